using System.Globalization;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Progress.Downloads;

namespace Orbfall.Watch;

/// <summary>
/// Watching a level's proven solution: its recorded winning play (a run of that one level, as the proving run
/// recorded it) replayed with its state checks, while nothing of the run is stored. Shipped levels carry theirs in
/// the install folder; a served set's come with it from the level server (<see cref="ServedSolutions"/>).
/// </summary>
public static class SolutionWatch
{
    /// <summary>Where the shipped solution of <paramref name="level"/> lies in the install folder.</summary>
    public static string ShippedPath(string installFolder, int level) =>
        Path.Combine(installFolder, "Resources", "Levels", "Solutions", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>
    /// The recording that plays installed level <paramref name="level"/> of <paramref name="dataFolder"/> to a win,
    /// ready to replay: a served solution proven on the installed level's bytes, else the shipped solution while the
    /// installed set is the shipped one in size and this level byte for byte. Null when neither (a fault is logged).
    /// </summary>
    /// <remarks>
    /// A run's random draws at start-up depend on how many levels are installed, so a solution only replays on a set
    /// of the size it was recorded on: the shipped ones on the shipped set, the served ones (proven on their whole
    /// set) on the set they came with.
    /// </remarks>
    public static ReplayInput? Find(int level, string installFolder, string dataFolder, Logger? log = null)
    {
        string levels = Path.Combine(dataFolder, LevelInstall.LiveFolderName);
        try
        {
            // A data folder with no levels yet gets the shipped set as the run starts.
            if (Directory.Exists(levels) && Directory.GetFiles(levels, "*.bytes").Length > 0)
            {
                byte[] installed = RegularFile.ReadAll(LevelFile(levels, level), InstalledLevels.MaxLevelFileBytes);
                if (ServedSolutions.Find(dataFolder, level, installed, log) is { } served) return served;
                if (!IsShippedSet(levels, installFolder, level, installed)) return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string solution = ShippedPath(installFolder, level);
        if (!File.Exists(solution)) return null;
        try
        {
            return ReplayInput.Load(solution);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputRecordingException)
        {
            log?.Warning($"The shipped solution {solution} cannot be replayed: {e.Message}");
            return null;
        }
    }

    /// <summary>The installed set is the shipped one in size, and level <paramref name="level"/> the shipped one byte for byte.</summary>
    private static bool IsShippedSet(string levels, string installFolder, int level, byte[] installed)
    {
        string shipped = Path.Combine(installFolder, "Resources", "Levels");
        string file = LevelFile(shipped, level);
        return File.Exists(file)
            && Directory.GetFiles(levels, "*.bytes").Length == Directory.GetFiles(shipped, "*.bytes").Length
            && installed.AsSpan().SequenceEqual(File.ReadAllBytes(file));
    }

    private static string LevelFile(string folder, int level) => Path.Combine(folder, level.ToString(CultureInfo.InvariantCulture) + ".bytes");

    /// <summary>
    /// The player may watch <paramref name="level"/>'s solution: the player has tried the level (lost it
    /// <see cref="LevelTries.LossesBeforeOffer"/> times, <paramref name="afterLoss"/>), this is a player's own run,
    /// the level plays its own installed file and that file has a solution (<see cref="Find"/>).
    /// </summary>
    public static bool Offered(Engine engine, int level, bool afterLoss)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (GameManager.Instance is not { } gm || gm.FreePlay || gm.RecordsNothing) return false;
        var tries = new LevelTries(engine.Services.Get<PreferencesStore>());
        bool earned = afterLoss ? tries.Losses(level) >= LevelTries.LossesBeforeOffer : tries.Tries(level) >= 1;
        if (!earned || level >= gm.LevelStartIndex.Count || gm.GetLevelFromIndex(level) != level) return false;
        var folders = engine.Services.Get<AppFolders>();
        return Find(level, folders.InstallFolder, folders.DataFolder, engine.Services.Find<Logger>()) is not null;
    }

    /// <summary>Ends this run so the host can play <paramref name="level"/>'s solution and come back.</summary>
    public static void Request(Engine engine, int level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Set(new WatchRequest(level));
        engine.Services.Get<IAppInfo>().Quit();
    }
}
