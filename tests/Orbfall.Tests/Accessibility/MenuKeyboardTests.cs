using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Screens;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Accessibility;

/// <summary>The main menu and its popups worked with Tab, the arrows, Enter and Space alone.</summary>
[Collection(GameCollection.Name)]
public class MenuKeyboardTests
{
    /// <summary>
    /// One frame sees the key down and the next sees it up, so a second Tap of the same key starts
    /// from a released key. Shift is let go even when it was not pressed.
    /// </summary>
    private static void Tap(TestGame g, Key key, bool shift = false)
    {
        if (shift) g.Host.Input.PressKey(Key.Shift);
        g.Host.Input.PressKey(key);
        g.Step();
        g.Host.Input.ReleaseKey(key);
        g.Host.Input.ReleaseKey(Key.Shift);
        g.Step();
    }

    /// <summary>
    /// Needs startpop to be set, so it is called only after RunUntilMenu.
    /// </summary>
    private static UiCanvas Canvas(MainMenuUIManager menu) => menu.startpop!.Canvas!;

    /// <summary>Tabs until the ring is on <paramref name="target"/>, failing after one full round.</summary>
    private static void TabTo(TestGame g, UiCanvas canvas, Widget target)
    {
        // One tap more than there are targets, so a ring that starts nowhere can still reach the
        // last one: 5 targets allow 6 taps. The count is taken once, so the targets must stay the
        // same while tabbing.
        int round = canvas.NavigationTargets().Count + 1;
        for (int k = 0; k < round && !ReferenceEquals(canvas.NavigationFocus, target); k++) Tap(g, Key.Tab);
        Assert.Same(target, canvas.NavigationFocus);
    }

    [Fact]
    public void Tab_reaches_the_map_and_the_bottom_row_Enter_opens_a_level_s_popup_with_the_ring_inside_and_its_Play_starts_it()
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(10), FlowGame.Empty(10));
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.CurentLevel, 2);
            p.SetSecureBool(PrefKeys.Unlocked(2), true);
        });
        using var g = flow.Start();
        var menu = MenuTests.RunUntilMenu(g);
        var canvas = Canvas(menu);
        var targets = canvas.NavigationTargets();
        var two = menu.LevelButtons.Single(b => b.Name == "2");
        Assert.Contains(two, targets);
        Assert.Contains(FlowGame.Find<Button>(g, "Settings"), targets);
        // Reading order: the status row first, the bottom row last, left to right.
        Assert.Equal("MoreLives", targets[0].Name);
        Assert.Equal(["Settings", "Editor", "Play", "LifeShop"], targets.TakeLast(4).Select(w => w.Name));

        TabTo(g, canvas, two);
        Tap(g, Key.Enter);
        Assert.True(menu.startpop!.IsShown);
        Assert.Equal("Level 2", menu.start_pop_level_text!.Text);
        g.Step(20);
        var inPopup = menu.startpop.FindAll<Widget>().ToHashSet();
        Assert.All(canvas.NavigationTargets(), w => Assert.Contains(w, inPopup));
        // The ring starts on the popup's main action, not on its close button above it.
        Assert.Same(menu.startpop.Find<Button>("Play"), canvas.NavigationFocus);

        Tap(g, Key.Space);
        g.RunUntil("level 2 is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index && GameUIManager.Instance?.LevelText?.Text == "Level 2", 600);
    }

    [Fact]
    public void The_settings_work_by_keys_reduced_motion_among_them_and_closing_them_puts_the_ring_back_on_the_settings_button()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        var menu = MenuTests.RunUntilMenu(g);
        var canvas = Canvas(menu);
        var settings = FlowGame.Find<Button>(g, "Settings");

        TabTo(g, canvas, settings);
        Tap(g, Key.Enter);
        Assert.True(menu.settingsPop!.IsShown);
        g.Step(20);

        TabTo(g, canvas, menu.Music_slide!);
        Tap(g, Key.Enter);
        Assert.True(menu.Music_slide!.IsOn);
        // The switch and the slider store under separate keys: switching on writes 0.7 to
        // MusicVolume, while the slider below writes MusicLevel.
        Assert.Equal(0.7f, g.Prefs.GetFloat(PrefKeys.MusicVolume));
        // Down from the switch reaches its volume slider; Left takes a tenth off.
        Tap(g, Key.Down);
        Assert.Same(menu.Music_level, canvas.NavigationFocus);
        Tap(g, Key.Left);
        Assert.Equal(0.9f, g.Prefs.GetFloat(PrefKeys.MusicLevel), 3);

        // Reduced motion is off on a first start and stored under its own key.
        Assert.False(menu.ReducedMotion_switch!.IsOn);
        TabTo(g, canvas, menu.ReducedMotion_switch);
        Tap(g, Key.Space);
        Assert.True(g.Prefs.GetBool(PrefKeys.ReducedMotion));

        TabTo(g, canvas, menu.settingsPop.Find<Button>("Close")!);
        Tap(g, Key.Enter);
        g.Step(30);
        Assert.False(menu.settingsPop.IsShown);
        Assert.Same(settings, canvas.NavigationFocus);
        // Holding the focus and showing the ring are separate states, so both are checked.
        Assert.True(canvas.FocusRingVisible);
    }
}
