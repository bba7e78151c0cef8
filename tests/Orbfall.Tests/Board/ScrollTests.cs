/*
 * Checks how the board scrolls as its lowest rows empty: which rows become active, how the depth
 * glides to the value listed for the new window top, and how holes just above the window are
 * closed with virtual balls. The first scroll starts by itself after loading; later ones are
 * started through ScrollStart once a test has removed balls. RunScroll steps the game through one
 * scroll and records its frames and depths. Durations are compared as frame counts at 60 a second,
 * with a frame of slack where pieces may round.
 */
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Board;

[Collection(GameCollection.Name)]
public class ScrollTests
{
    /// <summary>
    /// Three holes lie in row 11, the first row above a window that ends at 10, and must be closed.
    /// The one in row 20 is too far up to be closed, and later serves as a landing cell.
    /// </summary>
    private static readonly (int P, int Row)[] Holes = [(2, 11), (5, 11), (8, 11), (5, 20)];

    /// <summary>A 30-row level filled from row 0, with a few holes above the first window.</summary>
    private static BoardGame Tall() => BoardGame.Start(TestLevels.Make(30, 10,
        [.. TestLevels.Rows(0, 30, "Red").Where(c => !Holes.Contains((c.P, c.Row)))]));

    /// <summary>Runs until the scroll starts; answers the frames it then runs and every depth the board took.</summary>
    private static (int Frames, List<float> Depths) RunScroll(BoardGame g, Action? start = null)
    {
        start?.Invoke();
        g.Game.RunUntil("the scroll starts", () => g.Board.Scrolling, 90);
        var depths = new List<float> { g.Board.Curent_y };
        int frames = 0;
        while (g.Board.Scrolling)
        {
            g.Game.Step();
            frames++;
            // Only changes are recorded after the starting depth, so the list's count less one is
            // the number of moves.
            if (depths[^1] != g.Board.Curent_y) depths.Add(g.Board.Curent_y);
            Assert.True(frames < 120, "the scroll ends");
        }
        return (frames, depths);
    }

    private static void Remove(BoardGame g, Func<BallData, bool> which)
    {
        // The matches are copied first because OnBallRemove changes the array being searched.
        foreach (var b in g.Board.All_Ball_Data.Where(b => b is not null && which(b)).ToList())
        {
            // The ball is taken off the board before its object is destroyed, so no cell keeps a
            // dead ball. Nothing bursts, falls or scores this way.
            g.Board.OnBallRemove(b!.Cell_id, b);
            g.Game.Engine.Destroy(b.GameObject);
        }
    }

    private static IEnumerable<BallData> Balls(BoardGame g) => g.Board.All_Ball_Data.Where(b => b is not null)!;

    [Fact]
    public void A_short_level_that_fits_does_not_move_and_the_scroll_ends_a_tenth_of_a_second_later()
    {
        using var g = BoardGame.Start(TestLevels.Make(7, 10, [(5, 0, "Red"), (5, 7, "Blue")]));
        float depth = g.Board.Curent_y;
        var shooter = PlayerScript.Instance!;

        g.Game.RunUntil("the scroll starts", () => g.Board.Scrolling, 90);
        Assert.True(g.Game.Log.Contains("Scroll More Balls"));
        // Rows 0 to 7 and the anchor row, 8, all fit in the window, so no rows remain above it and
        // the depth has no reason to change.
        Assert.Equal((8f, 8, 0), (g.Board.Active_row, g.Board.OnScreen_row, g.Board.Remaning_row));
        int tokens = shooter.Block_Que.Count;
        g.Game.Step(5);
        Assert.True(g.Board.Scrolling);
        // The sixth frame completes 0.1 s and ends the scroll, which also gives back its one
        // launcher token.
        g.Game.Step();
        Assert.False(g.Board.Scrolling);
        Assert.Equal(tokens - 1, shooter.Block_Que.Count);
        Assert.Equal(depth, g.Board.Curent_y);
        Assert.True(g.Board.Virtual_parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_scroll_of_a_tall_level_fits_ten_rows_glides_forward_and_closes_the_window_with_virtual_balls()
    {
        using var g = Tall();
        var board = g.Board;
        Assert.False(board.Virtual_parent!.GameObject.ActiveSelf);

        var (frames, depths) = RunScroll(g);

        Assert.Equal(10f, board.Active_row);
        Assert.False(g.Game.Log.Contains("Scroll More Balls"));
        // 0.1 s of waiting, then a 0.5 s glide forward in per-frame pieces that ends on the listed depth; the
        // scroll ends at the next physics step.
        Assert.Equal(board.AllAlpha[31], depths[0]);
        Assert.Equal(board.AllAlpha[10], depths[^1], 4);
        Assert.True(depths.Zip(depths.Skip(1)).All(p => p.Second > p.First), "the board only moves forward");
        // 6 frames of waiting and 30 of gliding make 36, give or take one.
        Assert.InRange(frames, 35, 37);
        Assert.InRange(depths.Count - 1, 29, 31);

        // The window top is inclusive: row 10 is active and row 11 is not.
        Assert.All(Balls(g).Where(b => b.Item_Name == "Red"), b => Assert.Equal(b.Row_number <= 10, b.is_active));
        var virtuals = Balls(g).Where(b => b.Item_Name == PlaneManager.VirtualName).ToList();
        Assert.Equal(Holes.Where(h => h.Row == 11).Select(h => BoardGeometry.CellIndex(h.P, h.Row)), virtuals.Select(v => v.Cell_id));
        Assert.All(virtuals, v =>
        {
            Assert.Equal((PlaneManager.VirtualName, 11, false), (v.Name, v.Row_number, v.is_active));
            // A virtual ball fills its cell just as a real one does, so the hole can't be a
            // landing spot, yet it stays inactive.
            Assert.Equal((2, 2), (board.grid!.GetTag(v.Cell_id), board.grid.GetGroup(v.Cell_id)));
            Assert.True(v.Transform.IsChildOf(board.Virtual_parent));
        });
        Assert.True(board.Virtual_parent.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_lowest_rows_clear_the_window_opens_further_glides_back_and_drops_the_old_virtual_balls()
    {
        using var g = Tall();
        var board = g.Board;
        RunScroll(g);
        // Copied because the next scroll replaces the contents of the board's own list.
        var oldVirtuals = board.Virtual_Balls.ToList();
        Remove(g, b => b.Row_number <= 2 && b.Item_Name == "Red");
        // A ball that landed beyond the window, as a shot may, is active until the scroll.
        int landing = BoardGeometry.CellIndex(5, 20);
        var landed = g.Game.Engine.Templates.Find("Balls/Green")!.Instantiate(board.grid!.GetWorldPosition(landing), System.Numerics.Quaternion.Identity, board.Ball_parent);
        var shot = landed.GetComponent<BallData>()!;
        board.OnBallAdd(landing, "Green", shot);
        Assert.True(shot.is_active);

        var (frames, depths) = RunScroll(g, board.ScrollStart);

        // step = min(21 rows left above the window, 10 − 7 on screen) = 3.
        Assert.Equal((3, 7, 21), (board.Min_row, board.OnScreen_row, board.Remaning_row));
        Assert.Equal(13f, board.Active_row);
        Assert.Equal(board.AllAlpha[13], depths[^1], 4);
        Assert.True(depths.Zip(depths.Skip(1)).All(p => p.Second < p.First), "the board only moves back");
        // 0.7 s when the depth shrinks.
        Assert.InRange(frames, 47, 49);
        // Row 20 is above the new top, 13, so the scroll turns the landed ball off again.
        Assert.False(shot.is_active);
        Assert.All(oldVirtuals, v => Assert.True(v.IsDestroyed));
        Assert.All(Holes.Where(h => h.Row == 11), h => Assert.Null(board.All_Ball_Data[BoardGeometry.CellIndex(h.P, h.Row)]));
        // Row 14 is full: nothing is left to close off.
        Assert.Empty(board.Virtual_Balls);
    }

    [Fact]
    public void With_only_the_anchor_row_left_the_window_opens_up_to_it()
    {
        using var g = BoardGame.Start(TestLevels.Make(30, 10, [(5, 0, "Red"), (5, 1, "Red"), (6, 12, "Blue")]));
        RunScroll(g);
        Assert.Equal(10f, g.Board.Active_row);
        // Only the black anchors in row 31 are left, so the lowest occupied row jumps far past the
        // old window top.
        Remove(g, b => b.Item_Name is "Red" or "Blue");

        RunScroll(g, g.Board.ScrollStart);

        Assert.Equal(31, g.Board.Min_row);
        // The window takes in all 21 remaining rows at once, 10 + 21 = 31, instead of stopping
        // after ten.
        Assert.Equal(31f, g.Board.Active_row);
        // Row 32, just past the anchors, holds no balls, so each of its cells gets a virtual one.
        Assert.Equal(BoardGeometry.CellsPerRow, g.Board.Virtual_Balls.Count);
        Assert.All(g.Board.Virtual_Balls, v => Assert.Equal(32, v.GetComponent<BallData>()!.Row_number));
    }

    [Theory]
    [InlineData(0.5f, 3.0f, 30)]
    [InlineData(0.7f, 2.598f, 42)]
    [InlineData(0.5f, 0f, 0)]
    public void Handing_out_over_time_gives_per_frame_pieces_that_add_up_to_the_amount(float duration, float amount, int frames)
    {
        using var g = BoardGame.Start(TestLevels.Make(3, 10));
        var pieces = new List<float>();
        // The callback receives each frame's share, not a running total, which is why the pieces
        // are summed below.
        var routine = g.Board.AddOverTime(duration, amount, pieces.Add);
        int stepped = 0;
        while (routine.IsRunning)
        {
            g.Game.Step();
            stepped++;
            Assert.True(stepped < 200, "the routine ends");
        }

        // 0.5 s is 30 frames and 0.7 s is 42; one more piece is allowed for rounding. A zero
        // amount must end almost at once, whatever its duration.
        Assert.InRange(pieces.Count, frames, frames + 1);
        Assert.Equal(amount, pieces.Sum(), 4);
        // For 3.0 over 0.5 s each piece is 3.0 / 0.5 / 60 = 0.1. The last piece is left out
        // because it may differ to make the sum exact.
        Assert.All(pieces.SkipLast(1), p => Assert.Equal(amount / duration / 60f, p, 4));
    }
}
