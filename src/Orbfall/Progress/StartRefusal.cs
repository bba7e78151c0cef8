namespace Orbfall.Progress;

/// <summary>The level asked for on the command line may not be played; the run ends with exit status 1.</summary>
public sealed record StartRefusal(string Reason);
