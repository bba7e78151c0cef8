using Orbfall.Autoplay;
using Orbfall.Core.Board;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Board;

[Collection(GameCollection.Name)]
public class ShotPlanningTests
{
    [Fact]
    public void Planning_scores_bursts_falls_and_boosters_and_changes_no_cell()
    {
        // Reds at (4,1) (5,1) (6,1) under a blue and the anchor row; a green at (6,0) hangs from the reds only.
        using var g = BoardGame.Start(TestLevels.Make(3, 20,
            [.. TestLevels.Rows(3, 3, "Blue"), (5, 2, "Blue"), (5, 1, "Red"), (6, 1, "Red"), (6, 0, "Green"), (4, 1, "Red")]));
        var grid = g.Board.grid!;
        var cells = grid.Cells.Select(c => (c.Tag, c.Group, c.Name)).ToList();
        int version = grid.GroupVersion;
        var planner = new ShotPlanner(g.Board, grid);
        int landing = BoardGeometry.CellIndex(5, 0);

        Assert.Equal(1000 + 100 * 4 + 150 * 1, planner.Evaluate(landing, "Red", booster: false));
        Assert.Equal(10 * 1 - 40, planner.Evaluate(landing, "Blue", booster: false));
        // A bomb there takes the three balls around it, and the red they held falls with them.
        Assert.Equal(50 + 100 * (3 + 1), planner.Evaluate(landing, "Bomb", booster: true));
        Assert.Equal((4, 0, 4), (planner.Clears(landing, "Red", booster: false), planner.Clears(landing, "Blue", booster: false), planner.Clears(landing, "Bomb", booster: true)));

        Assert.Equal(version, grid.GroupVersion);
        Assert.Equal(cells, grid.Cells.Select(c => (c.Tag, c.Group, c.Name)));
    }
}
