using Orbfall.Core.Progress;

namespace Orbfall.Levels.Difficulty;

/// <summary>Autoplays every level with every seed, a game to a level, <c>parallel</c> games at once.</summary>
public static class DifficultyMeter
{
    /// <summary>The seeds difficulty is measured with; the CI runs use others, so the figures are not fitted to them.</summary>
    public static readonly IReadOnlyList<int> DefaultSeeds = [.. Enumerable.Range(1, 30)];

    /// <summary>Seeds the tuning never plays: the curve as measured on them is the one a new player meets.</summary>
    public static readonly IReadOnlyList<int> HeldOutSeeds = [.. Enumerable.Range(1001, 20)];

    /// <summary>
    /// Levels one game plays: one, since the game's chance and the player model's run on from level to level, so a
    /// level later in a run would start from wherever the levels before it (and their budgets) left them, and the
    /// play with shots to spare would not foretell the play on the tuned budget. A start-up costs well under a second.
    /// </summary>
    public const int LevelsPerGame = 1;

    public static List<LevelDifficulty> Measure(AutoplayGame game, IReadOnlyList<LevelData> levels, IReadOnlyList<int> seeds, int parallel)
    {
        var results = new AutoplayResult[levels.Count, seeds.Count];
        int chunks = (levels.Count + LevelsPerGame - 1) / LevelsPerGame;
        Parallel.For(0, chunks * seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
        {
            (int chunk, int seed) = Math.DivRem(job, seeds.Count);
            int first = chunk * LevelsPerGame;
            List<LevelData> some = [.. levels.Skip(first).Take(LevelsPerGame)];
            List<AutoplayResult> played = game.PlayAll(some, seeds[seed]);
            for (int k = 0; k < some.Count; k++) results[first + k, seed] = played[k];
        });
        return [.. levels.Select((level, i) => new LevelDifficulty(
            level.l_info!.LevelNumber,
            level.l_info.Player_balls,
            [.. Enumerable.Range(0, seeds.Count).Select(s => results[i, s])]))];
    }
}
