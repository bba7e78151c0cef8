using System.Globalization;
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
}
