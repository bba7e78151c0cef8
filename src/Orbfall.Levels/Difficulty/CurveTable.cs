/*
 * Turns the levels and rates that `DifficultyTuner.Tune` returns into a Markdown report on a
 * `TextWriter`, and keeps no state between calls. `Write` goes from the whole set to the single
 * level: first the hard levels and stars from the rates alone, then bands and rows that pair
 * `levels[i]` with `rates[i]` by position. Formatting and level traits come from `DifficultyTable`
 * through the static using. `StarCount` also serves the tuner, so the stars shown here and the
 * star shares in the rates follow one rule.
 */
using Orbfall.Core.Progress;
using Orbfall.LevelDesign;
using static Orbfall.Levels.Difficulty.DifficultyTable;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Writes the tuned curve as Markdown: the sawtooth as measured, a summary per band, then a row per level with its
/// casual win shares on the tuning and the held-out seeds.
/// </summary>
public static class CurveTable
{
    /// <summary>A level whose casual first tries win this share or less is marked hard on the map.</summary>
    public const double HardShare = 0.35;

    /// <summary>
    /// Both lists must have the same length and order, since nothing matches them by level number.
    /// Ascending level numbers are needed too: the first hard level, the longest run and the band
    /// limits are read from list order.
    /// </summary>
    public static void Write(TextWriter output, IReadOnlyList<LevelData> levels, IReadOnlyList<LevelRates> rates, string? plot = null)
    {
        output.WriteLine("# The difficulty curve as measured");
        output.WriteLine();
        // This prose is fixed text, so it has to be edited by hand when the rules it tells change,
        // such as the three seeds of `DifficultyTuner.PerfectSeeds` or the third and the median in
        // `BestScoreFor`.
        output.WriteLine("Written by `levels generate --tune` (or `levels curve`). \"Casual won\" is the share of first tries the casual player");
        output.WriteLine("model wins: on the tuning seeds (from the runs the shots were tuned with) and on held-out seeds the tuning never");
        output.WriteLine("used (played on the tuned level). \"Perfect won\" is the perfect player on three seeds; it never swaps, but no budget");
        output.WriteLine("is under what its quickest win needed. The winning scores of the good and the casual player set `BestScore`: the");
        output.WriteLine("three-star line lies on the score a third of the casual wins reach, or on the good median if that is lower.");
        output.WriteLine();
        if (plot is not null)
        {
            // The alt text describes the colours and lines that `DifficultyPlot` draws and must
            // change with them; `plot` goes into the link as given.
            output.WriteLine(Invariant($"![Casual first tries won per level: tuning seeds as bars (red hard, green breather, blue the others), held-out seeds as white marks, targets as grey ticks; yellow line a third, grid at 25 %]({plot})"));
            output.WriteLine();
        }

        // Hardness is judged by the measured share, not by `Role`, and the limit itself counts: 7
        // wins in 20 seeds (0.35) is hard, 11 in 30 (0.37) is not.
        List<int> hard = [.. rates.Where(r => r.Tuned <= HardShare).Select(r => r.Number)];
        List<int> heldOutHard = [.. rates.Where(r => r.HeldOut <= HardShare).Select(r => r.Number)];
        output.WriteLine(Invariant($"Hard levels (casual first tries win {HardShare:P0} or less) on the tuning seeds: {hard.Count} of {rates.Count}, the first {First(hard)}, at most {LongestRun(hard)} in a row; on the held-out seeds: {heldOutHard.Count}, the first {First(heldOutHard)}, at most {LongestRun(heldOutHard)} in a row."));
        output.WriteLine();
        // The three shares are all 0 for a level without a casual win, which would drag the
        // averages down, so such levels are left out.
        List<LevelRates> won = [.. rates.Where(r => r.CasualOneStar + r.CasualTwoStars + r.CasualThreeStars > 0)];
        if (won.Count > 0)
        {
            // When good play won no level, `DefaultIfEmpty` yields a single null, which counts as
            // 0; without it `Average` would throw on the empty sequence.
            output.WriteLine(Invariant($"Stars of the casual wins on the tuning seeds, averaged over the {won.Count} levels casual play won: one star {won.Average(r => r.CasualOneStar):P0}, two {won.Average(r => r.CasualTwoStars):P0}, three {won.Average(r => r.CasualThreeStars):P0}; good wins earn three stars {rates.Where(r => r.GoodMedianScore > 0).DefaultIfEmpty().Average(r => r?.GoodThreeStars ?? 0):P0} of the time."));
            output.WriteLine();
        }

        output.WriteLine("| levels | colours | rows | hard | casual target | casual won (tuning) | casual won (held-out) | perfect won | stars of the casual median win |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (LevelBand band in LevelCurve.Bands)
        {
            // Positions are collected rather than levels, because each one has to index both
            // lists.
            List<int> at = [.. Enumerable.Range(0, levels.Count).Where(i => band.Holds(levels[i].l_info!.LevelNumber))];
            // A set that ends early leaves later bands empty, and `at[0]`, `Average` and `Range`
            // would all throw on them.
            if (at.Count == 0) continue;
            output.WriteLine(Invariant(
                $"| {levels[at[0]].l_info!.LevelNumber}–{levels[at[^1]].l_info!.LevelNumber} | {Range(at.Select(i => Colours(levels[i])))} | {Range(at.Select(i => levels[i].l_info!.last_row + 1))} | {at.Count(i => rates[i].Tuned <= HardShare)} | {at.Average(i => rates[i].Target):P0} | {at.Average(i => rates[i].Tuned):P0} | {at.Average(i => rates[i].HeldOut):P0} | {at.Average(i => rates[i].Perfect):P0} | {Range(at.Select(i => StarsOf(levels[i], rates[i].CasualMedianScore)))} |"));
        }

        output.WriteLine();
        output.WriteLine("| level | role | type | colours | rows | balls | Player_balls | BestScore | casual target | casual won (tuning) | casual won (held-out) | perfect won | casual shots (median win) | good / casual median winning score |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < levels.Count; i++)
        {
            Level_info info = levels[i].l_info!;
            LevelRates r = rates[i];
            string type = IsCollect(levels[i]) ? Invariant($"collect {info.Item_Amount} {info.Item_Name}") : "clear";
            if (HasBomb(levels[i])) type += " + bomb";
            output.WriteLine(Invariant(
                $"| {info.LevelNumber} | {r.Role.ToString().ToLowerInvariant()} | {type} | {Colours(levels[i])} | {info.last_row + 1} | {info.Total_balls} | {info.Player_balls} | {info.BestScore} | {r.Target:P0} | {r.Tuned:P0} | {r.HeldOut:P0} | {r.Perfect:P0} | {r.CasualMedianShots} | {r.GoodMedianScore} / {r.CasualMedianScore} |"));
        }
    }

    /// <summary>The most consecutive level numbers in <paramref name="numbers"/> (ascending).</summary>
    public static int LongestRun(IReadOnlyList<int> numbers)
    {
        int longest = 0, run = 0;
        for (int i = 0; i < numbers.Count; i++)
        {
            // A number that isn't exactly one above its predecessor starts a new run: 3, 4, 5, 9,
            // 10 counts 1, 2, 3, 1, 2 and gives 3. An empty list gives 0.
            run = i > 0 && numbers[i] == numbers[i - 1] + 1 ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    private static string First(List<int> numbers) => numbers.Count == 0 ? "none" : Invariant($"level {numbers[0]}");

    /// <summary>
    /// A level without a casual win has a median score of 0 and so no star, as long as `BestScore`
    /// is positive. `StarCount` adds one star per line reached: 650 of 1000 compares 6500 with
    /// 9000, 6000 and 3000 and gives two.
    /// </summary>
    private static int StarsOf(LevelData level, int score) => StarCount(score, level.l_info!.BestScore);

    /// <summary>One star at 30 %, two at 60 %, three at 90 % of the star score.</summary>
    internal static int StarCount(int score, int best) => ((long)score * 10 >= best * 9L ? 1 : 0) + ((long)score * 10 >= best * 6L ? 1 : 0) + ((long)score * 10 >= best * 3L ? 1 : 0);
}
