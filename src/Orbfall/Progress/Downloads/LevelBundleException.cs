namespace Orbfall.Progress.Downloads;

/// <summary>A level bundle that must not be installed; the message says why.</summary>
public sealed class LevelBundleException(string message) : Exception(message);
