/*
 * Starts a game on small hand-made levels and checks the state that loading leaves: balls in their
 * listed cells, an anchor row one above the last row, marked landing spots and a starting depth.
 * The assertions read both the ball array and the grid, which describe the same cells by the same
 * index and must agree. Each test owns and disposes its game, and the shared collection keeps
 * xUnit from running these classes in parallel.
 */
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Board;

[Collection(GameCollection.Name)]
public class BoardSetupTests
{
    [Fact]
    public void Loading_places_the_items_under_a_full_anchor_row_and_logs_an_unknown_name()
    {
        var level = TestLevels.Make(lastRow: 5, playerBalls: 10,
            [.. TestLevels.Rows(4, 5, "Red"), (3, 3, "Blue"), (4, 3, "Nonsense"), (5, 3, "Bomb")]);
        using var g = BoardGame.Start(level);
        var board = g.Board;
        var grid = board.grid!;

        Assert.True(g.Game.Log.Contains("Cant find item in the asset folder Nonsense"));
        Assert.Equal(Enumerable.Range(0, 11).Select(p => BoardGeometry.CellIndex(p, 6)), board.Top_row_cells);
        Assert.All(board.Top_row_cells, i => Assert.Equal("Black", board.All_Ball_Data[i]!.Item_Name));
        Assert.All(board.Top_row_cells, i => Assert.False(board.All_Ball_Data[i]!.is_active));

        // The unknown name is left out here, so its cell must pass the free-cell checks below like
        // one the level never listed.
        var placed = new HashSet<int>(level.c_data!.Where(c => c.Item_Name != "Nonsense").Select(c => c.Cell_Index).Concat(board.Top_row_cells));
        for (int i = 0; i < grid.Count; i++)
        {
            var cell = grid[i];
            if (placed.Contains(i))
            {
                Assert.Equal((2, 2), (cell.Tag, cell.Group));
                Assert.Equal(board.All_Ball_Data[i]!.Item_Name, cell.Name);
            }
            else
            {
                // A free cell has tag 3 when it is a landing spot and 1 otherwise; its group stays
                // 1 in both cases.
                Assert.Contains(cell.Tag, new[] { 1, 3 });
                Assert.Equal((1, ""), (cell.Group, cell.Name));
                Assert.Null(board.All_Ball_Data[i]);
            }
        }
        Assert.True(board.All_Ball_Data[BoardGeometry.CellIndex(5, 3)]!.isBooster);
        // Asking for an empty cell gives a placeholder named "null" rather than a null reference,
        // so callers must compare the name.
        Assert.Equal("null", board.GetballDataByIndex(BoardGeometry.CellIndex(4, 3)).Name);
    }

    [Fact]
    public void Landing_spots_sit_next_to_balls_never_past_the_last_row_and_leave_when_their_cell_fills()
    {
        using var g = BoardGame.Start(TestLevels.Make(5, 10, [.. TestLevels.Rows(5, 5, "Red"), (5, 4, "Blue")]));
        var board = g.Board;
        var grid = board.grid!;
        Assert.NotEqual(0, board.Neabour_obj.Count);
        for (int i = 0; i < board.Neabour_obj.Count; i++)
        {
            int cell = board.Neabour_obj[i].Cell;
            Assert.Equal(3, grid.GetTag(cell));
            // The last row is 5, so this bound keeps landing spots out of the anchor row, 6.
            Assert.True(grid.ColumnOf(cell) <= 5);
        }
        int spot = BoardGeometry.CellIndex(5, 3);
        Assert.Equal(3, grid.GetTag(spot));
        int before = board.Neabour_obj.Count;

        var ball = g.Game.Engine.Templates.Find("Balls/Green")!.Instantiate(grid.GetWorldPosition(spot), System.Numerics.Quaternion.Identity, board.Ball_parent);
        board.OnBallAdd(spot, "Green", ball.GetComponent<BallData>()!);
        // Exactly one entry goes: OnBallAdd takes the filled cell off the list but adds no new
        // spots around the ball.
        Assert.Equal(before - 1, board.Neabour_obj.Count);
        Assert.DoesNotContain(Enumerable.Range(0, board.Neabour_obj.Count), i => board.Neabour_obj[i].Cell == spot);
        Assert.Equal((2, 2, "Green"), (grid.GetTag(spot), grid.GetGroup(spot), grid[spot].Name));
    }

    [Fact]
    public void An_empty_level_has_only_the_anchor_row_and_its_lowest_row_is_that_row()
    {
        using var g = BoardGame.Start(TestLevels.Make(0, 10));
        Assert.Equal(1, g.Board.Get_Min_Row());
        // The answer depends on call order: the same query gives 1 before the landing spots are
        // hidden and 0 after.
        g.Board.HideAllCellPath();
        Assert.Equal(0, g.Board.Get_Min_Row());
    }

    [Fact]
    public void The_board_stands_at_the_depth_listed_for_its_first_window_top()
    {
        using var g = BoardGame.Start(TestLevels.Make(30, 10, [.. TestLevels.Rows(0, 30, "Red")]));
        Assert.Equal(31f, g.Board.Active_row);
        Assert.Equal(g.Board.AllAlpha[31], g.Board.Curent_y);
        // Curent_y already holds the depth; the transform is compared after a step, and on Z,
        // despite the field's name.
        g.Game.Step();
        Assert.Equal(g.Board.AllAlpha[31], g.Board.Transform.Position.Z);
    }
}
