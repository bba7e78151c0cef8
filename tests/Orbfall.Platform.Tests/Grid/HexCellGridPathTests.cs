/*
 * Checks path searches over the hex grid, where a cell can be entered when its group shares a bit
 * with the search mask. The tests paint groups to form walls and corridors, then ask FindPath for
 * the route and, in several cases, HasPath for the yes or no answer to the same question.
 * FilledGrid supplies a board fully open to the mask Ball, and AssertValidPath judges a route
 * without prescribing which of several equally good ones is returned.
 */
using Orbfall.Platform.Grid;

namespace Orbfall.Platform.Tests.Grid;

public class HexCellGridPathTests
{
    /// <summary>
    /// Used both as a group and as a mask. Group 1 shares no bit with 2, so painting a cell 1
    /// closes it to this search.
    /// </summary>
    private const int Ball = 2;

    private static HexCellGrid FilledGrid()
    {
        var grid = new HexCellGrid(new FixedGridFrame(default));
        foreach (var cell in grid.Cells) cell.Group = Ball;
        return grid;
    }

    /// <summary>
    /// The loop starts at 1, so the start cell is exempt from the mask check, in line with the rule
    /// that only entered cells must match.
    /// </summary>
    private static void AssertValidPath(HexCellGrid grid, List<int>? path, int start, int end, int mask)
    {
        Assert.NotNull(path);
        Assert.Equal(start, path[0]);
        Assert.Equal(end, path[^1]);
        Assert.Equal(path.Count, path.Distinct().Count());
        for (int i = 1; i < path.Count; i++)
        {
            Assert.Contains(path[i], grid.GetNeighbours(path[i - 1]).Select(c => c.Index));
            Assert.NotEqual(0, grid.GetGroup(path[i]) & mask);
        }
    }

    [Fact]
    public void A_wall_of_group_one_cells_blocks_and_a_gap_opens_it()
    {
        var grid = FilledGrid();
        // A step changes the column by at most one, so a fully closed column cannot be jumped.
        for (int row = 0; row < grid.Rows; row++) grid.SetGroup(grid.IndexOf(row, 40), 1);
        int start = grid.IndexOf(5, 0), end = grid.IndexOf(5, 79);

        Assert.Null(grid.FindPath(start, end, Ball));
        Assert.False(grid.HasPath(start, end, Ball));

        int gap = grid.IndexOf(10, 40);
        grid.SetGroup(gap, Ball);
        var path = grid.FindPath(start, end, Ball);

        AssertValidPath(grid, path, start, end, Ball);
        Assert.Contains(gap, path!);
        Assert.True(grid.HasPath(start, end, Ball));
    }

    [Fact]
    public void A_snake_across_the_whole_board_is_found()
    {
        // Every odd column is a wall with one gap, alternating ends, so the only way runs the full length of
        // every even column: far longer than any small step budget would allow.
        var grid = FilledGrid();
        var gaps = new List<int>();
        for (int column = 1; column < grid.Columns; column += 2)
        {
            // Columns 1, 5, 9 open at row 10 and columns 3, 7, 11 at row 0, which forces a full
            // run down or up between them.
            int gapRow = column % 4 == 1 ? grid.Rows - 1 : 0;
            for (int row = 0; row < grid.Rows; row++)
                if (row != gapRow) grid.SetGroup(grid.IndexOf(row, column), 1);
            gaps.Add(grid.IndexOf(gapRow, column));
        }
        int start = grid.IndexOf(0, 0), end = grid.IndexOf(0, 78);

        var path = grid.FindPath(start, end, Ball);

        AssertValidPath(grid, path, start, end, Ball);
        // The end is in column 78, so the 39 gaps in columns 1 to 77 must be crossed, while the
        // one in column 79 lies beyond it.
        Assert.All(gaps.Take(39), gap => Assert.Contains(gap, path!));
        Assert.True(path!.Count > 39 * 10);
    }

    [Fact]
    public void The_path_is_shortest_and_uses_only_matching_bits()
    {
        var grid = new HexCellGrid(new FixedGridFrame(default));
        // Group 4 is a straight corridor along row 5; group 2 cells elsewhere do not match mask 4.
        foreach (var cell in grid.Cells) cell.Group = cell.Row == 5 ? 4 | 8 : 2;
        int start = grid.IndexOf(5, 0), end = grid.IndexOf(5, 20);

        var path = grid.FindPath(start, end, 4);

        AssertValidPath(grid, path, start, end, 4);
        // Twenty columns need at least twenty steps, so 21 cells including the start is the
        // minimum.
        Assert.Equal(21, path!.Count);
        Assert.Null(grid.FindPath(start, grid.IndexOf(6, 20), 4));
        Assert.NotNull(grid.FindPath(start, grid.IndexOf(6, 20), 4 | 2));
    }

    [Theory]
    [InlineData(1, 2, true)]  // start cell need not match
    [InlineData(2, 1, false)] // end cell must match
    [InlineData(1, 1, false)]
    public void Start_need_not_match_but_end_must(int startGroup, int endGroup, bool found)
    {
        var grid = FilledGrid();
        int start = grid.IndexOf(2, 10), end = grid.IndexOf(8, 30);
        grid.SetGroup(start, startGroup);
        grid.SetGroup(end, endGroup);

        Assert.Equal(found, grid.FindPath(start, end, Ball) is not null);
        Assert.Equal(found, grid.HasPath(start, end, Ball));
    }

    [Fact]
    public void Start_equal_to_end_is_a_one_cell_path_whatever_its_group()
    {
        var grid = new HexCellGrid(new FixedGridFrame(default));

        // Cells start in group 1, which does not match Ball, so this shows that the mask is not
        // applied when start and end coincide.
        Assert.Equal([17], grid.FindPath(17, 17, Ball));
        Assert.True(grid.HasPath(17, 17, Ball));
    }

    [Fact]
    public void Repeated_searches_do_not_leak_state_between_calls()
    {
        var grid = FilledGrid();
        int start = grid.IndexOf(0, 0), end = grid.IndexOf(10, 79);
        var first = grid.FindPath(start, end, Ball);

        for (int row = 0; row < grid.Rows; row++) grid.SetGroup(grid.IndexOf(row, 50), 1);
        Assert.Null(grid.FindPath(start, end, Ball));

        for (int row = 0; row < grid.Rows; row++) grid.SetGroup(grid.IndexOf(row, 50), Ball);
        // Compares the exact cells, so the choice between equally short routes must also be
        // repeatable.
        Assert.Equal(first, grid.FindPath(start, end, Ball));
    }
}
