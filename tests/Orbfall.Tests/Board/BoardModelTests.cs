/*
 * Exercises the board model by itself, with no game running: balls are placed by cell, their flags
 * are changed by hand, and the model is asked about landing spots, colour groups, support and
 * balls in play. Tests name cells by position and row, which Cell turns into grid indices, and the
 * Board helper fills them and can add a row of anchors. Support is asked from an anchor cell and
 * follows later placements and removals. Group lists are different: they grow only as RefreshGroup
 * is called again and again.
 */
using Orbfall.Core.Board;

namespace Orbfall.Tests.Board;

public class BoardModelTests
{
    private static int Cell(int p, int row) => BoardGeometry.CellIndex(p, row);

    /// <summary>A board with the given balls and, when asked, a full anchor row; answers the first anchor cell.</summary>
    private static (BoardModel<BoardBall, BoardBallView> Board, int Anchor) Board(int? anchorRow, params (int P, int Row, string Name)[] balls)
    {
        // Balls are placed without landing spots, which Place allows; its answer is ignored here.
        var board = new BoardModel<BoardBall, BoardBallView>(BoardGeometry.NewGrid());
        foreach (var (p, row, name) in balls) board.Place(Cell(p, row), name, new BoardBall(name, Cell(p, row)));
        int anchor = -1;
        if (anchorRow is { } top)
            foreach (int cell in board.CellsInBoardRow(top))
            {
                // Anchors are inactive but still carry support, as the support tests below start
                // their floods from one.
                board.Place(cell, BallNames.Anchor, new BoardBall(BallNames.Anchor, cell) { IsActive = false });
                // One anchor cell is enough as a start, because the row is full and a flood runs
                // along it. Without an anchor row the answer stays -1, which is no cell.
                if (anchor < 0) anchor = cell;
            }
        return (board, anchor);
    }

    [Fact]
    public void Placing_and_removing_keep_tag_group_name_and_occupant_together()
    {
        var (board, _) = Board(null);
        int cell = Cell(4, 2);
        // The spots around the cell's left neighbour reach the cell but not two cells along the row.
        board.AddLandingSpotsAround(Cell(3, 2), maxRow: 10, []);
        var ball = new BoardBall("Red", cell);

        // Place answers whether the cell was a landing spot, not whether the ball went in: (4,2)
        // was one and (5,2) was not, yet both take their ball.
        Assert.True(board.Place(cell, "Red", ball));
        Assert.False(board.Place(Cell(5, 2), "Blue", new BoardBall("Blue", Cell(5, 2))));
        Assert.Equal((CellTag.Ball, CellGroups.Ball, "Red"), (board.TagOf(cell), board.Grid.GetGroup(cell), board.NameOf(cell)));
        Assert.Same(ball, board.Occupants[cell]);

        board.Remove(cell);
        // The cell goes back to empty, not to the landing spot it was before the ball came.
        Assert.Equal((CellTag.Empty, CellGroups.Empty, ""), (board.TagOf(cell), board.Grid.GetGroup(cell), board.NameOf(cell)));
        Assert.Null(board.Occupants[cell]);

        board.Clear();
        // At this point the blue ball and the other landing spots are still on the board, so Clear
        // has both kinds to wipe.
        Assert.All(Enumerable.Range(0, board.Grid.Count), i => Assert.Equal((CellTag.Empty, (BoardBall?)null), (board.TagOf(i), board.Occupants[i])));
    }

    [Fact]
    public void Landing_spots_go_in_free_cells_within_the_rows_once_each_and_a_filled_spot_keeps_its_ball()
    {
        var (board, _) = Board(3, (5, 2, "Red"), (6, 2, "Red"));
        var added = new List<int>();

        // Both calls append to one list, and the two reds share neighbours; a shared cell must be
        // reported by the first call only.
        board.AddLandingSpotsAround(Cell(5, 2), maxRow: 2, added);
        board.AddLandingSpotsAround(Cell(6, 2), maxRow: 2, added);

        Assert.Equal(added.Count, added.Distinct().Count());
        Assert.All(added, c => Assert.Equal(CellTag.LandingSpot, board.TagOf(c)));
        // The row limit is inclusive: row 2 may hold spots, row 3 may not. The second red's own
        // cell is taken and gets none.
        Assert.DoesNotContain(added, c => BoardGeometry.BoardRowOf(c) > 2 || c == Cell(6, 2));
        Assert.Equal(added, board.LandingSpotCells.Select(c => c.Index));

        int filled = added[0];
        board.Place(filled, "Blue", new BoardBall("Blue", filled));
        // The list of spots was made before one of them was filled, so clearing must leave a cell
        // alone once it holds a ball.
        board.ClearLandingSpots();
        Assert.Equal(CellTag.Ball, board.TagOf(filled));
        Assert.All(added.Skip(1), c => Assert.Equal(CellTag.Empty, board.TagOf(c)));
        Assert.Empty(board.LandingSpotCells);
    }

    [Fact]
    public void Group_lists_spread_one_neighbour_per_pass_and_leave_out_inactive_balls_and_other_names()
    {
        // A line of five reds along board row 2, a blue beside them and an inactive red at the end.
        var (board, _) = Board(null, (0, 2, "Red"), (1, 2, "Red"), (2, 2, "Red"), (3, 2, "Red"), (4, 2, "Red"), (2, 1, "Blue"), (5, 2, "Red"));
        // This red touches the end of the line, so only its inactive flag keeps it out of the
        // group.
        board.Occupants[Cell(5, 2)]!.IsActive = false;
        var line = Enumerable.Range(0, 5).Select(p => board.Occupants[Cell(p, 2)]!).ToList();

        foreach (var b in line) board.RefreshGroup(b);
        // The first ball is refreshed before its neighbour has a list, so it finds just that
        // neighbour. A later pass picks up the rest, itself included, through the neighbour's
        // list.
        Assert.Equal([line[1]], line[0].Group);

        // The far end is four steps away and each pass brings the first ball one step further, so
        // these four on top of the first are enough.
        for (int pass = 0; pass < 4; pass++)
            foreach (var b in line) board.RefreshGroup(b);
        Assert.Equal(line.ToHashSet(), line[0].Group.ToHashSet());
        Assert.All(line, b => Assert.Equal(b.Group.Count, b.Group.Distinct().Count()));
        Assert.DoesNotContain(board.Occupants[Cell(5, 2)], line[4].Group);
        Assert.DoesNotContain(board.Occupants[Cell(2, 1)], line[2].Group);
    }

    [Theory]
    // Anchors in row 3; a chain (5,2)-(5,1)-(5,0) hangs from them, and (0,0) hangs from nothing.
    [InlineData(0, 5, 0, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 5, 0, false)] // (5,1) gone cuts the chain
    [InlineData(2, 5, 1, false)] // (5,2) gone cuts everything below it
    public void Support_is_one_flood_from_the_anchor_and_what_if_floods_leave_the_board_as_it_is(int removedCount, int p, int row, bool held)
    {
        var (board, anchor) = Board(3, (5, 2, "Red"), (5, 1, "Red"), (5, 0, "Blue"), (0, 0, "Green"));
        // A count of 1 takes away (5,1), which cuts off (5,0); a count of 2 takes (5,2) as well,
        // which leaves (5,1) and (5,0) without support.
        int[] removed = [.. new[] { Cell(5, 1), Cell(5, 2) }.Take(removedCount)];
        // Read before the flood; an unchanged version afterwards shows that the what-if wrote no
        // group.
        int version = board.Grid.GroupVersion;
        var reached = new bool[board.Grid.Count];

        // The caller owns the array, one flag per cell, and the flood sets those it reaches while
        // treating the removed cells as empty.
        board.MarkConnectedWithout(anchor, removed, reached);

        Assert.Equal(held, reached[Cell(p, row)]);
        Assert.Equal(version, board.Grid.GroupVersion);
        foreach (int cell in removed) board.Remove(cell);
        // Now the cells are really removed, after the version check because removing changes
        // groups. The real answer must agree with the what-if.
        Assert.Equal(held, board.IsConnected(anchor, Cell(p, row)));
    }

    [Fact]
    public void A_cached_support_answer_follows_every_group_change()
    {
        var (board, anchor) = Board(3, (5, 2, "Red"), (5, 1, "Red"));
        // Asked once before any change, so that there is an earlier answer which the removal must
        // overturn.
        Assert.True(board.IsConnected(anchor, Cell(5, 1)));

        board.Remove(Cell(5, 2));
        Assert.False(board.IsConnected(anchor, Cell(5, 1)));

        // Blue in place of red restores the link: support passes through balls whatever their
        // name.
        board.Place(Cell(5, 2), "Blue", new BoardBall("Blue", Cell(5, 2)));
        Assert.True(board.IsConnected(anchor, Cell(5, 1)));
    }

    [Fact]
    public void A_same_name_group_joins_through_active_unfallen_balls_of_that_name_from_an_empty_cell()
    {
        var (board, _) = Board(null, (4, 1, "Red"), (3, 1, "Red"), (2, 1, "Red"), (6, 1, "Red"), (7, 1, "Red"), (5, 2, "Blue"));
        // The fallen red at 6 breaks the chain, so the red at 7 behind it is not reached although
        // it is active.
        board.Occupants[Cell(6, 1)]!.IsFallen = true;
        var reached = new bool[board.Grid.Count];

        // The start is an empty cell, as if a red had landed there. It counts as part of the
        // group, while the blue next to it is left out by name.
        board.MarkSameNameGroup(Cell(5, 1), "Red", reached);

        int[] expected = [Cell(2, 1), Cell(3, 1), Cell(4, 1), Cell(5, 1)];
        Assert.Equal(expected, Enumerable.Range(0, reached.Length).Where(i => reached[i]).Order());
    }

    [Theory]
    [InlineData(true, false, false)]   // active, standing: holds
    [InlineData(false, false, true)]   // inactive: does not
    [InlineData(true, true, true)]     // fallen: does not
    public void Only_an_active_standing_neighbour_counts_as_one(bool active, bool fallen, bool alone)
    {
        var (board, _) = Board(null, (5, 2, "Red"));
        var ball = board.Occupants[Cell(5, 2)]!;
        ball.IsActive = active;
        ball.IsFallen = fallen;

        Assert.Equal(!alone, board.HasActiveNeighbour(Cell(5, 1)));
        // A cell far from the only ball has no neighbour, whatever flags that ball has.
        Assert.False(board.HasActiveNeighbour(Cell(0, 40)));
    }

    [Fact]
    public void Balls_in_play_follow_the_order_stop_past_the_window_and_skip_fixed_names()
    {
        var (board, _) = Board(6, (0, 0, "Red"), (1, 0, BallNames.Virtual), (2, 1, "Blue"), (3, 4, "Green"), (4, 2, "Pink"));
        board.Occupants[Cell(2, 1)]!.IsFallen = true;
        // Rows run from 0 upwards, so Pink in row 2 comes before Green in row 4 although Green was
        // placed first.
        var order = Enumerable.Range(0, BoardGeometry.BoardRows).SelectMany(board.CellsInBoardRow).ToList();

        // An active row of 3 keeps Pink in row 2 and drops Green in row 4. The virtual ball is
        // skipped by name; the fallen blue still counts unless skipFallen is set.
        Assert.Equal(["Red", "Blue", "Pink"], board.BallsInPlay(order, activeRow: 3, skipFallen: false).Select(b => b.Name));
        Assert.Equal(["Red", "Pink"], board.BallsInPlay(order, activeRow: 3, skipFallen: true).Select(b => b.Name));
        // With 5 the window takes in Green, while the anchors in row 6 stay out.
        Assert.Equal(["Red", "Blue", "Pink", "Green"], board.BallsInPlay(order, activeRow: 5, skipFallen: false).Select(b => b.Name));
    }

    [Theory]
    [InlineData(null, "Red Blue")]
    [InlineData("Red", "Blue")]
    public void Next_ball_candidates_are_distinct_names_below_the_window_top_without_boosters(string? withheld, string expected)
    {
        var (board, _) = Board(6, (0, 0, "Red"), (1, 0, "Red"), (2, 0, "Blue"), (3, 0, "Bomb"), (4, 0, BallNames.Virtual), (5, 3, "Green"));
        // The flag marks the bomb as a booster, which keeps it out of the candidates although it
        // lies in row 0.
        board.Occupants[Cell(3, 0)]!.IsBooster = true;

        // The two reds give one candidate, and Green in row 3 is out because the window top itself
        // does not count. Withholding Red leaves Blue alone.
        Assert.Equal(expected.Split(' '), board.NextBallCandidates(BoardGeometry.CellCount, activeRow: 3, withheld));
        // The first argument limits the cells looked at: up to (1,0) red is found, but blue at
        // (2,0) is not.
        Assert.Equal(["Red"], board.NextBallCandidates(Cell(1, 0), activeRow: 3, withheld: null));
    }
}
