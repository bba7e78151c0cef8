namespace Orbfall.Proving;

/// <summary>
/// One autoplayed run: the player model (the game's <c>--skill</c>) and seed, whether the level ended (a run that
/// timed out, crashed or failed a board check did not) and was won, with the score, stars and shots it reported.
/// </summary>
public sealed record ProofRun(string Skill, int Seed, bool Ended, bool Won, int Score, int Stars, int Shots);
