using Orbfall.Core.Board;
using Orbfall.Core.Progress;

namespace Orbfall.Tests.Support;

/// <summary>Small level records written as test fixtures: items by (row position, board row, name).</summary>
internal static class TestLevels
{
    public static LevelData Make(int lastRow, int playerBalls, params (int P, int Row, string Name)[] items) => new()
    {
        c_data = [.. items.Select(i => new Cell_data { Cell_Index = BoardGeometry.CellIndex(i.P, i.Row), Item_Name = i.Name })],
        l_info = new Level_info
        {
            LevelNumber = 1,
            BestScore = 1000,
            last_row = lastRow,
            Total_balls = items.Length,
            Player_balls = playerBalls,
            Win_condition = "Clear_All",
        },
    };

    /// <summary>Every cell of board rows <paramref name="fromRow"/>..<paramref name="toRow"/> filled with one name.</summary>
    public static IEnumerable<(int P, int Row, string Name)> Rows(int fromRow, int toRow, string name)
    {
        for (int r = fromRow; r <= toRow; r++)
            for (int p = 0; p < BoardGeometry.CellsPerRow; p++)
                yield return (p, r, name);
    }
}
