namespace Orbfall.Levels.Difficulty;

/// <summary>One autoplayed level: the seed, whether it ended and was won, the shots taken and the score reached.</summary>
public sealed record AutoplayResult(int Seed, bool Ended, bool Won, int Shots, int Score = 0);
