/*
 * Works the controls page as a player would: opens it from the menu's settings, rebinds actions
 * through their KeyCaptureButton and changes the frame settings. A chosen button waits, and the
 * next key that is allowed becomes its action's key; an action that loses its only key gets the
 * other's old one in exchange. Key choices outlive the game they were made in, so another game
 * started from the same FlowGame must show them.
 */
using Orbfall.Controls;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

/// <summary>The controls and display page of the settings, worked by pointer and keys.</summary>
[Collection(GameCollection.Name)]
public class ControlsPopupTests
{
    /// <summary>
    /// Press and release each get a step of their own, so the page sees the key go down in one step
    /// and up in the next.
    /// </summary>
    private static void Tap(TestGame g, Key key)
    {
        g.Host.Input.PressKey(key);
        g.Step();
        g.Host.Input.ReleaseKey(key);
        g.Step();
    }

    private static ControlsPopup Open(TestGame g)
    {
        var menu = MenuTests.RunUntilMenu(g);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Settings"));
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Controls"));
        Assert.True(menu.controlsPop!.Panel.IsShown);
        g.Step(30);
        return menu.controlsPop;
    }

    private static KeyCaptureButton Row(ControlsPopup page, ControlAction action) => page.KeyButtons.Single(b => b.Action == action);

    [Fact]
    public void A_key_button_waits_for_the_next_key_passes_over_reserved_ones_and_the_choice_is_stored_until_reset()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        // This game has to be disposed before the next one starts, so that the second page shows
        // what was stored and not what was still in memory.
        using (var g = flow.Start())
        {
            var page = Open(g);
            var shoot = Row(page, ControlAction.Shoot);
            Assert.Equal("Space / Enter", shoot.Text);
            Assert.Equal("Left arrow", Row(page, ControlAction.AimLeft).Text);

            g.Pointer.Tap(shoot);
            Assert.Equal(KeyCaptureButton.Prompt, shoot.Text);
            Tap(g, Key.F11);
            Assert.True(shoot.IsCapturing);
            Tap(g, Key.W);
            Assert.False(shoot.IsCapturing);
            Assert.Equal("W", shoot.Text);

            // Taking the pause key from Pause hands it Shoot's old key: no action is left without one.
            g.Pointer.Tap(Row(page, ControlAction.AimLeft));
            Tap(g, Key.P);
            // AimLeft held Left arrow and takes P, the only key of Pause, so Pause receives Left
            // arrow in return.
            Assert.Equal(("P", "Left arrow"), (Row(page, ControlAction.AimLeft).Text, Row(page, ControlAction.Pause).Text));
        }

        using (var g = flow.Start())
        {
            var page = Open(g);
            Assert.Equal(("W", "P"), (Row(page, ControlAction.Shoot).Text, Row(page, ControlAction.AimLeft).Text));
            g.Pointer.Tap(page.Reset);
            Assert.Equal(("Space / Enter", "Left arrow", "P"), (Row(page, ControlAction.Shoot).Text, Row(page, ControlAction.AimLeft).Text, Row(page, ControlAction.Pause).Text));
        }

        using var again = flow.Start();
        // A third game, asked through its bindings and not the page, shows that the reset was
        // stored too.
        Assert.Equal([Key.Space, Key.Enter], ControlBindings.For(again.Engine.Services).KeysFor(ControlAction.Shoot));
    }

    [Fact]
    public void From_the_keyboard_Enter_starts_waiting_without_being_taken_as_the_key_and_Escape_keeps_the_old_one()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        var page = Open(g);
        var canvas = page.Panel.Canvas!;
        var swap = Row(page, ControlAction.Swap);
        // The cap of 20 ends the loop if Tab never brings the focus to Swap, and the next check
        // then fails.
        for (int k = 0; k < 20 && !ReferenceEquals(canvas.NavigationFocus, swap); k++) Tap(g, Key.Tab);
        Assert.Same(swap, canvas.NavigationFocus);

        Tap(g, Key.Enter);
        // The Enter that chose the button has been both pressed and released by now, and the
        // button still waits.
        Assert.True(swap.IsCapturing);
        Tap(g, Key.Escape);
        Assert.False(swap.IsCapturing);
        Assert.Equal("S / Tab", swap.Text);
        // That Escape only ended the wait; the next one is back, as everywhere in the menu: to the settings.
        Assert.True(page.Panel.IsShown);
        Tap(g, Key.Escape);
        Assert.False(page.Panel.IsShown);
        g.Step(30);
        Assert.True(FlowGame.Find<Panel>(g, "settingsPop").IsShown);

        // Open the page again and give Swap the Enter key.
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Controls"));
        g.Step(30);
        g.Pointer.Tap(swap);
        Tap(g, Key.Enter);
        Assert.Equal("Enter", swap.Text);
        // Shoot had Space and Enter; it loses Enter to Swap but still has Space, so it is given
        // nothing in return.
        Assert.Equal("Space", Row(page, ControlAction.Shoot).Text);
    }

    [Fact]
    public void The_vsync_switch_and_the_frame_cap_button_store_the_window_settings()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        var page = Open(g);
        Assert.True(page.VSync.IsOn);
        Assert.Equal("Frame cap: 60", page.FrameCap.Text);

        g.Pointer.Tap(page.VSync);
        // The preference holds the opposite of the switch: turning VSync off stores true.
        Assert.True(g.Prefs.GetBool(PrefKeys.VSyncOff));
        var seen = new List<string>();
        // As many taps as there are choices go once round the list, so the last one lands on the
        // 60 it started from.
        for (int k = 0; k < FrameCapSetting.Choices.Length; k++)
        {
            g.Pointer.Tap(page.FrameCap);
            seen.Add(page.FrameCap.Text);
        }

        Assert.Equal(["Frame cap: 120", "Frame cap: 144", "Frame cap: none", "Frame cap: 30", "Frame cap: 60"], seen);
        Assert.Equal(60, g.Prefs.GetInt(PrefKeys.FrameCap));
    }
}
