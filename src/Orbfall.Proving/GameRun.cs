namespace Orbfall.Proving;

/// <summary>One run of the game: its exit status (null when it was killed for running too long) and its output.</summary>
public sealed record GameRun(int? ExitCode, string Output, string Errors);
