namespace Orbfall.Progress.Downloads;

/// <summary>
/// The bundle the installed levels came from, by where it is cached rather than its bytes: a large set is only
/// read again (for a repair) from the cache on disk, so its bytes need not stay in memory after the install.
/// </summary>
public sealed record InstalledBundle(string Url, uint Version, int Count);
