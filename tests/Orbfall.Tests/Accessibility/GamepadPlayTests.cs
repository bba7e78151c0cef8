/*
 * Plays a level through scripted gamepad input and checks aiming, shooting, swapping, pausing and
 * moving through the pause panel. Each test opens a board with Fixture and waits on a
 * LauncherDriver until the launcher is ready. It then sends buttons through Tap or moves the stick
 * through Pad, stepping the game so the input is read. Results are read from the launcher, its
 * shooter and the HUD.
 */
using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Accessibility;

/// <summary>A level played with a gamepad: stick or D-pad aims, a shoulder for fine aim, A shoots, X swaps, Start and B pause.</summary>
[Collection(GameCollection.Name)]
public class GamepadPlayTests
{
    /// <summary>
    /// Shares the keyboard tests' board, so both kinds of input are tried on the same set-up.
    /// </summary>
    private static BoardGame Fixture() => KeyboardPlayTests.Fixture();

    private static ScriptedInput Pad(BoardGame g) => g.Game.Host.Input;

    /// <summary>
    /// The extra frame after the release lets the game see the button up, so the next Tap is a new
    /// press.
    /// </summary>
    private static void Tap(BoardGame g, GamepadButton button, int frames = 1)
    {
        Pad(g).PressButton(button);
        g.Game.Step(frames);
        Pad(g).ReleaseButton(button);
        g.Game.Step();
    }

    [Theory]
    [InlineData(GamepadButton.DpadRight, false, 1, PlayerScript.KeyStepDegrees)]
    [InlineData(GamepadButton.DpadLeft, false, 4, -4 * PlayerScript.KeyStepDegrees)]
    [InlineData(GamepadButton.DpadLeft, true, 3, -3 * PlayerScript.FineKeyStepDegrees)]
    public void Each_D_pad_press_turns_the_launcher_one_step_a_fine_one_with_a_shoulder_held(GamepadButton button, bool shoulder, int presses, float yaw)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        // The shoulder stays down through all the taps that follow; nothing releases it.
        if (shoulder) Pad(g).PressButton(GamepadButton.RightShoulder);

        for (int k = 0; k < presses; k++) Tap(g, button);

        Assert.Equal(yaw, aim.Yaw, 3);
        Assert.True(aim.Line.Enabled);
        Assert.Equal(0, aim.Shooter.ShotsTaken);
    }

    /// <summary>
    /// Full lean turns 30° in half a second, or 60° a second. If speed grows evenly from the dead
    /// zone's edge d, half speed at 0.625 means (0.625 - d) / (1 - d) = 0.5, so d is 0.25, and a
    /// lean of 0.2 falls inside it.
    /// </summary>
    [Theory]
    // 30 frames is half a second: full lean turns 30°, fine aim a fifth of that, half past the dead zone half as fast.
    [InlineData(1f, false, 30f)]
    [InlineData(-1f, true, -6f)]
    [InlineData(0.625f, false, 15f)]
    // Inside the dead zone nothing moves and the line stays down.
    [InlineData(0.2f, false, 0f)]
    public void The_stick_turns_the_launcher_smoothly_by_how_far_it_leans(float lean, bool fine, float yaw)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        if (fine) Pad(g).PressButton(GamepadButton.LeftShoulder);
        // The upward 0.3 must not count. With it, a lean of 0.2 would have a length of about 0.36
        // and leave the dead zone.
        Pad(g).MoveStick(new Vector2(lean, 0.3f));
        g.Game.Step(30);
        Pad(g).MoveStick(Vector2.Zero);
        g.Game.Step();

        // One frame at full lean turns 1°, so this tolerance still catches a single frame too many
        // or too few.
        Assert.Equal(yaw, aim.Yaw, 0.35f);
        Assert.Equal(yaw != 0, aim.Line.Enabled);
    }

    [Fact]
    public void A_first_raises_the_line_then_shoots_along_it_and_X_swaps_the_balls()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        aim.AssertSwaps(() => Tap(g, GamepadButton.X));

        Tap(g, GamepadButton.A);
        Assert.Equal(0, aim.Shooter.ShotsTaken);
        Assert.True(aim.Line.Enabled);
        // The path is read while the line is up and before the shot, to compare with the points
        // the ball is given.
        var expected = aim.Shooter.GetPoints();
        List<Vector3>? flown = null;
        // The handler must be attached before the second A, which releases the shot.
        aim.Shooter.ShotReleased += p => flown = p;
        Tap(g, GamepadButton.A);
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        Assert.Equal(expected, flown);
    }

    [Theory]
    [InlineData(GamepadButton.Start, GamepadButton.Start)]
    [InlineData(GamepadButton.B, GamepadButton.B)]
    [InlineData(GamepadButton.Start, GamepadButton.B)]
    public void Start_or_B_pauses_a_level_and_either_plays_on(GamepadButton pause, GamepadButton resume)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var hud = GameUIManager.Instance!;

        Tap(g, pause);
        Assert.True(hud.IsPaused);
        Tap(g, resume);
        Assert.False(hud.IsPaused);
        // B and Start must not fire a ball, neither when pausing nor on the way back into play.
        Assert.Equal(0, aim.Shooter.ShotsTaken);
    }

    [Fact]
    public void Under_the_pause_panel_the_D_pad_or_the_stick_moves_the_focus_ring_and_A_presses_the_button_it_is_on()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var hud = GameUIManager.Instance!;
        Tap(g, GamepadButton.Start);
        var canvas = hud.PausePop!.Canvas!;

        // The first press only shows the ring; then the D-pad walks the panel until the ring is on Resume.
        Tap(g, GamepadButton.DpadDown);
        Assert.True(canvas.FocusRingVisible);
        // The name is checked before each tap, so the walk stops on Resume. If four taps up do not
        // reach it, four down are tried; if they do, the second loop does nothing.
        for (int k = 0; k < 4 && canvas.NavigationFocus!.Name != "Resume"; k++) Tap(g, GamepadButton.DpadUp);
        for (int k = 0; k < 4 && canvas.NavigationFocus!.Name != "Resume"; k++) Tap(g, GamepadButton.DpadDown);
        Assert.Equal("Resume", canvas.NavigationFocus!.Name);
        var resume = canvas.NavigationFocus;
        Tap(g, GamepadButton.DpadDown);
        Assert.NotSame(resume, canvas.NavigationFocus);
        Tap(g, GamepadButton.DpadUp);
        Assert.Same(resume, canvas.NavigationFocus);
        // The stick pushed down and let back moves the ring the same way, once a push.
        Pad(g).MoveStick(new Vector2(0, -1));
        // The stick is held for ten frames yet should move the ring once. The single push up
        // further on has to land on Resume again, which shows that the hold did not repeat.
        g.Game.Step(10);
        var below = canvas.NavigationFocus;
        Assert.NotSame(resume, below);
        Pad(g).MoveStick(Vector2.Zero);
        g.Game.Step();
        Assert.Same(below, canvas.NavigationFocus);
        Pad(g).MoveStick(new Vector2(0, 1));
        g.Game.Step();
        Pad(g).MoveStick(Vector2.Zero);
        g.Game.Step();
        Assert.Same(resume, canvas.NavigationFocus);
        // A shoots during play, but here it must press Resume, so the shot count stays at zero.
        Tap(g, GamepadButton.A);

        Assert.False(hud.IsPaused);
        Assert.Equal(0, aim.Shooter.ShotsTaken);
    }
}
