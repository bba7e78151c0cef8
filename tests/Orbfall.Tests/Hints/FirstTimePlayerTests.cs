/*
 * Plays a new player's first shot on level 1, from launch until the ball has landed. Ball counts
 * are taken before the press and compared once the launcher is idle again. The hint must leave the
 * screen at the press itself, before any shot is released.
 */
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Hints;

[Collection(GameCollection.Name)]
public class FirstTimePlayerTests
{
    [Fact]
    public void A_new_player_on_level_1_sees_the_aim_hint_and_the_first_press_hides_it_and_the_shot_lands()
    {
        using var g = TestGame.Start(new LaunchOptions { Level = 1 });
        g.RunUntil("level 1 is up", () => LevelManager.Instance is not null && GameUIManager.Instance is not null, 600);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.LaunchCount));
        var aim = HintWatch.Hint("aim");
        g.RunUntil("the aim hint is up", () => aim.IsOnScreen, 300);

        var pointer = g.Pointer;
        var shooter = PlayerScript.Instance!;
        var rules = LevelManager.Instance!;
        int balls = rules.PlayerBalls;
        int onBoard = GameUIManager.ClearableBalls(Orbfall.Board.PlaneManager.Instance);
        bool released = false;
        shooter.ShotReleased += _ => released = true;

        pointer.Press(pointer.ScreenAt(0f));
        Assert.True(shooter.isMouseDowm);
        Assert.False(aim.IsOnScreen);
        // The press is held for a while because one released on the next frame is too short to
        // shoot.
        g.Host.RunSeconds(0.3f);
        pointer.Release();
        Assert.True(released, "the release shot");

        // All three conditions are needed: the ball is counted off, the queue is empty and nothing
        // is moving. Counting the board earlier could miss a ball still in flight.
        g.RunUntil("the shot has landed and the launcher is ready again", () => rules.PlayerBalls == balls - 1 && shooter.Block_Que.Count == 0 && !shooter.ball_moving, 600);
        // The ball stuck (one more on the board) or burst with its group (fewer, and points scored).
        int after = GameUIManager.ClearableBalls(Orbfall.Board.PlaneManager.Instance);
        Assert.True(after == onBoard + 1 || (after < onBoard && rules.CurrentScore > 0), $"{onBoard} balls before the shot, {after} after");
        // Being off screen is not enough here: the hint's object must be inactive, which means the
        // hint is finished and not just hidden.
        Assert.False(aim.GameObject.ActiveSelf);
        Assert.Empty(g.Faults);
    }
}
