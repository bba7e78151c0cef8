using Orbfall.Platform.Services.Testing;

namespace Orbfall.Tests.Support;

/// <summary>A throwaway install folder whose Resources/Levels holds copies of fixture level files.</summary>
internal sealed class InstallFolder : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public InstallFolder(int levels)
    {
        string dir = Directory.CreateDirectory(_folder.Combine("Resources", "Levels")).FullName;
        string fixture = System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", "spare-capacity.bytes");
        for (int i = 1; i <= levels; i++) File.Copy(fixture, System.IO.Path.Combine(dir, $"{i}.bytes"));
    }

    public string Path => _folder.Path;

    public void Dispose() => _folder.Dispose();
}
