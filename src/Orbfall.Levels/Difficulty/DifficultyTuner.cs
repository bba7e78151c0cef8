using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.LevelDesign;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Tunes each generated level for people. Every draft is first played with shots to spare by the casual model on
/// the tuning seeds and by the perfect model on a few; a draft is kept when every run ends, the perfect model wins
/// it, no run wins it in fewer than <see cref="FewestShots"/> shots and enough casual runs win it to reach the curve's
/// target. Otherwise it is drawn again as another variant that repeats no board of the set. <c>Player_balls</c> then
/// gives the target share of casual runs the shots they needed, and the tuned set is played once more by the casual
/// model (tuning seeds and held-out seeds), the good model and the perfect one: the star score comes from the good
/// and casual winning scores (<see cref="BestScoreFor"/>). The perfect player never swaps, so on a tight budget it may
/// lose where people win; its share is reported, and the recorded solutions may come from any model.
/// </summary>
public sealed class DifficultyTuner(LevelGenerator generator, AutoplayGame game, IReadOnlyList<int> seeds, int parallel, TextWriter log)
{
    public const int MaxVariants = 5;

    /// <summary>A level whose median win, perfect or casual, takes fewer shots than this falls to a trick shot or two.</summary>
    public const int FewestShots = 3;

    public static readonly IReadOnlyList<int> PerfectSeeds = [1, 2, 3];
    public static readonly IReadOnlyList<int> GoodSeeds = [.. Enumerable.Range(1, 10)];

    /// <summary>
    /// Seeds each check of the tuned level takes (the casual model's winning scores, the held-out seeds, the good
    /// model); a tuning on fewer seeds checks with as many as it tunes with.
    /// </summary>
    public const int CheckSeeds = 10;

    /// <summary>The stars a score earns are at 30, 60 and 90 % of <c>BestScore</c>.</summary>
    public const double TwoStarShare = 0.6, ThreeStarShare = 0.9;

    /// <summary>
    /// Tunes levels <paramref name="kept"/>.Count + 1 to <paramref name="count"/>; the kept levels (a set tuned
    /// before, which a longer one continues) stay as they are, and no new level repeats one of their boards.
    /// </summary>
    public (List<LevelData> Levels, List<LevelRates> Rates) Tune(int count, IReadOnlyList<LevelData>? kept = null)
    {
        kept ??= [];
        if (kept.Count >= count) throw new ToolException($"--from must be at most --count, not {kept.Count + 1}");
        AutoplayGame casual = game.As(AutoplayGame.Casual), perfect = game.As(AutoplayGame.Perfect), good = game.As(AutoplayGame.Good);
        var levels = new LevelData[count];
        var roomy = new LevelDifficulty?[count];
        var quality = new (bool Ended, bool Winnable, bool NotTrivial, int CasualWins)[count];
        var nextVariant = new int[count];
        var repeats = new LevelRepeats();
        foreach (LevelData level in kept) repeats.Add(level);
        List<int> pending = [.. Enumerable.Range(kept.Count, count - kept.Count)];
        for (int round = 0; round < MaxVariants && pending.Count > 0; round++)
        {
            List<LevelData> drafts = [];
            foreach (int i in pending)
            {
                (LevelData draft, int variant) = generator.Distinct(i + 1, nextVariant[i], repeats);
                nextVariant[i] = variant + 1;
                repeats.Add(draft);
                drafts.Add(Roomy(draft));
            }

            List<LevelDifficulty> byCasual = DifficultyMeter.Measure(casual, drafts, seeds, parallel);
            List<LevelDifficulty> byPerfect = DifficultyMeter.Measure(perfect, drafts, PerfectSeeds, parallel);
            for (int k = 0; k < pending.Count; k++)
            {
                int i = pending[k];
                var q = Quality(LevelCurve.For(i + 1), byCasual[k], byPerfect[k]);
                if (levels[i] is null || q.CompareTo(quality[i]) > 0)
                {
                    if (levels[i] is { } old) repeats.Remove(old);
                    (levels[i], roomy[i], quality[i]) = (drafts[k], byCasual[k], q);
                }
                else
                {
                    repeats.Remove(drafts[k]);
                }
            }

            pending = [.. pending.Where(i => !Acceptable(LevelCurve.For(i + 1), quality[i]))];
            log.WriteLine($"round {round}: {drafts.Count} drafts played, {pending.Count} still short of the curve");
        }

        var own = Enumerable.Range(kept.Count, count - kept.Count).ToList();
        foreach (int i in own)
        {
            (bool ended, bool winnable, bool notTrivial, _) = quality[i];
            if (!ended || !winnable) throw new ToolException($"level {i + 1}: no variant of {MaxVariants} is won by the perfect player and ended by every run");
            if (!notTrivial) log.WriteLine($"warning: level {i + 1}: the median win takes fewer than {FewestShots} shots in every variant");
        }

        foreach (int i in pending.Where(i => quality[i].NotTrivial))
            log.WriteLine($"warning: level {i + 1}: casual play wins {roomy[i]!.WinShare:P0} with shots to spare, under its target {LevelCurve.For(i + 1).TargetWinShare:P0}");

        List<LevelData> tuned = [.. own.Select(i => LevelGenerator.WithPlayerBalls(levels[i], PlayerBallsFor(LevelCurve.For(i + 1), roomy[i]!)))];
        // A casual run wins when it needs fewer shots than the budget, so the tuning runs give the tuned share; the
        // scores need the tuned budget, since every ball left at a win is thrown for points.
        int checks = Math.Min(CheckSeeds, seeds.Count);
        List<LevelDifficulty> casualCheck = DifficultyMeter.Measure(casual, tuned, [.. seeds.Take(checks)], parallel);
        List<LevelDifficulty> heldOut = DifficultyMeter.Measure(casual, tuned, [.. DifficultyMeter.HeldOutSeeds.Take(checks)], parallel);
        List<LevelDifficulty> goodCheck = DifficultyMeter.Measure(good, tuned, [.. GoodSeeds.Take(checks)], parallel);
        List<LevelDifficulty> perfectCheck = DifficultyMeter.Measure(perfect, tuned, PerfectSeeds, parallel);
        foreach (var stalled in casualCheck.Concat(heldOut).Concat(goodCheck).Concat(perfectCheck).Where(d => !d.AllEnded))
            log.WriteLine($"warning: level {stalled.Number} did not end with every seed");

        var rates = new List<LevelRates>(tuned.Count);
        for (int k = 0; k < tuned.Count; k++)
        {
            int i = own[k];
            LevelPlan plan = LevelCurve.For(i + 1);
            int goodMedian = MedianWinningScore(goodCheck[k]), casualMedian = MedianWinningScore(casualCheck[k]);
            tuned[k] = LevelGenerator.With(tuned[k], tuned[k].l_info!.Player_balls, BestScoreFor(goodMedian, casualMedian, tuned[k].l_info!.BestScore));
            rates.Add(new LevelRates(i + 1, plan.Role, plan.TargetWinShare, TunedShare(roomy[i]!, tuned[k].l_info!.Player_balls), heldOut[k].WinShare,
                perfectCheck[k].WinShare, goodMedian, casualMedian, casualCheck[k].MedianShots));
        }

        return ([.. kept, .. tuned], rates);
    }

    /// <summary>Ended by all, won by the perfect player with shots to spare, never won in a shot or two, and the casual wins the target needs (at most).</summary>
    public static (bool Ended, bool Winnable, bool NotTrivial, int CasualWins) Quality(LevelPlan plan, LevelDifficulty casual, LevelDifficulty perfect)
    {
        bool trivial = (casual.Wins > 0 && casual.MedianShots < FewestShots) || (perfect.Wins > 0 && perfect.MedianShots < FewestShots);
        return (casual.AllEnded && perfect.AllEnded, perfect.Wins > 0, !trivial, Math.Min(casual.Wins, Needed(plan, casual.Runs.Count)));
    }

    private bool Acceptable(LevelPlan plan, (bool Ended, bool Winnable, bool NotTrivial, int CasualWins) q) =>
        q.Ended && q.Winnable && q.NotTrivial && q.CasualWins >= Needed(plan, seeds.Count);

    // 0.3 × 10 is a hair above 3 in floating point; the hair must not cost a fourth winner.
    private static int Needed(LevelPlan plan, int runs) => Math.Max(1, (int)Math.Ceiling((plan.TargetWinShare * runs) - 1e-9));

    /// <summary>
    /// What the target share of casual runs needed: a level is won when the shots taken stay below
    /// <c>Player_balls</c> (the level takes one ball at its start).
    /// </summary>
    public static int PlayerBallsFor(LevelPlan plan, LevelDifficulty casual)
    {
        List<int> shots = casual.WinningShots;
        if (shots.Count == 0) throw new ArgumentException($"level {casual.Number} was won by no casual run", nameof(casual));
        int needed = Math.Min(Needed(plan, casual.Runs.Count), shots.Count);
        return Math.Min(LevelChecker.MaxPlayerBalls, shots[needed - 1] + 1);
    }

    /// <summary>
    /// The star score that puts the three-star line (90 %) on the good player's median winning score, rounded to
    /// 50: a careful player earns three stars about half the time, and the two-star line (60 %, two thirds of the
    /// good median) lies under most casual wins. Good and casual winning scores lie close together (the balls
    /// cleared dominate them), so the fixed lines cannot also put two stars at the casual median. With no good win
    /// the two-star line goes on the casual median; with no win at all, the generator's estimate stays.
    /// </summary>
    public static int BestScoreFor(int goodMedian, int casualMedian, int estimate)
    {
        double best = goodMedian > 0 ? goodMedian / ThreeStarShare : casualMedian > 0 ? casualMedian / TwoStarShare : 0;
        if (best <= 0) return estimate;
        return Math.Clamp((int)Math.Round(best / 50) * 50, 50, LevelChecker.MaxBestScore);
    }

    /// <summary>The share of roomy runs that won in fewer shots than <paramref name="playerBalls"/>.</summary>
    public static double TunedShare(LevelDifficulty roomy, int playerBalls) =>
        roomy.Runs.Count == 0 ? 0 : roomy.Runs.Count(r => r.Won && r.Shots < playerBalls) / (double)roomy.Runs.Count;

    private static int MedianWinningScore(LevelDifficulty d)
    {
        List<int> scores = [.. d.Runs.Where(r => r.Won).Select(r => r.Score).Order()];
        return scores.Count == 0 ? 0 : scores[scores.Count / 2];
    }

    /// <summary>The level with shots to spare, so every seed plays until it wins or truly stalls.</summary>
    public static LevelData Roomy(LevelData level) =>
        LevelGenerator.WithPlayerBalls(level, Math.Min(LevelChecker.MaxPlayerBalls, 30 + (3 * level.l_info!.Player_balls)));
}
