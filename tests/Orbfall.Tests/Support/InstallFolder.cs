using Orbfall.Testing;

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

    /// <summary>An install folder that ships exactly <paramref name="levels"/>, as levels 1, 2, ….</summary>
    public InstallFolder(params Orbfall.Core.Progress.LevelData[] levels)
    {
        string dir = Directory.CreateDirectory(_folder.Combine("Resources", "Levels")).FullName;
        for (int i = 0; i < levels.Length; i++)
            File.WriteAllBytes(System.IO.Path.Combine(dir, $"{i + 1}.bytes"), Orbfall.Core.Progress.LevelFiles.LevelFileWriter.Encode(levels[i]));
    }

    public string Path => _folder.Path;

    public void Dispose() => _folder.Dispose();
}
