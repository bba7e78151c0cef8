using Orbfall.Core.Progress;

namespace Orbfall.Core.Board;

/// <summary>
/// The rules a level record must follow, shared by <c>levels check</c> and the game (which refuses a level with an
/// unplayable problem before laying it out): items on the board and within <c>last_row</c>, counts within bounds
/// and in agreement with the items, and every ball hanging from the anchor row.
/// </summary>
public static class LevelChecker
{
    public const string ClearAll = "Clear_All";
    public const string CollectItem = "Collect_Item";

    /// <summary>Most balls a level may give the player: every one left is thrown at the end of a won level.</summary>
    public const int MaxPlayerBalls = 999;

    /// <summary>Highest reference score; a full board burst ball by ball scores far less.</summary>
    public const int MaxBestScore = 10_000_000;

    /// <summary>The problems of a level; empty when it is sound.</summary>
    public static List<LevelProblem> Check(LevelData data)
    {
        var problems = new List<LevelProblem>();
        Level_info? info = data.l_info;
        List<Cell_data>? cells = data.c_data;
        if (info is null) problems.Add(Unplayable("no level header (l_info)"));
        if (cells is null) problems.Add(Inconsistent("no item list (c_data)"));
        if (info is null || cells is null) return problems;

        bool rowsFit = info.last_row is >= 0 and <= BoardGeometry.MaxLastRow;
        if (!rowsFit)
            problems.Add(Unplayable($"last_row {info.last_row} is outside 0..{BoardGeometry.MaxLastRow}, so the anchor row does not fit"));
        CheckCount(problems, "Player_balls", info.Player_balls, 0, MaxPlayerBalls);
        CheckCount(problems, "BestScore", info.BestScore, 0, MaxBestScore);
        CheckCount(problems, "Total_balls", info.Total_balls, 0, BoardGeometry.CellCount);
        CheckCount(problems, "Item_Amount", info.Item_Amount, 0, BoardGeometry.CellCount);

        var placed = new Dictionary<int, int>(); // cell index -> item number
        if (cells.Count > BoardGeometry.CellCount)
        {
            problems.Add(Unplayable($"{cells.Count} items, more than the board's {BoardGeometry.CellCount} cells"));
            return problems;
        }
        for (int i = 0; i < cells.Count; i++)
        {
            Cell_data cell = cells[i];
            if (string.IsNullOrEmpty(cell.Item_Name)) problems.Add(Inconsistent($"item {i} has no name"));
            if (cell.Cell_Index is < 0 or >= BoardGeometry.CellCount)
            {
                problems.Add(Unplayable($"item {i}: cell index {cell.Cell_Index} is outside 0..{BoardGeometry.CellCount - 1}"));
                continue;
            }
            if (!placed.TryAdd(cell.Cell_Index, i))
            {
                problems.Add(Unplayable($"item {i}: cell {cell.Cell_Index} already holds item {placed[cell.Cell_Index]}"));
                continue;
            }
            int row = BoardGeometry.BoardRowOf(cell.Cell_Index);
            if (row > info.last_row)
                problems.Add(Unplayable($"item {i}: cell {cell.Cell_Index} is in board row {row}, above last_row {info.last_row}"));
        }

        if (info.Total_balls != cells.Count)
            problems.Add(Inconsistent($"Total_balls is {info.Total_balls} but the level has {cells.Count} items"));
        if (info.Player_balls is >= 0 and < 2)
            problems.Add(Inconsistent($"Player_balls {info.Player_balls} leaves no shot (one ball is taken at the start)"));

        CheckWinCondition(info, cells, problems);
        if (rowsFit) CheckSupport(info, placed.Keys, problems);
        return problems;
    }

    /// <summary>Whether the game can lay the level out and play it to an end.</summary>
    public static bool IsPlayable(LevelData data, out LevelProblem? first)
    {
        first = Check(data).Find(p => p.Unplayable);
        return first is null;
    }

    private static void CheckCount(List<LevelProblem> problems, string name, int value, int min, int max)
    {
        if (value < min || value > max) problems.Add(Unplayable($"{name} {value} is outside {min}..{max}"));
    }

    private static void CheckWinCondition(Level_info info, List<Cell_data> cells, List<LevelProblem> problems)
    {
        if (info.Win_condition is not (ClearAll or CollectItem))
            problems.Add(Inconsistent($"Win_condition is {Quote(info.Win_condition)}, not {ClearAll} or {CollectItem}"));
        if (info.Win_condition?.Contains("Collect", StringComparison.Ordinal) != true) return;
        if (string.IsNullOrEmpty(info.Item_Name))
        {
            problems.Add(Inconsistent("a Collect_Item level without Item_Name"));
            return;
        }

        // Counted as the game recounts: every ball whose name the item name contains.
        int count = cells.Count(c => c.Item_Name is not null && info.Item_Name.Contains(c.Item_Name, StringComparison.Ordinal));
        if (count != info.Item_Amount)
            problems.Add(Inconsistent($"Item_Amount is {info.Item_Amount} but the level has {count} items named {info.Item_Name}"));
    }

    /// <summary>Every ball must reach the anchor row (last_row + 1) through touching balls, or it would hang in the air.</summary>
    private static void CheckSupport(Level_info info, IEnumerable<int> occupied, List<LevelProblem> problems)
    {
        var board = new BoardModel<BoardBall, BoardBallView>(BoardGeometry.NewGrid());
        var balls = new List<int>();
        foreach (int cell in occupied)
        {
            if (BoardGeometry.BoardRowOf(cell) > info.last_row) continue;
            board.Place(cell, "", new BoardBall("", cell));
            balls.Add(cell);
        }
        int anchor = -1;
        foreach (int cell in board.CellsInBoardRow(info.last_row + 1))
        {
            board.Place(cell, BallNames.Anchor, new BoardBall(BallNames.Anchor, cell));
            if (anchor < 0) anchor = cell;
        }

        var loose = balls.Where(c => !board.IsConnected(anchor, c)).ToList();
        if (loose.Count > 0)
            problems.Add(Inconsistent($"{loose.Count} balls are not joined to the anchor row (the lowest cell index among them is {loose.Min()})"));
    }

    private static LevelProblem Unplayable(string text) => new(text, Unplayable: true);

    private static LevelProblem Inconsistent(string text) => new(text, Unplayable: false);

    private static string Quote(string? text) => text is null ? "absent" : $"\"{text}\"";
}
