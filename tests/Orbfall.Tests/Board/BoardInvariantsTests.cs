using Orbfall.Autoplay;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Board;

/// <summary>The still board's invariants: held balls, a true count, landing spots exactly next to balls.</summary>
[Collection(GameCollection.Name)]
public class BoardInvariantsTests
{
    // Rows 0..2 of blue with a red pair at (5,0) and (6,0) under them; the anchors are row 3.
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(2, 10,
        [.. TestLevels.Rows(1, 2, "Blue"), (5, 0, "Red"), (6, 0, "Red"), (2, 0, "Blue")]));

    public enum Breakage { None, BallLeftOutOfItsCell, CountOffByOne, SupportCutAway, SpotTakenAway }

    [Theory]
    [InlineData(Breakage.None, null)]
    [InlineData(Breakage.BallLeftOutOfItsCell, "Red at cell 400 floats outside the board's cells")]
    [InlineData(Breakage.CountOffByOne, "the board counts")]
    [InlineData(Breakage.SupportCutAway, "Blue in cell 160 is held by nothing")]
    [InlineData(Breakage.SpotTakenAway, "has no landing spot")]
    public void Each_kind_of_broken_board_is_named_and_a_sound_one_passes(Breakage breakage, string? expected)
    {
        using var g = Fixture();
        new LauncherDriver(g).WaitUntilReady();
        // The recount that ends every turn; from then on the count includes the virtual balls the first scroll made.
        PlayerScript.Instance!.CalculateLevelData();
        var board = g.Board;
        var model = board.Model!;
        switch (breakage)
        {
            case Breakage.BallLeftOutOfItsCell:
                model.Remove(BoardGeometry.CellIndex(5, 0));
                g.Rules.TotalGameBalls--;
                break;
            case Breakage.CountOffByOne:
                g.Rules.TotalGameBalls++;
                break;
            case Breakage.SupportCutAway:
                // The blue at (2,0) hangs from row 1 only through the cells above it: empty those (and count them gone).
                foreach (int cell in new[] { BoardGeometry.CellIndex(2, 1), BoardGeometry.CellIndex(1, 1), BoardGeometry.CellIndex(3, 1) })
                    if (model.Occupants[cell] is { } b)
                    {
                        b.is_fallen = true;
                        model.Remove(cell);
                        g.Rules.TotalGameBalls--;
                    }
                board.CalculateAllNabours();
                break;
            case Breakage.SpotTakenAway:
                var spot = board.Neabour_obj[0];
                g.Game.Engine.Destroy(spot.GameObject);
                board.Neabour_obj.RemoveAt(0);
                break;
        }

        var broken = BoardInvariants.Check(board, g.Rules);
        if (expected is null) Assert.Empty(broken);
        else Assert.Contains(broken, line => line.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_board_with_its_near_rows_full_the_shot_takes_the_cell_it_meets_and_the_ball_there_falls()
    {
        // Every cell of rows 0..2 is taken: no landing spot exists, and the line straight ahead meets (5,0).
        using var g = BoardGame.Start(TestLevels.Make(2, 10, [.. TestLevels.Rows(0, 0, "Green"), .. TestLevels.Rows(1, 2, "Blue")]));
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        Assert.Equal(0, g.Board.Neabour_obj.Count);
        var met = g.At(5, 0)!;
        int balls = g.Rules.PlayerBalls;

        aim.PressHoldRelease();
        g.Game.RunUntil("the turn's recount", () => g.Rules.PlayerBalls == balls - 1, 600);
        g.Game.Host.RunSeconds(1f);

        Assert.True(met.is_fallen);
        Assert.NotSame(met, g.At(5, 0));
        Assert.Empty(BoardInvariants.Check(g.Board, g.Rules));
    }

    [Fact]
    public void A_ball_cut_off_beyond_the_window_falls_at_the_end_of_the_next_turn()
    {
        // Sixteen rows of blue: the window shows the near ten, so row 13 lies beyond it.
        using var g = BoardGame.Start(TestLevels.Make(15, 10, [.. TestLevels.Rows(0, 15, "Blue")]));
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var board = g.Board;
        var model = board.Model!;
        int lone = BoardGeometry.CellIndex(5, 13);
        Assert.True(model.Grid.ColumnOf(lone) > board.Active_row, "the cell lies beyond the window");
        // Everything around it goes (as a burst or a bomb at the window's edge can take it): it hangs from nothing.
        var around = new int[Platform.Grid.HexCellGrid.MaxNeighbours];
        for (int i = model.Grid.GetNeighbourIndices(lone, around) - 1; i >= 0; i--)
            if (model.Occupants[around[i]] is { } b)
            {
                b.is_fallen = true;
                model.Remove(around[i]);
                g.Rules.TotalGameBalls--;
            }
        board.CalculateAllNabours();
        var cutOff = g.At(5, 13)!;
        int balls = g.Rules.PlayerBalls;

        aim.PressHoldRelease();
        g.Game.RunUntil("the turn's recount", () => g.Rules.PlayerBalls == balls - 1, 600);

        Assert.True(cutOff.is_fallen);
        Assert.DoesNotContain(BoardInvariants.Check(board, g.Rules), line => line.Contains("held by nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_autoplayer_checks_the_board_after_every_turn_and_a_broken_one_fails_the_run_naming_level_and_turn()
    {
        using var g = BoardGame.Autoplay(TestLevels.Make(4, 6, [.. TestLevels.Rows(2, 2, "Red"), .. TestLevels.Rows(3, 4, "Blue")]));
        var runner = g.Game.Engine.Services.Get<AutoplayRunner>();
        g.Game.RunUntil("the first turn is over", () => PlayerScript.Instance is { ShotsTaken: 1, Block_Que.Count: 0 }, 60 * 30);
        g.Rules.TotalGameBalls += 3;
        g.Game.RunUntil("the level has ended", () => runner.Finished, 60 * 300);

        var lines = g.Game.Report.ToString().Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains(lines, l => l.StartsWith("board check: level 1 turn 1: the board counts", StringComparison.Ordinal));
        int turns = PlayerScript.Instance!.ShotsTaken;
        Assert.Contains($"board checks: {turns} turns, 1 broken", lines);
        Assert.Equal(1, OrbfallGame.ExitCode(g.Game.Engine));
    }
}
