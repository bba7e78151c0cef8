/*
 * Checks how the launcher exchanges the ball in hand with the next one, in a running game on a
 * board from Fixture. A swap moves the same two objects between the holders C_ball and n_ball, so
 * the tests keep references to both balls and compare identity, not colour. The new parents are
 * set as soon as the request is accepted while the movement takes further frames. Parentage and
 * flags are therefore checked right after the request, and resting places only after RunUntilIdle.
 * Requests come through the real controls in one test and straight through Board.Switch_ball in
 * the others.
 */
using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Progress;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

[Collection(GameCollection.Name)]
public class SwitchTests
{
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(5, 10, [.. TestLevels.Rows(4, 5, "Red"), (3, 3, "Blue"), (7, 3, "Green")]));

    private static void RunUntilIdle(BoardGame g, LauncherDriver aim) => aim.WaitUntilSwapped();

    /// <summary>
    /// Expects a swap or rise to be over. Identity shows which ball ended where, a count of one
    /// shows that no second ball was left in a holder, and a local position within 0.001 of zero
    /// shows that the ball rests at its holder's centre, with room for rounding in the movement.
    /// </summary>
    private static void AssertInPlace(LauncherDriver aim, GameObject current, GameObject next)
    {
        Assert.Same(current, aim.Current);
        Assert.Same(next, aim.Next);
        Assert.Equal(1, Switch_ball.BallCount(aim.Shooter.C_ball));
        Assert.Equal(1, Switch_ball.BallCount(aim.Shooter.n_ball));
        Assert.True(Vector3.Distance(Vector3.Zero, current.Transform.LocalPosition) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Zero, next.Transform.LocalPosition) < 1e-3f);
    }

    public enum Control { Button, SKey, RightButton }

    [Theory]
    [InlineData(Control.Button)]
    [InlineData(Control.SKey)]
    [InlineData(Control.RightButton)]
    public void Each_switch_control_swaps_the_two_balls_with_the_animation(Control control)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var (current, next) = (aim.Current!, aim.Next!);
        // The preference has to start unset, or finding it set after the swap would prove nothing.
        Assert.False(g.Game.Prefs.GetBool(PrefKeys.TourSwitchBall));

        switch (control)
        {
            case Control.Button: aim.Pointer.Tap(aim.Switcher.Switch_btn!); break;
            case Control.SKey: aim.PressKey(Key.S); break;
            case Control.RightButton: aim.Pointer.Tap(aim.Pointer.At, PointerButton.Secondary); break;
        }

        // From here to RunUntilIdle the swap is still under way, so no frame may be stepped
        // between these checks: the parents have changed already, but shooting is blocked until
        // the animation ends.
        Assert.True(g.Game.Log.Contains("Switching ball"));
        Assert.True(aim.Switcher.Animating);
        Assert.Same(aim.Shooter.C_ball!.Transform, next.Transform.Parent);
        Assert.Same(aim.Shooter.n_ball!.Transform, current.Transform.Parent);
        Assert.False(aim.Shooter.Can_shoot);
        // The click or key that asked for the swap must not count as the start of an aim.
        Assert.False(aim.Shooter.isMouseDowm);
        RunUntilIdle(g, aim);
        AssertInPlace(aim, next, current);
        Assert.True(g.Game.Prefs.GetBool(PrefKeys.TourSwitchBall));
        Assert.True(aim.Shooter.Can_shoot);
    }

    [Fact]
    public void The_old_current_ball_travels_the_down_path_while_the_old_next_ball_rises()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var (current, next) = (aim.Current!, aim.Next!);
        var path = aim.Switcher.moveDown;
        Assert.NotEmpty(path);

        g.Board.Switch_ball();
        Assert.Same(aim.Shooter.n_ball!.Transform, current.Transform.Parent);
        Assert.Same(aim.Shooter.C_ball!.Transform, next.Transform.Parent);
        var visited = new List<int>();
        // Looks at the ball once per frame and notes the index of each path point the first time
        // the ball stands on it. The comparison after the loop then demands every point in order:
        // a path of three must give 0, 1, 2, so a skipped point or a wrong order fails.
        while (aim.Switcher.Animating)
        {
            int reached = path.FindIndex(p => VectorMath.Approximately(p, current.Transform.Position));
            if (reached >= 0 && !visited.Contains(reached)) visited.Add(reached);
            Assert.NotEmpty(aim.Shooter.Block_Que);
            g.Game.Step();
        }
        Assert.Equal(Enumerable.Range(0, path.Count), visited);
        RunUntilIdle(g, aim);
        AssertInPlace(aim, next, current);
    }

    [Fact]
    public void A_second_request_during_a_swap_waits_and_changes_nothing()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var (current, next) = (aim.Current!, aim.Next!);

        g.Board.Switch_ball();
        g.Game.Step(2);
        // Two frames in, the first swap is still running. Had this request been queued, a second
        // swap would bring the balls back to their first holders, so finding them exchanged just
        // once shows it was dropped.
        g.Board.Switch_ball();

        Assert.True(g.Game.Log.Contains("Wait for a while"));
        RunUntilIdle(g, aim);
        AssertInPlace(aim, next, current);
    }

    [Fact]
    public void A_request_while_a_holder_is_empty_does_nothing_and_logs_nothing()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        g.Game.RunUntil("the first ball has moved up, the next is not made yet", () => aim.Current is not null);
        Assert.Null(aim.Next);

        g.Board.Switch_ball();

        Assert.False(g.Game.Log.Contains("Switching ball"));
        Assert.False(g.Game.Log.Contains("Wait for a while"));
        Assert.False(aim.Switcher.Animating);
        Assert.False(g.Game.Prefs.GetBool(PrefKeys.TourSwitchBall));
    }

    [Fact]
    public void A_swap_is_refused_while_the_next_ball_is_still_rising_and_works_once_it_is_up()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        // As after a shot: the current ball has left, the next one rises, and a new next ball is already there.
        var shot = aim.Current!;
        // Reparenting empties the holder without firing a shot, which leaves room for Move_Ball_Up
        // to bring up the next ball.
        shot.Transform.SetParent(g.Board.Ball_parent);
        var rising = aim.Next!;
        g.Board.Move_Ball_Up();
        // Both holders must be filled here, since a request with an empty holder is ignored
        // without the log line expected below.
        var newNext = g.Game.Engine.Templates.Find("Balls/Blue")!.Instantiate(aim.Shooter.n_ball!.Transform);
        Assert.True(aim.Switcher.IsRising);

        g.Board.Switch_ball();

        Assert.True(g.Game.Log.Contains("Wait for a while"));
        Assert.False(aim.Switcher.Animating);
        // The rising ball belongs to the upper holder before it gets there, so a holder's content
        // alone does not tell that the launcher is at rest.
        Assert.Same(rising, aim.Current);
        Assert.Same(newNext, aim.Next);
        RunUntilIdle(g, aim);
        AssertInPlace(aim, rising, newNext);

        g.Board.Switch_ball();
        RunUntilIdle(g, aim);
        AssertInPlace(aim, newNext, rising);
    }

    [Fact]
    public void With_no_down_path_the_old_current_ball_stays_put_and_the_swap_ends_one_physics_step_later()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        aim.Switcher.moveDown = [];
        var current = aim.Current!;
        var where = current.Transform.Position;

        g.Board.Switch_ball();
        Assert.True(aim.Switcher.Animating);
        // A frame of 1/60 s holds at most one physics step of 0.02 s, and two frames at least one.
        g.Game.Step(2);

        Assert.False(aim.Switcher.Animating);
        Assert.Same(aim.Shooter.n_ball!.Transform, current.Transform.Parent);
        Assert.Equal(where, current.Transform.Position);
        RunUntilIdle(g, aim);
        Assert.Equal(where, current.Transform.Position);
        // AssertInPlace would fail here: without a path the old ball keeps its world position and
        // never reaches the centre of its new holder, so only the counts are compared.
        Assert.Equal(1, Switch_ball.BallCount(aim.Shooter.C_ball));
        Assert.Equal(1, Switch_ball.BallCount(aim.Shooter.n_ball));
    }
}
