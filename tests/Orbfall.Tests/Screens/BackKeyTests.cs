/*
 * Checks the two-press way out of the main menu: Escape first shows a hint, and only a second
 * Escape within a second and a half asks the app to quit. With a popup open, Escape closes that
 * instead and does not count as a first press.
 */
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Screens;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

[Collection(GameCollection.Name)]
public class BackKeyTests
{
    /// <summary>
    /// Holds the key over one input frame before releasing it, then steps the game so that the menu
    /// has reacted before anything is checked.
    /// </summary>
    private static void Tap(TestGame g, Key key)
    {
        g.Host.Input.PressKey(key);
        g.Host.Input.NextFrame();
        g.Host.Input.ReleaseKey(key);
        g.Step(2);
    }

    [Fact]
    public void On_the_menu_a_second_escape_within_a_second_and_a_half_quits_and_a_later_one_opens_a_new_window()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        var menu = MenuTests.RunUntilMenu(g);
        var app = g.Engine.Services.Get<IAppInfo>();

        Tap(g, Key.Escape);
        Assert.True(menu.quitText!.Visible);
        Assert.Equal(MainMenuUIManager.QuitHint, menu.quitText.Text);
        // Two seconds outlast the window; the single second further down does not.
        g.Host.RunSeconds(2f);
        Assert.False(menu.quitText.Visible);
        Assert.False(app.QuitRequested);

        // A popup is closed first; only the bare menu counts presses.
        g.Pointer.Tap(FlowGame.Find<Platform.UI.Button>(g, "Settings"));
        Tap(g, Key.Escape);
        Assert.False(menu.settingsPop!.IsShown);
        Assert.False(menu.quitText.Visible);

        Tap(g, Key.Escape);
        Assert.True(menu.quitText.Visible);
        g.Host.RunSeconds(1f);
        Assert.False(app.QuitRequested);
        Tap(g, Key.Escape);
        Assert.True(app.QuitRequested);
        Assert.True(g.Log.Contains("Quit"));
    }
}
