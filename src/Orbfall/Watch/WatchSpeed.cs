namespace Orbfall.Watch;

/// <summary>
/// How fast a watched solution runs, set by the host that reads the watcher's keys, so the banner can say it.
/// Without one the solution runs at 1×.
/// </summary>
public sealed class WatchSpeed
{
    /// <summary>Game frames run for each frame drawn: 1 or 2.</summary>
    public int Times { get; set; } = 1;
}
