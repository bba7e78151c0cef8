using Orbfall.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Services;

/// <summary>
/// One install across several starts: a data folder that outlives each run, the test's own levels, and an ad
/// client of the test's choosing.
/// </summary>
internal sealed class PlayGame : IDisposable
{
    private readonly TemporaryFolder _install = new();

    public PlayGame(params LevelData[] levels)
    {
        string dir = Directory.CreateDirectory(_install.Combine("Resources", "Levels")).FullName;
        for (int i = 0; i < levels.Length; i++) File.WriteAllBytes(Path.Combine(dir, $"{i + 1}.bytes"), LevelFileWriter.Encode(levels[i]));
    }

    public TemporaryFolder Data { get; } = new();

    /// <summary>A level that stays in play while nobody shoots.</summary>
    public static LevelData Lasting() => TestLevels.Make(5, 10, [.. TestLevels.Rows(4, 5, "Red"), (3, 3, "Blue"), (7, 3, "Green")]);

    /// <summary>Levels 1 to <paramref name="count"/>, all lasting.</summary>
    public static PlayGame WithLasting(int count) => new([.. Enumerable.Range(0, count).Select(_ => Lasting())]);

    /// <summary>A first start (the first-launch defaults), every level up to <paramref name="unlockTo"/> unlocked, then <paramref name="edit"/>.</summary>
    public void Prepare(int unlockTo = 1, Action<PreferencesStore>? edit = null)
    {
        using var g = Start();
        g.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
        for (int n = 2; n <= unlockTo; n++) g.Prefs.SetSecureBool(PrefKeys.Unlocked(n), true);
        g.Prefs.SetSecureInt(PrefKeys.CurentLevel, unlockTo);
        edit?.Invoke(g.Prefs);
    }

    public TestGame Start(LaunchOptions? options = null, IAdClient? ads = null) =>
        TestGame.Start(options, dataFolder: Data.Path, installFolder: _install.Path, services: env => env with { Ads = ads ?? new ScriptedAdClient() });

    /// <summary>A start straight into level <paramref name="level"/>, run until its board is laid out.</summary>
    public TestGame Play(int level, IAdClient? ads = null)
    {
        var g = Start(new LaunchOptions { Level = level }, ads);
        g.RunUntil($"level {level} is up", () => GameManager.Instance?.LevelNo == level && LevelManager.Instance is not null &&
            GameUIManager.Instance is not null && PlaneManager.Instance?.Lev_Data is not null, 600);
        return g;
    }

    public void Dispose()
    {
        Data.Dispose();
        _install.Dispose();
    }
}
