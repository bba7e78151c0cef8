using System.Globalization;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Startup;

namespace Orbfall.Watch;

/// <summary>
/// Watching a level's proven solution: its recorded winning play (a run of that one level, as the proving run
/// recorded it) replayed with its state checks, while nothing of the run is stored.
/// </summary>
public static class SolutionWatch
{
    /// <summary>Where the shipped solution of <paramref name="level"/> lies in the install folder.</summary>
    public static string ShippedPath(string installFolder, int level) =>
        Path.Combine(installFolder, "Resources", "Levels", "Solutions", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>
    /// The options that play <see cref="LaunchOptions.Watch"/>'s solution: a replay of the one-level run it was
    /// recorded as. Null when the level has no solution to watch.
    /// </summary>
    public static LaunchOptions? Resolve(LaunchOptions options, string installFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Watch is not int level) return options;
        string path = ShippedPath(installFolder, level);
        if (!File.Exists(path)) return null;
        return options with { Replay = path, LevelsFrom = level, LevelsTo = level };
    }

    /// <summary>
    /// The player may watch <paramref name="level"/>'s solution: it has one, the player has tried the level (lost it
    /// <see cref="LevelTries.LossesBeforeOffer"/> times, <paramref name="afterLoss"/>), this is a player's own run, and
    /// the level it plays is the shipped one (a served set may hold another level under that number).
    /// </summary>
    public static bool Offered(Engine engine, int level, bool afterLoss)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (GameManager.Instance is not { } gm || gm.FreePlay || gm.RecordsNothing) return false;
        var tries = new LevelTries(engine.Services.Get<PreferencesStore>());
        bool earned = afterLoss ? tries.Losses(level) >= LevelTries.LossesBeforeOffer : tries.Tries(level) >= 1;
        string install = engine.Services.Get<AppFolders>().InstallFolder;
        return earned && File.Exists(ShippedPath(install, level)) && PlaysShippedLevel(gm, install, level);
    }

    private static bool PlaysShippedLevel(GameManager gm, string installFolder, int level)
    {
        if (level >= gm.LevelStartIndex.Count) return false;
        string played = Path.Combine(gm.LevelFolder, gm.GetLevelFromIndex(level).ToString(CultureInfo.InvariantCulture) + ".bytes");
        string shipped = Path.Combine(installFolder, "Resources", "Levels", level.ToString(CultureInfo.InvariantCulture) + ".bytes");
        try
        {
            return File.ReadAllBytes(played).AsSpan().SequenceEqual(File.ReadAllBytes(shipped));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Ends this run so the host can play <paramref name="level"/>'s solution and come back.</summary>
    public static void Request(Engine engine, int level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Set(new WatchRequest(level));
        engine.Services.Get<IAppInfo>().Quit();
    }
}
