using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.LevelDesign;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Tunes each generated level for people. Every draft is first played with shots to spare by the casual model on
/// the tuning seeds and by the perfect model on a few, which gives its budget (<see cref="PlayerBallsFor"/>). A
/// draft is kept when every run ends, the perfect model wins it within the budget, the median win within the budget
/// (casual and perfect) takes at least <see cref="FewestShots"/> shots and the casual share within the budget meets
/// the curve: the target or more, or for a hard level between <see cref="HardFloor"/> and <see cref="HardCeiling"/>.
/// Otherwise it is drawn again as another variant that repeats no board of the set, and after
/// <see cref="MaxVariants"/> the best draft stays. The tuned set is played once more by the casual model (tuning
/// seeds and held-out seeds), the good model and the perfect one: the star score comes from the good and casual
/// winning scores (<see cref="BestScoreFor"/>).
/// </summary>
public sealed class DifficultyTuner(LevelGenerator generator, AutoplayGame game, IReadOnlyList<int> seeds, int parallel, TextWriter log)
{
    public const int MaxVariants = 8;

    /// <summary>A hard level's casual share within its budget: a third at most, and not so low that only luck wins it.</summary>
    public const double HardCeiling = 1.0 / 3, HardFloor = 0.15;

    /// <summary>A level whose median win, perfect or casual, takes fewer shots than this falls to a trick shot or two.</summary>
    public const int FewestShots = 3;

    public static readonly IReadOnlyList<int> PerfectSeeds = [1, 2, 3];
    public static readonly IReadOnlyList<int> GoodSeeds = [.. Enumerable.Range(1, 10)];

    /// <summary>
    /// Seeds each check of the tuned level takes (the casual model's winning scores, the held-out seeds, the good
    /// model); a tuning on fewer seeds checks with as many as it tunes with.
    /// </summary>
    public const int CheckSeeds = 10;

    /// <summary>Held-out seeds the tuned level is played with: more than the other checks, since this is the curve a new player meets.</summary>
    public const int HeldOutChecks = 20;

    /// <summary>The stars a score earns are at 30, 60 and 90 % of <c>BestScore</c>: this is the three-star line.</summary>
    public const double ThreeStarShare = 0.9;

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
        var roomyPerfect = new LevelDifficulty?[count];
        var quality = new DraftFit[count];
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
                if (levels[i] is null || q.Beats(quality[i]))
                {
                    if (levels[i] is { } old) repeats.Remove(old);
                    (levels[i], roomy[i], roomyPerfect[i], quality[i]) = (drafts[k], byCasual[k], byPerfect[k], q);
                }
                else
                {
                    repeats.Remove(drafts[k]);
                }
            }

            pending = [.. pending.Where(i => !quality[i].Acceptable)];
            log.WriteLine($"round {round}: {drafts.Count} drafts played, {pending.Count} still short of the curve");
        }

        var own = Enumerable.Range(kept.Count, count - kept.Count).ToList();
        foreach (int i in own)
        {
            DraftFit q = quality[i];
            if (!q.Ended || !q.Winnable) throw new ToolException($"level {i + 1}: no variant of {MaxVariants} is won by the perfect player and ended by every run");
            if (!q.NotTrivial) log.WriteLine($"warning: level {i + 1}: the median win takes fewer than {FewestShots} shots in every variant");
        }

        foreach (int i in pending.Where(i => quality[i].NotTrivial))
            log.WriteLine($"warning: level {i + 1}: casual play wins {quality[i].Share:P0} within its budget, off its target {LevelCurve.For(i + 1).TargetWinShare:P0}");

        List<LevelData> tuned = [.. own.Select(i => LevelGenerator.WithPlayerBalls(levels[i], PlayerBallsFor(LevelCurve.For(i + 1), roomy[i]!, roomyPerfect[i])))];
        // A casual run wins when it needs fewer shots than the budget, so the tuning runs give the tuned share; the
        // scores need the tuned budget, since every ball left at a win is thrown for points.
        int checks = Math.Min(CheckSeeds, seeds.Count);
        List<LevelDifficulty> casualCheck = DifficultyMeter.Measure(casual, tuned, [.. seeds.Take(checks)], parallel);
        List<LevelDifficulty> heldOut = DifficultyMeter.Measure(casual, tuned, [.. DifficultyMeter.HeldOutSeeds.Take(Math.Max(checks, Math.Min(HeldOutChecks, seeds.Count)))], parallel);
        List<LevelDifficulty> goodCheck = DifficultyMeter.Measure(good, tuned, [.. GoodSeeds.Take(checks)], parallel);
        List<LevelDifficulty> perfectCheck = DifficultyMeter.Measure(perfect, tuned, PerfectSeeds, parallel);
        foreach (var stalled in casualCheck.Concat(heldOut).Concat(goodCheck).Concat(perfectCheck).Where(d => !d.AllEnded))
            log.WriteLine($"warning: level {stalled.Number} did not end with every seed");
        foreach (var quick in casualCheck.Concat(heldOut).Where(d => d.Wins > 0 && d.MedianShots < FewestShots))
            log.WriteLine($"warning: level {quick.Number}: the median casual win takes {quick.MedianShots} shots");

        var rates = new List<LevelRates>(tuned.Count);
        for (int k = 0; k < tuned.Count; k++)
        {
            int i = own[k];
            LevelPlan plan = LevelCurve.For(i + 1);
            int goodMedian = MedianWinningScore(goodCheck[k]), casualMedian = MedianWinningScore(casualCheck[k]);
            tuned[k] = LevelGenerator.With(tuned[k], tuned[k].l_info!.Player_balls, BestScoreFor(WinningScores(goodCheck[k]), WinningScores(casualCheck[k]), tuned[k].l_info!.BestScore));
            int best = tuned[k].l_info!.BestScore;
            double StarShare(LevelDifficulty d, int stars) =>
                WinningScores(d) is { Count: > 0 } scores ? scores.Count(score => CurveTable.StarCount(score, best) == stars) / (double)scores.Count : 0;
            rates.Add(new LevelRates(i + 1, plan.Role, plan.TargetWinShare, TunedShare(roomy[i]!, tuned[k].l_info!.Player_balls), heldOut[k].WinShare,
                perfectCheck[k].WinShare, goodMedian, casualMedian, casualCheck[k].MedianShots,
                StarShare(casualCheck[k], 1), StarShare(casualCheck[k], 2), StarShare(casualCheck[k], 3), StarShare(goodCheck[k], 3)));
        }

        return ([.. kept, .. tuned], rates);
    }

    /// <summary>
    /// A draft's fit, from its roomy runs cut at the budget it would get: ended by all, won by the perfect player,
    /// median wins (casual and perfect) of <see cref="FewestShots"/> shots or more, and a casual share on the curve.
    /// </summary>
    public static DraftFit Quality(LevelPlan plan, LevelDifficulty casual, LevelDifficulty perfect)
    {
        bool ended = casual.AllEnded && perfect.AllEnded;
        if (casual.Wins == 0 || perfect.Wins == 0) return new DraftFit(ended, perfect.Wins > 0, false, false, int.MinValue, 0);
        int budget = PlayerBallsFor(plan, casual, perfect);
        static int MedianWithin(LevelDifficulty d, int budget) => d.WinningShots.Where(s => s < budget).ToList() is { Count: > 0 } s ? s[s.Count / 2] : 0;
        bool notTrivial = MedianWithin(casual, budget) >= FewestShots && MedianWithin(perfect, budget) >= FewestShots;
        double share = TunedShare(casual, budget);
        bool onCurve = plan.Role == LevelRole.Hard
            ? share >= HardFloor && share <= HardCeiling + 1e-9
            : casual.Wins >= Needed(plan, casual.Runs.Count);
        return new DraftFit(ended, true, notTrivial, onCurve, -(int)Math.Round(Math.Abs(share - plan.TargetWinShare) * 100), share);
    }

    // 0.3 × 10 is a hair above 3 in floating point; the hair must not cost a fourth winner.
    private static int Needed(LevelPlan plan, int runs) => Math.Max(1, (int)Math.Ceiling((plan.TargetWinShare * runs) - 1e-9));

    /// <summary>
    /// What the target share of casual runs needed: a level is won when the shots taken stay below
    /// <c>Player_balls</c> (the level takes one ball at its start). A hard level whose step would let more than
    /// <see cref="HardCeiling"/> win (runs that needed the same shots) takes the step below. The budget never goes
    /// under what the perfect player's quickest win needed, so a level is never won only by luck.
    /// </summary>
    public static int PlayerBallsFor(LevelPlan plan, LevelDifficulty casual, LevelDifficulty? perfect = null)
    {
        List<int> shots = casual.WinningShots;
        if (shots.Count == 0) throw new ArgumentException($"level {casual.Number} was won by no casual run", nameof(casual));
        int needed = Math.Min(Needed(plan, casual.Runs.Count), shots.Count);
        int budget = shots[needed - 1] + 1;
        int ceiling = (int)Math.Floor((HardCeiling * casual.Runs.Count) + 1e-9);
        if (plan.Role == LevelRole.Hard && shots.Count(s => s < budget) > ceiling && shots[0] < shots[needed - 1]) budget = shots[needed - 1];
        if (perfect is { Wins: > 0 }) budget = Math.Max(budget, perfect.WinningShots[0] + 1);
        return Math.Min(LevelChecker.MaxPlayerBalls, budget);
    }

    /// <summary>
    /// The star score, from the winning scores of the good and the casual player. Its three-star line (90 %) lies on
    /// the score a third of the casual wins reach, or on the good player's median if that is lower, so a careful
    /// player earns three stars half the time or more and a casual one a third of the time; rounded down to 50. Win scores
    /// lie close together (every ball clears for 100 or falls for 150, and only the balls left add more), so the
    /// two-star line (two thirds of the three-star one) lies under nearly every win. With no win, the estimate stays.
    /// </summary>
    public static int BestScoreFor(IReadOnlyList<int> goodWins, IReadOnlyList<int> casualWins, int estimate)
    {
        int? casualThird = casualWins.Count == 0 ? null : casualWins.Order().ElementAt(casualWins.Count * 2 / 3);
        int? goodMedian = goodWins.Count == 0 ? null : goodWins.Order().ElementAt(goodWins.Count / 2);
        int? line = (casualThird, goodMedian) switch
        {
            ({ } c, { } g) => Math.Min(c, g),
            ({ } c, null) => c,
            (null, { } g) => g,
            _ => null,
        };
        if (line is not { } three) return estimate;
        // Rounded down, so the line never climbs over the score it was set on.
        return Math.Clamp((int)Math.Floor(three / ThreeStarShare / 50) * 50, 50, LevelChecker.MaxBestScore);
    }

    /// <summary>The share of roomy runs that won in fewer shots than <paramref name="playerBalls"/>.</summary>
    public static double TunedShare(LevelDifficulty roomy, int playerBalls) =>
        roomy.Runs.Count == 0 ? 0 : roomy.Runs.Count(r => r.Won && r.Shots < playerBalls) / (double)roomy.Runs.Count;

    private static List<int> WinningScores(LevelDifficulty d) => [.. d.Runs.Where(r => r.Won).Select(r => r.Score).Order()];

    private static int MedianWinningScore(LevelDifficulty d) => WinningScores(d) is { Count: > 0 } scores ? scores[scores.Count / 2] : 0;

    /// <summary>The level with shots to spare, so every seed plays until it wins or truly stalls.</summary>
    public static LevelData Roomy(LevelData level) =>
        LevelGenerator.WithPlayerBalls(level, Math.Min(LevelChecker.MaxPlayerBalls, 30 + (3 * level.l_info!.Player_balls)));
}
