using Orbfall.Progress;

namespace Orbfall.Levels.Difficulty;

/// <summary>Autoplays every level with every seed, as many runs at once as the machine has cores.</summary>
public static class DifficultyMeter
{
    /// <summary>The seeds difficulty is measured with; the CI runs use others, so the figures are not fitted to them.</summary>
    public static readonly IReadOnlyList<int> DefaultSeeds = [.. Enumerable.Range(1, 10)];

    public static List<LevelDifficulty> Measure(AutoplayGame game, IReadOnlyList<LevelData> levels, IReadOnlyList<int> seeds, int parallel)
    {
        var results = new AutoplayResult[levels.Count, seeds.Count];
        Parallel.For(0, levels.Count * seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
        {
            (int level, int seed) = Math.DivRem(job, seeds.Count);
            results[level, seed] = game.Play(levels[level], seeds[seed]);
        });
        return [.. levels.Select((level, i) => new LevelDifficulty(
            level.l_info!.LevelNumber,
            level.l_info.Player_balls,
            [.. Enumerable.Range(0, seeds.Count).Select(s => results[i, s])]))];
    }
}
