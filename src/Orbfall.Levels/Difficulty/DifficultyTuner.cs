using Orbfall.Board;
using Orbfall.Levels.Design;
using Orbfall.Progress;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Sets each generated level's <c>Player_balls</c> from play: every level is first played with shots to spare,
/// then given what the curve's share of the seeds needed (plus its spare shots). A level no seed wins, or one that
/// some seed plays without end, is drawn again as another variant; the tuned set is played once more, and that
/// measure is what the table shows.
/// </summary>
public sealed class DifficultyTuner(LevelGenerator generator, AutoplayGame game, IReadOnlyList<int> seeds, int parallel, TextWriter log)
{
    public const int MaxVariants = 6;

    public (List<LevelData> Levels, List<LevelDifficulty> Measure) Tune(int count)
    {
        var levels = new LevelData[count];
        var best = new LevelDifficulty?[count];
        List<int> pending = [.. Enumerable.Range(0, count)];
        for (int variant = 0; variant < MaxVariants && pending.Count > 0; variant++)
        {
            List<LevelData> drafts = [.. pending.Select(i => Roomy(generator.Generate(i + 1, variant)))];
            List<LevelDifficulty> measured = DifficultyMeter.Measure(game, drafts, seeds, parallel);
            for (int k = 0; k < pending.Count; k++)
            {
                int i = pending[k];
                if (best[i] is null || (measured[k].AllEnded, measured[k].Wins).CompareTo((best[i]!.AllEnded, best[i]!.Wins)) > 0)
                {
                    (levels[i], best[i]) = (drafts[k], measured[k]);
                }
            }

            pending = [.. pending.Where(i => best[i]!.Wins == 0 || !best[i]!.AllEnded)];
            log.WriteLine($"variant {variant}: {drafts.Count} levels played, {pending.Count} won by no seed or not ended by one");
        }

        if (pending.Count > 0) throw new ToolException($"level {pending[0] + 1}: no variant of {MaxVariants} is won by a seed and ended by all");

        List<LevelData> tuned = [.. levels.Select((level, i) => LevelGenerator.WithPlayerBalls(level, PlayerBallsFor(LevelCurve.For(i + 1), best[i]!)))];
        List<LevelDifficulty> check = DifficultyMeter.Measure(game, tuned, seeds, parallel);
        foreach (LevelDifficulty stalled in check.Where(d => !d.AllEnded)) log.WriteLine($"warning: level {stalled.Number} did not end with every seed");
        List<int> lost = [.. Enumerable.Range(0, count).Where(i => check[i].Wins == 0)];
        if (lost.Count > 0)
        {
            // The tuned shots should win as the roomy ones did; if play ran otherwise, give the roomy budget back.
            foreach (int i in lost) tuned[i] = levels[i];
            List<LevelDifficulty> again = DifficultyMeter.Measure(game, [.. lost.Select(i => tuned[i])], seeds, parallel);
            for (int k = 0; k < lost.Count; k++) check[lost[k]] = again[k];
            log.WriteLine($"{lost.Count} levels kept their spare shots after the tuned budget lost every seed");
        }

        return (tuned, check);
    }

    /// <summary>
    /// What the curve's share of the seeds needed, with the plan's spare on top: a level is won when the shots taken
    /// stay below <c>Player_balls</c> (the level takes one ball at its start).
    /// </summary>
    public static int PlayerBallsFor(LevelPlan plan, LevelDifficulty roomy)
    {
        List<int> shots = roomy.WinningShots;
        if (shots.Count == 0) throw new ArgumentException($"level {roomy.Number} was won by no seed", nameof(roomy));
        int needed = Math.Clamp((int)Math.Ceiling(plan.TargetWinShare * roomy.Runs.Count), 1, shots.Count);
        return Math.Min(LevelChecker.MaxPlayerBalls, (int)Math.Ceiling(shots[needed - 1] * (1 + plan.SpareShare)) + 1 + plan.SpareShots);
    }

    /// <summary>The level with shots to spare, so every seed plays until it wins or truly stalls.</summary>
    public static LevelData Roomy(LevelData level) =>
        LevelGenerator.WithPlayerBalls(level, Math.Min(LevelChecker.MaxPlayerBalls, 20 + (2 * level.l_info!.Player_balls)));
}
