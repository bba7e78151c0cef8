/*
 * Supplies level records with one deliberate defect each, together with the exact problem text
 * expected for it. Broken builds a new sound level, looks up the case by name and lets its action
 * change that level in place. Names hands the keys to tests, which use them again to find the
 * expected text in Cases. The actions and texts rely on the exact cells and counts in Sound, so a
 * change there means checking the cases too.
 */
using Orbfall.Core.Progress;

namespace Orbfall.Tests.Levels;

/// <summary>
/// Ways to break a sound level, each with the problem the checker reports and whether the game must refuse it.
/// The first entries are the reproductions that crashed or hung a level before records were checked.
/// </summary>
internal static class BrokenLevels
{
    /// <summary>
    /// A cell index is position * 80 + board row: 81 is position 1 in row 1, and 880 is the first
    /// index past the board. A break can upset a second rule, as the item added in cell 2 also
    /// makes four items against a Total_balls of 3, so look for the problem among those reported,
    /// not as the only one. For 400 (position 5, row 0), the red balls at positions 0 and 1 of row
    /// 1 are too far away to hold it.
    /// </summary>
    public static readonly Dictionary<string, (Action<LevelData> Break, string Problem, bool Unplayable)> Cases = new()
    {
        ["last_row 1000"] = (d => d.l_info!.last_row = 1000, "last_row 1000 is outside 0..78", true),
        ["Player_balls int.MaxValue"] = (d => d.l_info!.Player_balls = int.MaxValue, "Player_balls 2147483647 is outside 0..999", true),
        ["negative Player_balls"] = (d => d.l_info!.Player_balls = -3, "Player_balls -3 is outside 0..999", true),
        ["last_row above 78"] = (d => d.l_info!.last_row = 79, "last_row 79 is outside 0..78", true),
        ["negative last_row"] = (d => d.l_info!.last_row = -1, "last_row -1 is outside 0..78", true),
        ["negative BestScore"] = (d => d.l_info!.BestScore = -1, "BestScore -1 is outside 0..10000000", true),
        ["huge Total_balls"] = (d => d.l_info!.Total_balls = int.MaxValue, "Total_balls 2147483647 is outside 0..880", true),
        ["negative Item_Amount"] = (d => d.l_info!.Item_Amount = int.MinValue, "Item_Amount -2147483648 is outside 0..880", true),
        ["cell index past the board"] = (d => d.c_data![0].Cell_Index = 880, "item 0: cell index 880 is outside 0..879", true),
        ["negative cell index"] = (d => d.c_data![0].Cell_Index = -1, "item 0: cell index -1 is outside 0..879", true),
        ["two items in one cell"] = (d => d.c_data![2].Cell_Index = d.c_data[1].Cell_Index, "item 2: cell 81 already holds item 1", true),
        ["item above last_row"] = (d => d.c_data!.Add(new Cell_data(2, "Red")), "item 3: cell 2 is in board row 2, above last_row 1", true),
        ["more items than cells"] = (d => d.c_data = [.. Enumerable.Range(0, 881).Select(i => new Cell_data(i % 880, "Red"))], "881 items, more than the board's 880 cells", true),
        ["item without a name"] = (d => d.c_data![1].Item_Name = null, "item 1 has no name", false),
        ["Total_balls off by one"] = (d => d.l_info!.Total_balls = 4, "Total_balls is 4 but the level has 3 items", false),
        ["collect amount off"] = (d => Collect(d, "Red", 1), "Item_Amount is 1 but the level has 2 items named Red", false),
        ["collect without a name"] = (d => Collect(d, null, 0), "a Collect_Item level without Item_Name", false),
        ["unknown win condition"] = (d => d.l_info!.Win_condition = "Clear", "Win_condition is \"Clear\", not Clear_All or Collect_Item", false),
        ["no shot left"] = (d => d.l_info!.Player_balls = 1, "Player_balls 1 leaves no shot", false),
        ["a ball hanging from nothing"] = (d => d.c_data![2].Cell_Index = 400, "1 balls are not joined to the anchor row (the lowest cell index among them is 400)", false),
        ["no header"] = (d => d.l_info = null, "no level header", true),
        ["no item list"] = (d => d.c_data = null, "no item list", false),
    };

    /// <summary>
    /// These are the keys of Cases, so a new entry there becomes a new test case without further
    /// changes.
    /// </summary>
    public static IEnumerable<string> Names => Cases.Keys;

    /// <summary>Three balls in board rows 0 and 1, each joined to the anchor row above row 1.</summary>
    public static LevelData Sound() => new()
    {
        c_data = [new Cell_data(1, "Red"), new Cell_data(81, "Red"), new Cell_data(80, "Blue")],
        l_info = new Level_info { LevelNumber = 1, BestScore = 800, last_row = 1, Total_balls = 3, Player_balls = 6, Win_condition = "Clear_All" },
    };

    /// <summary>
    /// Throws KeyNotFoundException for a name that is not in Cases.
    /// </summary>
    public static LevelData Broken(string name)
    {
        // The level must be new on each call, because the break alters the record and its list
        // directly; a shared one would carry one defect into the next case.
        LevelData level = Sound();
        Cases[name].Break(level);
        return level;
    }

    /// <summary>
    /// Turns the sound level, which has two items named Red, into a collect level: an amount of 1
    /// then disagrees with the count, and a null name leaves nothing to collect.
    /// </summary>
    private static void Collect(LevelData data, string? name, int amount)
    {
        data.l_info!.Win_condition = "Collect_Item";
        data.l_info.Item_Name = name;
        data.l_info.Item_Amount = amount;
    }
}
