namespace Orbfall.Watch;

/// <summary>The player asked to watch <paramref name="Level"/>'s solution: the host ends this run, plays the solution, then starts the game again.</summary>
public sealed record WatchRequest(int Level);
