/*
 * Pins down the geometry and cell state of an 11 by 80 hex grid: neighbours, index arithmetic,
 * positions, picking and clicks. Rows run along x and columns along z, and alternate columns are
 * shifted by half a cell, which decides the rows a cell touches in the columns beside it. NewGrid
 * builds each grid on a FixedGridFrame that supplies the origin, so world positions are local ones
 * plus that origin. Pairs and Parse turn actual and expected neighbours into comparable arrays.
 */
using System.Numerics;
using Orbfall.Platform.Grid;

namespace Orbfall.Platform.Tests.Grid;

public class HexCellGridTests
{
    private static HexCellGrid NewGrid(bool shiftOdd = true, Vector3 origin = default) =>
        new(new FixedGridFrame(origin)) { ShiftOddColumns = shiftOdd };

    private static (int Row, int Column)[] Pairs(IEnumerable<HexCell> cells) =>
        [.. cells.Select(c => (c.Row, c.Column))];

    /// <summary>
    /// Keeps the written order, so the comparison checks the sequence of neighbours as well as
    /// their membership.
    /// </summary>
    private static (int, int)[] Parse(string pairs) =>
        [.. pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var parts = p.Split(',');
            return (int.Parse(parts[0]), int.Parse(parts[1]));
        })];

    /// <summary>
    /// The order is the same column first, then the column before, then the column after, with the
    /// lower row first in each. Neighbours off the board are left out rather than wrapped, unlike
    /// the coordinates given to IndexOf.
    /// </summary>
    [Theory]
    // Odd columns shifted (default). Expected "row,column" in the documented order.
    [InlineData(true, 5, 1, "4,1 6,1 5,0 6,0 5,2 6,2")]   // shifted interior: p and p+1 beside it
    [InlineData(true, 5, 2, "4,2 6,2 4,1 5,1 4,3 5,3")]   // unshifted interior: p-1 and p beside it
    [InlineData(true, 5, 0, "4,0 6,0 4,1 5,1")]           // first column
    [InlineData(true, 5, 79, "4,79 6,79 5,78 6,78")]      // last column (odd, shifted)
    [InlineData(true, 0, 1, "1,1 0,0 1,0 0,2 1,2")]       // row 0 of a shifted column keeps five
    [InlineData(true, 0, 2, "1,2 0,1 0,3")]               // row 0 of an unshifted column keeps three
    [InlineData(true, 10, 1, "9,1 10,0 10,2")]            // last row of a shifted column keeps three
    [InlineData(true, 10, 2, "9,2 9,1 10,1 9,3 10,3")]    // last row of an unshifted column keeps five
    [InlineData(true, 0, 0, "1,0 0,1")]                   // corners
    [InlineData(true, 10, 79, "9,79 10,78")]
    [InlineData(true, 0, 79, "1,79 0,78 1,78")]
    // Even columns shifted: the same cells swap roles.
    [InlineData(false, 5, 0, "4,0 6,0 5,1 6,1")]
    [InlineData(false, 5, 1, "4,1 6,1 4,0 5,0 4,2 5,2")]
    [InlineData(false, 10, 0, "9,0 10,1")]
    public void Neighbours_follow_the_shift_rule_at_every_edge(bool shiftOdd, int row, int column, string expected)
    {
        var grid = NewGrid(shiftOdd);

        var neighbours = grid.GetNeighbours(grid.IndexOf(row, column));

        Assert.Equal(Parse(expected), Pairs(neighbours));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Neighbours_are_exactly_the_cells_one_unit_away_and_symmetric(bool shiftOdd)
    {
        var grid = NewGrid(shiftOdd);
        var centres = Enumerable.Range(0, grid.Count).Select(grid.GetWorldPosition).ToArray();

        for (int a = 0; a < grid.Count; a++)
        {
            var listed = grid.GetNeighbours(a).Select(c => c.Index).ToHashSet();
            // Derives the neighbours from distance alone, independently of the shift rule.
            // Touching centres are 1 apart, since 0.5 squared plus 0.866 squared is about 1, and
            // the next ring starts near 1.73, so a limit of 1.01 separates them with room for
            // rounding.
            var near = Enumerable.Range(0, grid.Count)
                .Where(b => b != a && Vector3.Distance(centres[a], centres[b]) < 1.01f)
                .ToHashSet();

            Assert.True(near.SetEquals(listed), $"cell {a}: listed {string.Join(",", listed)}, near {string.Join(",", near)}");
            foreach (int b in listed)
            {
                Assert.InRange(Vector3.Distance(centres[a], centres[b]), 0.999f, 1.001f);
                Assert.Contains(a, grid.GetNeighbours(b).Select(c => c.Index));
            }
        }
    }

    [Fact]
    public void Neighbour_lists_are_fresh()
    {
        var grid = NewGrid();

        // Index 100 is row 1, column 20, an interior cell with six neighbours. Clearing the
        // returned list must not shorten what a later call returns.
        var first = grid.GetNeighbours(100);
        first.Clear();

        Assert.NotSame(first, grid.GetNeighbours(100));
        Assert.Equal(6, grid.GetNeighbours(100).Count);
    }

    /// <summary>
    /// Rows wrap modulo 11 and columns modulo 80, with a result that is never negative: row -12
    /// becomes 10 and column -81 becomes 79. The int.MinValue case rules out negating the input,
    /// which would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 79, 10 * 80 + 79)]
    [InlineData(11, 0, 0)]
    [InlineData(-1, 0, 10 * 80)]
    [InlineData(0, -1, 79)]
    [InlineData(0, 80, 0)]
    [InlineData(-12, -81, 10 * 80 + 79)]
    [InlineData(23, 165, 1 * 80 + 5)]
    [InlineData(int.MinValue, int.MinValue, 9 * 80 + 32)] // -2^31 mod 11 = 9, mod 80 = 32
    public void IndexOf_row_and_column_wraps_without_clamping(int row, int column, int expected)
    {
        var grid = NewGrid();

        Assert.Equal(expected, grid.IndexOf(row, column));
    }

    [Fact]
    public void Cells_index_as_row_times_columns_plus_column()
    {
        var grid = NewGrid();

        Assert.Equal(880, grid.Count);
        foreach (var cell in grid.Cells)
        {
            Assert.Equal(cell.Row * 80 + cell.Column, cell.Index);
            Assert.Same(cell, grid[cell.Index]);
            Assert.Equal(cell.Index, grid.IndexOf(cell));
            Assert.Equal(cell.Row, grid.RowOf(cell.Index));
            Assert.Equal(cell.Column, grid.ColumnOf(cell.Index));
            Assert.Equal(("", 1, 1), (cell.Name, cell.Tag, cell.Group));
        }
        // A cell of another grid is not found even though its row and column exist here, so the
        // lookup goes by the cell itself and not by its coordinates.
        Assert.Equal(-1, grid.IndexOf(NewGrid()[0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid[880]);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetTag(-1));
    }

    /// <summary>
    /// Local x is row - 5, plus 0.5 in a shifted column, and z is column * 0.866. Row 5, column 79
    /// therefore gives x = 5 - 5 + 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -5f, 0f)]
    [InlineData(10, 0, 5f, 0f)]
    [InlineData(0, 1, -4.5f, 0.866f)]
    [InlineData(5, 79, 0.5f, 79 * 0.866f)]
    public void Local_centres_centre_the_rows_and_shift_odd_columns(int row, int column, float x, float z)
    {
        var grid = NewGrid(origin: new Vector3(1, 2, 3));

        var local = grid.GetLocalPosition(grid.IndexOf(row, column));

        Assert.Equal(x, local.X, 4);
        Assert.Equal(0f, local.Y);
        // Four decimals matter at column 79: a step of 0.866 gives 68.4140, whereas the exact half
        // root of three would give about 68.4160.
        Assert.Equal(z, local.Z, 4);
        Assert.Equal(local + new Vector3(1, 2, 3), grid.GetWorldPosition(grid.IndexOf(row, column)));
    }

    [Fact]
    public void Cell_at_world_position_round_trips_and_follows_a_moved_frame()
    {
        var frame = new FixedGridFrame(new Vector3(0, 0, 26));
        var grid = new HexCellGrid(frame);
        // Horizontally the largest jitter is about 0.45, below the 0.5 that separates a centre
        // from its cell's edge. The y parts are large on purpose, because height must not affect
        // picking.
        Vector3[] jitters = [Vector3.Zero, new(0.4f, 0, 0), new(-0.4f, 0, 0), new(0, 0.7f, 0.4f), new(0.2f, -3, -0.4f)];

        foreach (var origin in new[] { new Vector3(0, 0, 26), new Vector3(-3.25f, 1.5f, 40.1f) })
        {
            // The same grid is kept while its frame moves, so an origin cached at construction
            // would fail the second round.
            frame.Origin = origin;
            foreach (var cell in grid.Cells)
            {
                var centre = grid.GetWorldPosition(cell);
                Assert.True(Vector3.Distance(origin, centre - grid.GetLocalPosition(cell.Index)) < 1e-4f);
                foreach (var jitter in jitters)
                    Assert.Same(cell, grid.GetCellAt(centre + jitter));
            }
        }
    }

    /// <summary>
    /// The column comes from z and the row is then clamped within it. At x = 9 on column 40 the
    /// answer stays (10, 40), although the centre of (10, 41) at x = 5.5 is closer in a straight
    /// line.
    /// </summary>
    [Theory]
    [InlineData(-100f, -100f, 0, 0)]     // far before column 0, far to the low-row side
    [InlineData(100f, -100f, 10, 0)]
    [InlineData(-100f, 1000f, 0, 79)]
    [InlineData(100f, 1000f, 10, 79)]
    [InlineData(0f, -2f, 5, 0)]
    [InlineData(-5.4f, 3 * 0.866f, 0, 3)] // just outside row 0 of a shifted column
    [InlineData(9f, 40 * 0.866f, 10, 40)]
    public void Points_outside_the_grid_clamp_to_the_nearest_edge_cell(float x, float z, int row, int column)
    {
        var grid = NewGrid(origin: new Vector3(0, 0, 26));

        var cell = grid.GetCellAt(new Vector3(x, 0, z + 26));

        Assert.Equal((row, column), (cell.Row, cell.Column));
    }

    [Fact]
    public void Click_raises_the_event_with_the_cell_under_the_point()
    {
        var grid = NewGrid(origin: new Vector3(0, 0, 10));
        var clicks = new List<(int Index, int Button)>();
        grid.CellClicked += (index, button) => clicks.Add((index, button));
        int target = grid.IndexOf(3, 7);

        // The offset stays inside the cell, so the click must resolve to the target. The handler
        // has to run before Click returns, because the list is read straight afterwards.
        int answered = grid.Click(grid.GetWorldPosition(target) + new Vector3(0.1f, 0, -0.1f), button: 1);

        Assert.Equal(target, answered);
        Assert.Equal([(target, 1)], clicks);
    }

    [Fact]
    public void Tags_and_groups_are_per_cell_state()
    {
        var grid = NewGrid();

        grid.SetTag(123, 3);
        grid.SetGroup(123, 2);
        grid[124].Name = "Red";

        // Values written by index are read back through the cell and the other way round, so both
        // views must share one state.
        Assert.Equal((3, 2), (grid.GetTag(123), grid[123].Group));
        Assert.Equal((1, 1, "Red"), (grid.GetTag(124), grid.GetGroup(124), grid[124].Name));
    }
}
