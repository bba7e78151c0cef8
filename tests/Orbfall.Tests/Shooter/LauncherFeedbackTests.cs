/*
 * Plays short scenes on a real game and checks what the launcher shows: the ring's look, the buzz,
 * the line at the cone's edge and the shots label. Each test starts its own game from Fixture,
 * drives it through a LauncherDriver and waits until the launcher is ready before it relies on a
 * shot being taken. State changes only as frames are stepped, so the number of steps between an
 * input and its assertion is part of what is being tested.
 */
using Orbfall.Platform.Input;
using Orbfall.Presentation;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

/// <summary>What the launcher tells the player: busy or ready, a shot asked for too early, the cone's edge, the shots left.</summary>
[Collection(GameCollection.Name)]
public class LauncherFeedbackTests
{
    // Two colour bands far up the field, so a shot never ends the level.
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(8, 10, [.. TestLevels.Rows(3, 5, "Red"), .. TestLevels.Rows(6, 8, "Blue")]));

    private static LauncherReadyRing Ring(BoardGame g) => g.Game.Engine.FindObjectOfType<LauncherReadyRing>()!;

    /// <summary>
    /// Adds up the plays of each effect whose clip is "buzz", inactive ones included. The total is
    /// never reset within a game, so a later count that is still 1 proves that no further buzz
    /// came.
    /// </summary>
    private static int Buzzes(BoardGame g) =>
        g.Game.Engine.FindObjectsOfType<SoundEffect>(includeInactive: true).Where(s => s.Clip!.Name == "buzz").Sum(s => s.Plays);

    private static void Click(BoardGame g, LauncherDriver aim)
    {
        aim.PressHoldRelease();
        // The turn takes the ball on the next frame, and the ring shows it on the one after.
        g.Game.Step(2);
    }

    [Fact]
    public void The_ring_runs_while_the_board_is_busy_lights_up_when_a_shot_can_be_taken_and_flashes_red_with_a_buzz_at_an_early_click()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        g.Game.RunUntil("a ball is in hand", () => aim.Shooter.HasSomethingToShoot, 600);
        Assert.Equal(LauncherLook.Busy, Ring(g).Look);
        aim.WaitUntilReady();
        g.Game.Step();
        Assert.Equal(LauncherLook.Ready, Ring(g).Look);
        Assert.All(Ring(g).Lights, l => Assert.Equal(LauncherReadyRing.ReadyColour, l.Colour));

        // This click meets a free launcher, so it shoots, and the ring turns busy without a buzz.
        Click(g, aim);
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        Assert.Equal(LauncherLook.Busy, Ring(g).Look);
        Assert.Equal(0, Buzzes(g));

        // The first shot's turn still holds the launcher, so this click is refused: the shot count
        // stays at 1 and the buzz count rises to 1.
        Click(g, aim);
        g.Game.Step();
        Assert.Equal(LauncherLook.Refused, Ring(g).Look);
        Assert.All(Ring(g).Lights, l => Assert.Equal(LauncherReadyRing.RefusedColour, l.Colour));
        Assert.Equal(1, Buzzes(g));
        Assert.Equal(1, aim.Shooter.ShotsTaken);

        // Reaching Ready with one shot on the count shows that the refused click was dropped, not
        // kept and fired later.
        g.Game.RunUntil("the launcher is free again", () => Ring(g).Look == LauncherLook.Ready, 600);
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        Assert.Equal(1, Buzzes(g));
    }

    [Fact]
    public void Space_while_the_board_is_busy_buzzes_and_shoots_nothing()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        aim.PressKey(Key.Right);
        aim.PressKey(Key.Space);
        Assert.Equal((1, 0), (aim.Shooter.ShotsTaken, Buzzes(g)));

        aim.PressKey(Key.Space);
        g.Game.Step();
        Assert.Equal((LauncherLook.Refused, 1, 1), (Ring(g).Look, Buzzes(g), aim.Shooter.ShotsTaken));
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(-80f)]
    public void A_press_outside_the_cone_draws_its_edge_on_that_side_instead_of_an_aim_line(float yaw)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        aim.Pointer.Press(aim.Pointer.ScreenAt(yaw, distance: 3f));
        g.Game.Step();

        var edge = aim.Shooter.coneLimitLine!;
        Assert.False(aim.Line.Enabled);
        Assert.True(edge.Enabled);
        // Atan2 of X over Z measures the angle from straight up the field, positive towards +X: a
        // direction of (1, 0, 1) gives 45 degrees. CopySign then puts the expected limit on the
        // side of the press, so -80 expects minus rotat_Angle.
        var along = edge.GetPosition(1) - edge.GetPosition(0);
        float degrees = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        Assert.Equal(MathF.CopySign(aim.Shooter.rotat_Angle, yaw), degrees, 2);

        aim.Pointer.Release();
        Assert.Equal(0, aim.Shooter.ShotsTaken);
        aim.Pointer.Press(aim.Pointer.ScreenAt(0));
        g.Game.Step();
        Assert.False(edge.Enabled);
        Assert.True(aim.Line.Enabled);
    }

    [Fact]
    public void The_shots_counter_drops_when_the_ball_leaves_and_the_recount_leaves_it_there()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var counter = GameUIManager.Instance!.PlayerBallsLefttext!;
        int balls = g.Rules.PlayerBalls;
        Assert.Equal(balls.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);

        Click(g, aim);
        g.Game.Step(2);
        string spent = (balls - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // For a moment the label runs ahead of the rules: with 9 balls it already reads 8 while
        // PlayerBalls is still 9. The recount then brings the rules down to 8 and must not lower
        // the label a second time.
        Assert.Equal((balls, spent), (g.Rules.PlayerBalls, counter.Text));
        g.Game.RunUntil("the recount", () => g.Rules.PlayerBalls == balls - 1, 600);
        Assert.Equal(spent, counter.Text);
    }
}
