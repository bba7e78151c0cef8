using Orbfall.Core.Progress;
using Orbfall.Progress;
using Orbfall.Progress.Statistics;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

[Collection(GameCollection.Name)]
public class ShotUndoTests
{
    /// <summary>Everything a player could tell apart, read straight off the board model and the launcher.</summary>
    private sealed record Seen(string Cells, string Spots, float ActiveRow, float Depth, string? Current, string? Next, int Score, int ShotsLeft);

    private static Seen Look(BoardGame g)
    {
        var model = g.Board.Model!;
        var cells = string.Join(" ", Enumerable.Range(0, model.Occupants.Length).Select(c =>
            model.Occupants[c] is { } b && !b.GameObject.IsDestroyPending && !b.is_fallen ? $"{c}:{b.Item_Name}:{model.TagOf(c)}:{(b.is_active ? 1 : 0)}" : null).Where(t => t is not null));
        var spots = string.Join(" ", g.Board.Neabour_obj.Select(s => s.Name).Where(n => n is not null).Order(StringComparer.Ordinal));
        var shooter = PlayerScript.Instance!;
        return new Seen(cells, spots, g.Board.Active_row, g.Board.Curent_y, Switch_ball.FirstBall(shooter.C_ball)?.Name,
            Switch_ball.FirstBall(shooter.n_ball)?.Name, g.Rules.CurrentScore, g.Rules.PlayerBalls);
    }

    private static void Shoot(LauncherDriver aim, BoardGame g, float yaw, int shots)
    {
        aim.WaitUntilReady();
        aim.Pointer.Press(aim.Pointer.ScreenAt(yaw));
        g.Game.Step(12);
        aim.Pointer.Release();
        g.Game.RunUntil("the shot has settled", () => aim.Shooter.ShotsTaken >= shots && aim.Shooter.Block_Que.Count == 0, 900);
        aim.WaitUntilReady();
        g.Game.Step(); // the HUD follows on its next frame
    }

    // Rows of one colour each over an empty row, two reds in the middle: a shot off to the side sticks under the
    // yellows or bursts them, so whatever colour is shot, the board changes and stays in play.
    private static LevelData Level() => TestLevels.Make(4, 20,
        [.. TestLevels.Rows(4, 4, "Blue"), .. TestLevels.Rows(3, 3, "Green"), .. TestLevels.Rows(2, 2, "Yellow"), (5, 1, "Red"), (6, 1, "Red")]);

    [Fact]
    public void In_relaxed_mode_undo_puts_the_board_the_balls_in_hand_the_score_and_the_shots_left_back_once_per_shot()
    {
        using var g = BoardGame.Start(Level(), seed: 4);
        var aim = new LauncherDriver(g);
        var button = ShotUndo.Instance!.UndoButton!;
        Shoot(aim, g, -25, 1);
        // Out of relaxed mode there is no undo at all.
        Assert.False(button.IsVisibleInHierarchy);
        Assert.Null(ShotUndo.Instance!.BeforeShot);

        g.Game.Prefs.SetBool(PrefKeys.Relaxed, true);
        g.Game.Step();
        Assert.True(button.IsVisibleInHierarchy);
        Assert.False(button.Interactable);
        var before = Look(g);
        Shoot(aim, g, 25, 2);
        var after = Look(g);
        Assert.True(before.Cells != after.Cells, $"the shot changed nothing on the board: {after.Cells}");
        Assert.Equal(before.ShotsLeft - 1, after.ShotsLeft);
        Assert.True(button.Interactable);

        aim.Pointer.Tap(button);
        g.Game.Step(3);
        Assert.Equal(before, Look(g));
        Assert.False(button.Interactable);
        aim.Pointer.Tap(button); // once per shot: a second press changes nothing
        g.Game.Step(3);
        Assert.Equal(before, Look(g));

        // The restored board plays on: the next shot lands, is counted and can be undone in its turn.
        Shoot(aim, g, 25, 3);
        Assert.Equal(before.ShotsLeft - 1, g.Rules.PlayerBalls);
        Assert.True(ShotUndo.Instance!.CanUndo);
        // A booster loaded since then came from the stock: undo would take it away, so there is none.
        Switch_ball.FirstBall(aim.Shooter.C_ball)!.GetComponent<Orbfall.Board.BallData>()!.MakeThisBooster("Bomb");
        g.Game.Step(2);
        Assert.False(ShotUndo.Instance.CanUndo);
        Assert.False(button.Interactable);
        Assert.Equal(3, g.Game.Engine.Services.Get<PlayStatistics>().For(1).Shots);
    }
}
