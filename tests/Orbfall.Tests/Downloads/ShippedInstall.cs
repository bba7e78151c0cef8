using Orbfall.Progress;
using Orbfall.Testing;
using Orbfall.Tests.Support;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary>
/// An install folder with the shipped set and a data folder after a first start without a server, with a snapshot
/// of the installed level files to compare against after a download.
/// </summary>
internal sealed class ShippedInstall : IDisposable
{
    private readonly InstallFolder _install = new(levels: ShippedLevels);
    private readonly TemporaryFolder _data = new();
    private readonly SortedDictionary<string, byte[]> _before;

    public ShippedInstall()
    {
        using (var game = TestGame.Start(dataFolder: _data.Path, installFolder: _install.Path))
            game.RunUntil("the shipped levels are installed", () => GameManager.Instance is { InitialValuesSet: true });
        _before = InstalledFiles(_data.Path);
    }

    public string InstallPath => _install.Path;

    public string DataPath => _data.Path;

    /// <summary>The installed levels are byte for byte those of the first start, with nothing beside them.</summary>
    public void AssertLevelsUnchanged() => AssertSameLevels(_before, _data.Path);

    public void Dispose()
    {
        _data.Dispose();
        _install.Dispose();
    }
}
