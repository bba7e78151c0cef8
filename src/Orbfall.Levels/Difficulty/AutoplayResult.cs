namespace Orbfall.Levels.Difficulty;

/// <summary>One autoplayed level: the seed, whether it ended and was won, and the shots taken.</summary>
public sealed record AutoplayResult(int Seed, bool Ended, bool Won, int Shots);
