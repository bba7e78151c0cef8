/*
 * Checks when the aim, switch and bomb hints appear, step aside and end. Each test starts a level
 * from a prepared install, steps it frame by frame and reads the hints directly or through a
 * HintWatch. Two states are kept apart: an active hint is still owed to the player, while one on
 * screen is visible now. An owed hint can therefore be off screen, as it is during the lose effect
 * or under a popup.
 */
using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Shooter.Hints;
using Orbfall.Tests.Services;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Hints;

[Collection(GameCollection.Name)]
public class TourTests
{
    /// <summary>
    /// Timing checks allow three frames either way, which is 0.05 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>The bomb open with one in stock, as the first win of level 4 leaves it (with five).</summary>
    internal static void BombInHand(PreferencesStore p, bool open = true, int stock = 1)
    {
        // Openness and stock are separate preferences, and the bomb hint needs both: the last two
        // theory rows below each take one away and expect no bomb hint.
        p.SetSecureBool(PrefKeys.BoosterOpen(TourBuilder.BombName), open);
        p.SetSecureInt(TourBuilder.BombName, stock);
    }

    /// <summary>
    /// Each row gives the level, whether the bomb and switch keys are set, and then the expected
    /// aim, bomb and switch hints. For example, 5, false, true, false, true, false is level 5 with
    /// the switch key set, where only the bomb hint comes.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, true, false, true)]
    [InlineData(4, false, false, false, false, true)]
    [InlineData(5, false, false, false, true, true)]
    [InlineData(6, true, false, false, false, true)]
    [InlineData(5, false, true, false, true, false)]
    [InlineData(5, false, false, false, false, true, false, 1)] // the bomb still locked
    [InlineData(5, false, false, false, false, true, true, 0)] // open, none left
    public void Each_hint_comes_after_its_delay_on_its_levels_unless_its_key_is_set(int level, bool bombDone, bool switchDone, bool aim, bool bomb, bool swap, bool bombOpen = true, int bombs = 1)
    {
        using var install = PlayGame.WithLasting(6);
        install.Prepare(unlockTo: 6, p =>
        {
            BombInHand(p, bombOpen, bombs);
            if (bombDone) p.SetSecureBool(PrefKeys.TourShowBomb, true);
            if (switchDone) p.SetSecureBool(PrefKeys.TourSwitchBall, true);
        });
        using var g = install.Play(level);
        // Comes after Play because wiring the button needs the running game's tour manager.
        HintWatch.StandInBombButton(g);
        var watch = new HintWatch(g);
        // Twelve seconds outlast the hint delays, so a hint not seen by then has been withheld and
        // is not merely late.
        watch.Run(12f);

        Assert.NotNull(watch.ReadyAt);
        Assert.Equal((aim, bomb, swap), (watch.ShownAt.ContainsKey("aim"), watch.ShownAt.ContainsKey("bomb"), watch.ShownAt.ContainsKey("switch")));
        // The aim hint 0.5 s after the launcher is first ready; the lasting ones at their delay or, if later, when it is ready.
        if (aim) Assert.InRange(watch.ShownAt["aim"] - watch.ReadyAt!.Value, TourManager.AimDelay - 3 * Frame, TourManager.AimDelay + 3 * Frame);
        if (bomb) Assert.InRange(watch.ShownAt["bomb"], MathF.Max(TourManager.BombDelay, watch.ReadyAt!.Value) - 3 * Frame, MathF.Max(TourManager.BombDelay, watch.ReadyAt.Value) + 3 * Frame);
        // Measured from level load with no allowance for readiness, so this holds only while the
        // launcher is ready before SwitchDelay.
        if (swap) Assert.InRange(watch.ShownAt["switch"], TourManager.SwitchDelay - 3 * Frame, TourManager.SwitchDelay + 3 * Frame);
        // Nobody acted: every hint shown is still up, on screen.
        Assert.Empty(watch.HiddenAt);
        foreach (string name in watch.ShownAt.Keys) Assert.True(HintWatch.Hint(name).IsOnScreen, name);
    }

    [Fact]
    public void The_aim_hint_waits_through_a_press_on_the_bottom_band_and_goes_at_the_first_press_on_the_field_even_without_a_shot()
    {
        using var install = PlayGame.WithLasting(1);
        using var g = install.Play(1);
        var pointer = g.Pointer;
        var watch = new HintWatch(g);
        g.RunUntil("the aim hint is up", () => HintWatch.Active("aim"), 300);
        Assert.True(HintWatch.Hint("aim").IsOnScreen);
        Assert.Equal(TourBuilder.AimText, HintWatch.Hint("aim").Picture!.Find<Label>("Text")!.Text);

        // A height of 96 in a window 960 high lies in the bottom band, where a press must not
        // count as aiming.
        pointer.Tap(new Vector2(270, 960 * 0.1f));
        Assert.True(HintWatch.Active("aim"));

        // The tap below is too short to shoot, so an unchanged ball count shows that the press
        // alone ended the hint.
        int balls = LevelManager.Instance!.PlayerBalls;
        pointer.Tap(pointer.ScreenAt(0f));
        Assert.False(HintWatch.Active("aim"));
        Assert.False(HintWatch.Hint("aim").IsOnScreen);
        watch.Run(3f);
        // The watch notes only frames stepped by its own Run, so the hint's earlier showing is not
        // in ShownAt; an entry here would mean that it came back.
        Assert.False(watch.ShownAt.ContainsKey("aim"));
        Assert.Equal(balls, LevelManager.Instance!.PlayerBalls);
    }

    [Theory]
    [InlineData("switch", true)]
    [InlineData("bomb", true)]
    [InlineData("bomb", false)]
    public void A_lasting_hint_points_at_its_control_goes_within_2_s_of_the_action_and_never_comes_back(string name, bool wired)
    {
        using var install = PlayGame.WithLasting(5);
        install.Prepare(unlockTo: 5, p => BombInHand(p));
        using (var g = install.Play(5))
        {
            var standIn = HintWatch.StandInBombButton(g, wired);

            var hint = HintWatch.Hint(name);
            g.RunUntil($"the {name} hint is up", () => hint.IsOnScreen, 60 * 10);
            var control = name == "bomb" ? standIn : PlayerScript.Instance!.switch_ball!.Switch_btn!;
            // The picture's offset must equal the control's centre plus the hint's own target
            // offset, to within one unit.
            Assert.True(Vector2.Distance(control.WorldRect.Centre + hint.TargetOffset, hint.Picture!.Offset) < 1f, "the pointer's tip is on its control");

            g.Pointer.Tap(control);
            // The action does not hide the hint at once. The wait below allows KeyCheckSeconds
            // plus two frames for it to go.
            Assert.True(hint.IsOnScreen);
            g.RunUntil($"the {name} hint goes", () => !hint.GameObject.ActiveSelf, (int)(TourManager.KeyCheckSeconds * 60) + 2);
        }
        // The first game has been disposed by now, and the same install starts a second one, so
        // the hint stays away only if the action was remembered between games.
        using var again = install.Play(5);
        HintWatch.StandInBombButton(again);
        var watch = new HintWatch(again);
        watch.Run(12f);
        Assert.False(watch.ShownAt.ContainsKey(name));
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData(Key.Space)]
    public void A_keyboard_player_turning_or_raising_the_aim_line_ends_the_aim_hint(Key key)
    {
        using var install = PlayGame.WithLasting(1);
        using var g = install.Play(1);
        g.RunUntil("the aim hint is up", () => HintWatch.Hint("aim").IsOnScreen, 300);
        int balls = LevelManager.Instance!.PlayerBalls;
        g.Host.Input.PressKey(key);
        g.Step();
        g.Host.Input.ReleaseKey(key);
        g.Step(2);
        Assert.False(HintWatch.Active("aim"));
        // One key press only turns or raises the line, so no ball may have been spent.
        Assert.Equal(balls, LevelManager.Instance!.PlayerBalls);
    }

    [Fact]
    public void Hints_step_aside_from_the_moment_a_level_is_lost_through_its_lose_effect()
    {
        var twoShots = PlayGame.Lasting();
        // Two balls make the level quick to lose and match the three presses below: one to raise
        // the line and two to shoot.
        twoShots.l_info!.Player_balls = 2;
        using var install = new PlayGame(twoShots);
        using var g = install.Play(1);
        var swap = HintWatch.Hint("switch");
        g.RunUntil("the switch hint is up", () => swap.IsOnScreen, 60 * 12);
        // Both shots by keys: the first press raises the line, each one after shoots once the launcher is ready.
        for (int i = 0; i < 3; i++)
        {
            // A lost level also ends the wait, because the launcher need not become ready again
            // after the last ball.
            g.RunUntil("the launcher is ready", () => PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0 } || LevelManager.Instance is { LevelLost: true }, 60 * 10);
            g.Host.Input.PressKey(Key.Space);
            g.Step();
            g.Host.Input.ReleaseKey(Key.Space);
            g.Step(3);
        }
        g.RunUntil("the level is lost", () => LevelManager.Instance is { LevelLost: true }, 60 * 10);
        Assert.True(swap.GameObject.ActiveSelf); // still owed: nobody switched
        // Checks each frame from the loss until the overlay is shown, for at most 180 frames, or 3
        // s.
        for (int i = 0; i < 60 * 3 && !GameUIManager.Instance!.IsOverlayShown; i++)
        {
            g.Step();
            Assert.False(swap.IsOnScreen, "a hint over the lose effect");
        }
    }

    [Fact]
    public void A_switch_in_the_first_8_s_keeps_the_switch_hint_away()
    {
        using var install = PlayGame.WithLasting(1);
        using var g = install.Play(1);
        var watch = new HintWatch(g);
        g.RunUntil("the switch control is usable", () => PlayerScript.Instance!.switch_ball!.Switch_btn!.Interactable && HintWatch.Active("aim"), 300);
        g.Pointer.Tap(PlayerScript.Instance!.switch_ball!.Switch_btn!);
        Assert.True(g.Prefs.GetBool(PrefKeys.TourSwitchBall));
        // The watch starts after the switch, and ten more seconds carry the level clock past the
        // hint's delay wherever the tap fell.
        watch.Run(10f);
        Assert.False(watch.ShownAt.ContainsKey("switch"));
    }

    [Fact]
    public void Hints_leave_the_screen_while_a_popup_is_open()
    {
        using var install = PlayGame.WithLasting(1);
        using var g = install.Play(1);
        g.RunUntil("the aim and switch hints are up", () => HintWatch.Hint("aim").IsOnScreen && HintWatch.Hint("switch").IsOnScreen, 60 * 10);

        // The popup is opened directly, so both hints are still owed when it covers them.
        GameUIManager.Instance!.ShowLoosePop();
        for (int i = 0; i < 60 * 4; i++)
        {
            g.Step();
            Assert.False(HintWatch.Hint("aim").IsOnScreen || HintWatch.Hint("switch").IsOnScreen, "a hint over the result popup");
        }
        // Still owed (nobody pressed or switched), but not over the popup.
        Assert.True(HintWatch.Active("aim") && HintWatch.Active("switch"));
    }
}
