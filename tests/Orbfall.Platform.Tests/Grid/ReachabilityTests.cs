/*
 * Tests flood fills against the slower answer of one path search per cell, and the version counter
 * that tracks group changes. MarkReachable floods by group mask, while Flood takes an ICellFilter
 * and an optional end cell; both write their result into an array owned by the caller with one
 * entry per cell.
 */
using System.Numerics;
using Orbfall.Platform.Grid;

namespace Orbfall.Platform.Tests.Grid;

public class ReachabilityTests
{
    [Theory]
    [InlineData(1, 0.55)]
    [InlineData(2, 0.7)]
    [InlineData(3, 0.9)]
    public void One_flood_agrees_with_a_path_search_to_every_cell(int seed, double fill)
    {
        var grid = new HexCellGrid(new FixedGridFrame(Vector3.Zero));
        var random = new Random(seed);
        // The fixed seed makes the pattern repeatable, and fill is the share of open cells. The
        // start may itself be closed, which must not stop the search.
        foreach (var cell in grid.Cells) cell.Group = random.NextDouble() < fill ? 2 : 1;
        int start = grid.IndexOf(0, 79);
        var reached = new bool[grid.Count];
        grid.MarkReachable(start, 2, reached);
        for (int end = 0; end < grid.Count; end++)
            Assert.True(grid.HasPath(start, end, 2) == reached[end], $"cell {end}");
    }

    [Fact]
    public void Changing_a_group_bumps_the_version_and_rewriting_it_does_not()
    {
        var grid = new HexCellGrid(new FixedGridFrame(Vector3.Zero));
        int v = grid.GroupVersion;
        // Cells begin in group 1, so this write changes nothing and must leave the version alone.
        grid.SetGroup(5, 1);
        Assert.Equal(v, grid.GroupVersion);
        grid.SetGroup(5, 2);
        grid[6].Group = 2;
        Assert.Equal(v + 2, grid.GroupVersion);
    }

    private readonly struct EvenRows : ICellFilter
    {
        public bool CanEnter(int index) => index / 80 % 2 == 0;
    }

    [Fact]
    public void A_flood_enters_only_what_its_filter_accepts_and_stops_at_its_end()
    {
        var grid = new HexCellGrid(new FixedGridFrame(Vector3.Zero));
        var reached = new bool[grid.Count];
        // Row 9 is odd and refused by the filter, so this mark survives only if the flood fails to
        // clear the array.
        reached[grid.IndexOf(9, 0)] = true; // left over from an earlier flood
        int start = grid.IndexOf(1, 0);

        // From row 1 the flood steps into rows 0 and 2 and runs along them; no even row touches another.
        Assert.False(grid.Flood(start, new EvenRows(), reached));
        for (int i = 0; i < grid.Count; i++)
            Assert.True(reached[i] == (i == start || grid.RowOf(i) is 0 or 2), $"cell {i}");

        // The earlier flood marked the whole of row 0, so the unmarked cell at column 10 shows
        // both a fresh array and an early stop.
        Assert.True(grid.Flood(grid.IndexOf(0, 0), new EvenRows(), reached, end: grid.IndexOf(0, 2)));
        Assert.True(reached[grid.IndexOf(0, 2)]);
        Assert.False(reached[grid.IndexOf(0, 10)], "the flood stopped at its end");
    }
}
