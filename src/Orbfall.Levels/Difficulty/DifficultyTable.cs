/*
 * Reports measured difficulty as two Markdown tables, and holds the small helpers that
 * `CurveTable` shares. `Write` takes levels and measurements in the same order and pairs them by
 * position, first grouped by the bands of `LevelCurve`, then one by one. The helpers read a
 * level's traits from its data and format numbers independently of the machine's culture.
 */
using System.Globalization;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.LevelDesign;

namespace Orbfall.Levels.Difficulty;

/// <summary>Writes the measured difficulty as Markdown: a summary per band of the curve, then a row per level.</summary>
public static class DifficultyTable
{
    public static void Write(TextWriter output, IReadOnlyList<LevelData> levels, IReadOnlyList<LevelDifficulty> measure)
    {
        // The seed count is taken from the first level and stands in the heading for all of them,
        // so every level must have been played with equally many seeds, as
        // `DifficultyMeter.Measure` does.
        int seeds = measure.Count == 0 ? 0 : measure[0].Runs.Count;
        output.WriteLine("| levels | colours | rows | Collect_Item | bombs | seeds won | shots used / Player_balls |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (LevelBand band in LevelCurve.Bands)
        {
            List<int> at = [.. Enumerable.Range(0, levels.Count).Where(i => band.Holds(levels[i].l_info!.LevelNumber))];
            // The averages and `Range` below throw on an empty band.
            if (at.Count == 0) continue;
            int first = levels[at[0]].l_info!.LevelNumber, last = levels[at[^1]].l_info!.LevelNumber;
            // A level no seed won enters the shot average as 1, a full budget. Otherwise a median
            // of 12 shots with 17 `Player_balls` gives 12 / 16, or 75 %.
            output.WriteLine(Invariant(
                $"| {first}–{last} | {Range(at.Select(i => Colours(levels[i])))} | {Range(at.Select(i => levels[i].l_info!.last_row + 1))} | {at.Count(i => IsCollect(levels[i]))} of {at.Count} | {at.Count(i => HasBomb(levels[i]))} | {at.Average(i => measure[i].WinShare):P0} | {at.Average(i => ShotShare(measure[i])):P0} |"));
        }

        output.WriteLine();
        output.WriteLine(Invariant($"| level | type | colours | rows | balls | Player_balls | seeds won (of {seeds}) | shots used (median of wins) | winning seeds |"));
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < levels.Count; i++)
        {
            Level_info info = levels[i].l_info!;
            LevelDifficulty d = measure[i];
            string type = IsCollect(levels[i]) ? Invariant($"collect {info.Item_Amount} {info.Item_Name}") : "clear";
            if (HasBomb(levels[i])) type += " + bomb";
            output.WriteLine(Invariant(
                $"| {info.LevelNumber} | {type} | {Colours(levels[i])} | {info.last_row + 1} | {info.Total_balls} | {info.Player_balls} | {d.Wins} | {d.MedianShots} | {string.Join(' ', d.WinningSeeds)} |"));
        }
    }

    /// <summary>Shots the median winning run used of the shots the level gives (the level takes one at its start).</summary>
    public static double ShotShare(LevelDifficulty d) => d.Wins == 0 ? 1 : d.MedianShots / (double)Math.Max(1, d.PlayerBalls - 1);

    internal static bool IsCollect(LevelData level) => level.l_info!.Win_condition == LevelChecker.CollectItem;

    internal static bool HasBomb(LevelData level) => level.c_data!.Any(c => c.Item_Name == LevelGenerator.Bomb);

    /// <summary>
    /// Bombs are items in the same list but no colour, so cells of red, red, blue and a bomb count
    /// as 2.
    /// </summary>
    internal static int Colours(LevelData level) => level.c_data!.Select(c => c.Item_Name).Where(n => n != LevelGenerator.Bomb).Distinct().Count();

    /// <summary>
    /// Needs at least one value, since `Min` throws on none; equal ends collapse to a single
    /// number. The values are copied first so that a lazy query runs only once.
    /// </summary>
    internal static string Range(IEnumerable<int> values)
    {
        List<int> all = [.. values];
        return all.Min() == all.Max() ? Invariant($"{all.Min()}") : Invariant($"{all.Min()}–{all.Max()}");
    }

    /// <summary>
    /// Taking a `FormattableString` delays formatting until the culture is given; a plain `string`
    /// parameter would receive text already formatted in the current culture, and the percentages
    /// could differ between machines.
    /// </summary>
    internal static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
