/*
 * Plays a small level in a running game by scripted key presses and reads the launcher, aim line
 * and pause panel to see what they did. Each test starts its own board from Fixture, wraps it in a
 * LauncherDriver and waits until the launcher is ready, because presses are refused while a shot
 * or swap blocks it. Key input goes through Hold, which steps the game with the key down and once
 * more with it up. Shooting needs the aim line first: an arrow brings it up, or else the first
 * shot key does and a later one fires.
 */
using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Accessibility;

/// <summary>Playing a level from the keyboard: the arrows aim, Space or Enter shoot, S or Tab swap, through the pointer's shot path.</summary>
[Collection(GameCollection.Name)]
public class KeyboardPlayTests
{
    // A wall of red across the field with a blue band behind: a shot lands and the level goes on.
    internal static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(8, 10, [.. TestLevels.Rows(3, 5, "Red"), .. TestLevels.Rows(6, 8, "Blue")]));

    private static ScriptedInput Keys(BoardGame g) => g.Game.Host.Input;

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames (Shift with it when asked), then lets go.</summary>
    private static void Hold(BoardGame g, Key key, int frames = 1, bool shift = false)
    {
        // Shift goes down before the key and no frame runs between them, so the game meets the two
        // together.
        if (shift) Keys(g).PressKey(Key.Shift);
        Keys(g).PressKey(key);
        g.Game.Step(frames);
        Keys(g).ReleaseKey(key);
        // Shift is let go even when it was not pressed, so no call leaves it down for the next.
        Keys(g).ReleaseKey(Key.Shift);
        // This frame shows the game the key up; without it, two calls in a row for one key would
        // look like one long hold instead of two presses.
        g.Game.Step();
    }

    [Theory]
    [InlineData(Key.Right, false, 1, PlayerScript.KeyStepDegrees)]
    [InlineData(Key.Left, false, 3, -3 * PlayerScript.KeyStepDegrees)]
    [InlineData(Key.Right, true, 2, 2 * PlayerScript.CoarseKeyStepDegrees)]
    public void Each_arrow_press_turns_the_launcher_one_step_and_the_aim_line_and_target_marker_come_up(Key arrow, bool shift, int presses, float yaw)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        Assert.False(aim.Line.Enabled);

        for (int k = 0; k < presses; k++) Hold(g, arrow, shift: shift);

        // Three Left presses give -3 * KeyStepDegrees: left is negative, and separate presses add
        // up. The 3 is the number of decimals compared.
        Assert.Equal(yaw, aim.Yaw, 3);
        Assert.True(aim.Shooter.IsKeyAiming);
        Assert.True(aim.Line.Enabled);
        Assert.True(g.Board.placeHold!.ActiveSelf);
        Assert.Equal(0, aim.Shooter.ShotsTaken);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay_and_stops_inside_the_cone_with_the_line_still_up()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();

        // 0.3 s: still inside the repeat delay, so only the first step.
        Hold(g, Key.Right, frames: 18);
        Assert.Equal(PlayerScript.KeyStepDegrees, aim.Yaw, 3);

        // The launcher starts one step to the right. Five seconds of coarse steps to the left
        // would carry it past the cone, so it must end within 0.1 of the left limit without
        // crossing it.
        Hold(g, Key.Left, frames: 60 * 5, shift: true);
        Assert.InRange(aim.Yaw, -aim.Shooter.rotat_Angle, -aim.Shooter.rotat_Angle + 0.1f);
        Assert.True(aim.Shooter.is_in_position);
        Assert.True(aim.Line.Enabled);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_shot_key_sends_the_ball_along_the_line_shown_to_the_marked_cell(Key shoot)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        for (int k = 0; k < 4; k++) Hold(g, Key.Left, shift: true);
        // The marked cell and the path are read before the shot, while the aim they describe is
        // still up.
        int marked = aim.Shooter.last_active_cell;
        var expected = aim.Shooter.GetPoints();
        List<Vector3>? flown = null;
        aim.Shooter.ShotReleased += p => flown = p;
        // Taken before the shot, so the wait below follows this ball whatever Current holds later.
        var ball = aim.Current!.GetComponent<Orbfall.Board.BallData>()!;

        Hold(g, shoot);

        Assert.Equal(1, aim.Shooter.ShotsTaken);
        Assert.Equal(expected, flown);
        // The wait also ends if the ball goes inactive, so a ball that never reaches the cell
        // fails at the next assertion rather than by running out of frames.
        g.Game.RunUntil("the shot ball has landed", () => ball.Cell_id == marked || !ball.is_active, 600);
        Assert.Equal(marked, ball.Cell_id);
    }

    [Fact]
    public void The_shot_key_first_raises_the_line_never_shoots_blind_and_is_refused_while_a_shot_or_swap_blocks()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();

        // No arrow has been pressed, so no line is up and this press may only raise it.
        Hold(g, Key.Space);
        Assert.Equal(0, aim.Shooter.ShotsTaken);
        Assert.True(aim.Line.Enabled);

        // A swap blocks the launcher: Space during it shoots nothing.
        Hold(g, Key.S);
        Assert.False(aim.Shooter.Can_shoot);
        Hold(g, Key.Space);
        Assert.Equal(0, aim.Shooter.ShotsTaken);
        aim.WaitUntilReady();
        g.Game.Step();

        Hold(g, Key.Space);
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        // While it flies, lands and is recounted, every further press is refused: one shot at a time.
        for (int k = 0; k < 40 && !aim.Shooter.Can_shoot; k++) Hold(g, Key.Enter, frames: 2);
        // Each Hold in the loop runs three frames, two down and one up, so Enter is tried for up
        // to 120 frames or until the launcher is free again.
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        aim.WaitUntilReady();
        g.Game.Step();
        // The line is back without an arrow press, so a single Space is enough for the second
        // shot.
        Assert.True(aim.Line.Enabled);
        Hold(g, Key.Space);
        Assert.Equal(2, aim.Shooter.ShotsTaken);
    }

    [Fact]
    public void Tab_swaps_the_balls_but_under_the_pause_panel_it_moves_the_focus_ring_and_Enter_resumes()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        // Kept before the swap, which makes this ball the current one; it must still be current
        // after the Tabs under the pause panel.
        var next = aim.Next!;
        aim.AssertSwaps(() => Hold(g, Key.Tab));

        var hud = GameUIManager.Instance!;
        Hold(g, Key.Escape);
        Assert.True(hud.IsPaused);
        Hold(g, Key.Tab);
        Hold(g, Key.Tab);
        Assert.Same(next, aim.Current);
        var canvas = hud.PausePop!.Canvas!;
        Assert.True(canvas.FocusRingVisible);
        var onPanel = hud.PausePop.FindAll<Widget>().Concat(hud.overlaymask!.FindAll<Widget>()).ToHashSet();
        Assert.All(canvas.NavigationTargets(), w => Assert.Contains(w, onPanel));
        // Ten Tabs at most, so a panel without a reachable Resume ends in the failed assertion
        // below and not in an endless loop.
        for (int k = 0; k < 10 && canvas.NavigationFocus!.Name != "Resume"; k++) Hold(g, Key.Tab);
        Assert.Equal("Resume", canvas.NavigationFocus!.Name);
        Hold(g, Key.Enter);
        Assert.False(hud.IsPaused);
        // Enter is a shot key too; the press that closes the panel must not also fire.
        Assert.Equal(0, aim.Shooter.ShotsTaken);
    }

    [Fact]
    public void A_pointer_press_takes_over_from_keyboard_aim()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        Hold(g, Key.Right, shift: true);
        Assert.True(aim.Shooter.IsKeyAiming);

        aim.Pointer.Press(aim.Pointer.ScreenAt(-20));
        Assert.False(aim.Shooter.IsKeyAiming);
        // Zero decimals: the yaw has to match -20 to the nearest whole degree.
        Assert.Equal(-20, aim.Yaw, 0);
        g.Game.Step(8);
        aim.Pointer.Release();
        g.Game.Step();
        // Letting the pointer go is what shoots, and the line goes down with it.
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        Assert.False(aim.Line.Enabled);
    }
}
