/*
 * Checks one level's header and item list and returns a list of problem texts, empty when nothing
 * was found. Check first makes sure both parts exist, then walks the items and records which board
 * cells they take. It compares the header's counts with the list and hands the win condition and
 * the recorded cells to two helpers, which append to the same list. A problem is collected rather
 * than thrown, so one call reports as much as it can.
 */
using Orbfall.Platform.Grid;
using Orbfall.Board;
using Orbfall.Progress;

namespace Orbfall.Levels;

/// <summary>
/// Finds what would make a level misbehave in the game: items off the board or above <c>last_row</c>, counts
/// that disagree with the items, and balls that hang from nothing.
/// </summary>
public static class LevelChecker
{
    private static readonly HexCellGrid Cells = BoardGeometry.NewGrid();

    public const string ClearAll = "Clear_All";
    public const string CollectItem = "Collect_Item";

    /// <summary>
    /// Item numbers in the messages are positions in c_data, counted from 0. An unnamed item is
    /// reported but still takes its cell, so it counts for duplicates and for support.
    /// </summary>
    public static List<string> Check(LevelData data)
    {
        var problems = new List<string>();
        Level_info? info = data.l_info;
        List<Cell_data>? cells = data.c_data;
        if (info is null)
        {
            problems.Add("no level header (l_info)");
        }

        if (cells is null)
        {
            problems.Add("no item list (c_data)");
        }

        // Both absences are reported before leaving, since everything below reads the header and
        // the list together.
        if (info is null || cells is null)
        {
            return problems;
        }

        // Support comes from row last_row + 1, so last_row must leave space for one more row on
        // the board.
        if (info.last_row is < 0 or > BoardGeometry.MaxLastRow)
        {
            problems.Add($"last_row {info.last_row} is outside 0..{BoardGeometry.MaxLastRow}, so the anchor row does not fit");
        }

        var placed = new Dictionary<int, int>(); // cell index -> item number
        for (int i = 0; i < cells.Count; i++)
        {
            Cell_data cell = cells[i];
            if (string.IsNullOrEmpty(cell.Item_Name))
            {
                problems.Add($"item {i} has no name");
            }

            // The skip matters: an index off the board must reach neither the row lookup below nor
            // the support search.
            if (cell.Cell_Index is < 0 or >= BoardGeometry.CellCount)
            {
                problems.Add($"item {i}: cell index {cell.Cell_Index} is outside 0..{BoardGeometry.CellCount - 1}");
                continue;
            }

            // The first item keeps the cell; a later one is reported with that item's number and
            // gets no row check of its own.
            if (!placed.TryAdd(cell.Cell_Index, i))
            {
                problems.Add($"item {i}: cell {cell.Cell_Index} already holds item {placed[cell.Cell_Index]}");
                continue;
            }

            int row = BoardGeometry.BoardRowOf(cell.Cell_Index);
            if (row > info.last_row)
            {
                problems.Add($"item {i}: cell {cell.Cell_Index} is in board row {row}, above last_row {info.last_row}");
            }
        }

        if (info.Total_balls != cells.Count)
        {
            problems.Add($"Total_balls is {info.Total_balls} but the level has {cells.Count} items");
        }

        // With 2 balls one goes at the start and one shot is left, so 2 is the smallest count
        // accepted.
        if (info.Player_balls < 2)
        {
            problems.Add($"Player_balls {info.Player_balls} leaves no shot (one ball is taken at the start)");
        }

        CheckWinCondition(info, cells, problems);
        CheckSupport(info, placed.Keys, problems);
        return problems;
    }

    private static void CheckWinCondition(Level_info info, List<Cell_data> cells, List<string> problems)
    {
        if (info.Win_condition is not (ClearAll or CollectItem))
        {
            problems.Add($"Win_condition is {Quote(info.Win_condition)}, not {ClearAll} or {CollectItem}");
        }

        // A misspelt condition that contains "Collect", such as "Collect_Items", is reported above
        // and still has its item fields checked.
        if (info.Win_condition?.Contains("Collect", StringComparison.Ordinal) != true)
        {
            return;
        }

        if (string.IsNullOrEmpty(info.Item_Name))
        {
            problems.Add("a Collect_Item level without Item_Name");
            return;
        }

        // Counted as the game recounts: every ball whose name the item name contains.
        int count = cells.Count(c => !string.IsNullOrEmpty(c.Item_Name) && info.Item_Name.Contains(c.Item_Name, StringComparison.Ordinal));
        if (count != info.Item_Amount)
        {
            problems.Add($"Item_Amount is {info.Item_Amount} but the level has {count} items named {info.Item_Name}");
        }
    }

    /// <summary>Every ball must reach the anchor row (last_row + 1) through touching balls, or it would hang in the air.</summary>
    private static void CheckSupport(Level_info info, IEnumerable<int> occupied, List<string> problems)
    {
        // Balls above last_row are left out, as Check has already reported them and they must not
        // hold up others.
        var cells = new HashSet<int>(occupied.Where(c => BoardGeometry.BoardRowOf(c) <= info.last_row));
        var reached = new HashSet<int>();
        var queue = new Queue<int>();
        foreach (int cell in cells)
        {
            // Balls in last_row touch the anchor row directly, so they start the search; an empty
            // last_row leaves every ball loose.
            if (BoardGeometry.BoardRowOf(cell) == info.last_row && reached.Add(cell))
            {
                queue.Enqueue(cell);
            }
        }

        // A hex cell has at most six neighbours; the returned count tells how many entries are
        // valid for this cell, and the buffer is reused for each.
        Span<int> neighbours = stackalloc int[6];
        while (queue.TryDequeue(out int cell))
        {
            int count = Cells.GetNeighbourIndices(cell, neighbours);
            foreach (int next in neighbours[..count])
            {
                // Add returns false for a cell already reached, so each ball is queued once and
                // the search ends even where balls form rings.
                if (cells.Contains(next) && reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        int loose = cells.Count - reached.Count;
        if (loose > 0)
        {
            // Taking the minimum makes the message independent of the set's order.
            int first = cells.Where(c => !reached.Contains(c)).Min();
            problems.Add($"{loose} balls are not joined to the anchor row (the lowest cell index among them is {first})");
        }
    }

    private static string Quote(string? text) => text is null ? "absent" : $"\"{text}\"";
}
