/*
 * Drives the focus ring through simulated key presses and checks where it lands and whether the
 * keys count as consumed. Helpers press and release keys in separate frames, because the canvas
 * handles input when the driver steps. Most tests start from the small grid of three buttons, set
 * the ring with MoveFocus or a first key, then tap keys and compare NavigationFocus. Popup tests
 * also change which widgets are reachable, and step once so the canvas can react.
 */
using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

/// <summary>The keyboard's focus ring: reading order, arrows, use, popups, and where it leaves the keys alone.</summary>
public class FocusRingTests
{
    /// <summary>
    /// Runs one frame with the key going down and leaves it down, so a test can look at the state
    /// of that very frame. Shift goes down first so that it is already held when the key arrives.
    /// </summary>
    private static void Hold(UiDriver ui, Key key, bool shift = false) => ui.Step(i =>
    {
        if (shift) i.PressKey(Key.Shift);
        i.PressKey(key);
    });

    /// <summary>
    /// Runs one frame that lets go of all keys, Shift included, so the next Hold is a fresh press.
    /// </summary>
    private static void ReleaseAll(UiDriver ui) => ui.Step(i =>
    {
        foreach (var k in Enum.GetValues<Key>()) i.ReleaseKey(k);
    });

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    private static void Tap(UiDriver ui, Key key, bool shift = false)
    {
        Hold(ui, key, shift);
        ReleaseAll(ui);
    }

    private static Button Btn(UiDriver ui, string name, float x, float y) =>
        ui.Add(new Button { Name = name, Offset = new Vector2(x, y), Size = new Vector2(200, 100) });

    /// <summary>Two rows, added out of order and not quite level: a b / c.</summary>
    private static (UiDriver Ui, Button A, Button B, Button C) Grid()
    {
        var ui = new UiDriver();
        ui.Canvas.Navigation = KeyboardNavigation.Everywhere;
        // b is 10 lower than a yet must count as the same row; sorting by y alone would still pass
        // here, but adding b first rules out plain insertion order.
        var b = Btn(ui, "b", 600, 110);
        var a = Btn(ui, "a", 100, 100);
        var c = Btn(ui, "c", 100, 400);
        // Lets the canvas process the new tree before any key is sent.
        ui.Step();
        return (ui, a, b, c);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_wraps_Shift_Tab_walks_back_and_the_first_key_only_shows_the_ring()
    {
        var (ui, a, b, c) = Grid();
        Assert.Equal([a, b, c], ui.Canvas.NavigationTargets());
        int clicks = 0;
        a.Clicked += () => clicks++;

        // With no ring showing, Enter places it on the first target and is used up by that, so the
        // button is not clicked.
        Tap(ui, Key.Enter);
        Assert.Same(a, ui.Canvas.NavigationFocus);
        Assert.True(ui.Canvas.FocusRingVisible);
        Assert.Equal(0, clicks);

        var seen = new List<Widget?>();
        for (int k = 0; k < 3; k++)
        {
            Tap(ui, Key.Tab);
            seen.Add(ui.Canvas.NavigationFocus);
        }

        // The walk starts from a, so three Tabs give b, c and then the wrap back to a.
        Assert.Equal([b, c, a], seen);
        Tap(ui, Key.Tab, shift: true);
        Assert.Same(c, ui.Canvas.NavigationFocus);
    }

    /// <summary>
    /// Up from b stays on b although a is 10 higher: a lies far to the left, so it is not a target
    /// in that direction.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "a", "b")]
    [InlineData(Key.Down, "a", "c")]
    [InlineData(Key.Up, "c", "a")]
    [InlineData(Key.Left, "b", "a")]
    [InlineData(Key.Left, "a", "a")]
    [InlineData(Key.Up, "b", "b")]
    public void An_arrow_goes_to_the_nearest_widget_that_way_and_stays_put_at_the_edge(Key arrow, string from, string to)
    {
        var (ui, _, _, _) = Grid();
        // The ring is placed directly, so the one arrow that follows moves it and is not spent on
        // showing it.
        ui.Canvas.MoveFocus(ui.Canvas.Find(from));
        Tap(ui, arrow);
        Assert.Same(ui.Canvas.Find(to), ui.Canvas.NavigationFocus);
    }

    [Fact]
    public void Enter_and_Space_click_a_button_and_flip_a_toggle_and_the_arrows_move_a_focused_slider()
    {
        var ui = new UiDriver();
        ui.Canvas.Navigation = KeyboardNavigation.Everywhere;
        var button = Btn(ui, "b", 100, 100);
        var toggle = ui.Add(new Toggle { Offset = new Vector2(100, 300), Size = new Vector2(200, 90) });
        var slider = ui.Add(new Slider { Offset = new Vector2(100, 500), Size = new Vector2(400, 60), Value = 0.5f });
        var whole = ui.Add(new Slider { Offset = new Vector2(100, 700), Size = new Vector2(400, 60), Maximum = 3, WholeNumbers = true });
        ui.Step();
        int clicks = 0;
        button.Clicked += () => clicks++;

        ui.Canvas.MoveFocus(button);
        Tap(ui, Key.Enter);
        Tap(ui, Key.Space);
        Assert.Equal(2, clicks);

        ui.Canvas.MoveFocus(toggle);
        Tap(ui, Key.Space);
        Assert.True(toggle.IsOn);

        ui.Canvas.MoveFocus(slider);
        Tap(ui, Key.Right);
        Tap(ui, Key.Right);
        // One arrow press moves this slider by 0.1, so two take 0.5 to 0.7; four decimals of
        // precision absorb float rounding.
        Assert.Equal(0.7f, slider.Value, 4);
        Assert.Same(slider, ui.Canvas.NavigationFocus);
        // Seven presses would reach zero from 0.7; the other five prove that the value stops at
        // the minimum.
        for (int k = 0; k < 12; k++) Tap(ui, Key.Left);
        Assert.Equal(0f, slider.Value);
        // Enter has no click action on a slider and must leave its value alone.
        Tap(ui, Key.Enter);
        Assert.Equal(0f, slider.Value);

        ui.Canvas.MoveFocus(whole);
        Tap(ui, Key.Right);
        // With whole numbers an arrow press moves by 1, not by a tenth.
        Assert.Equal(1f, whole.Value);
        // Up and Down still move the ring from a slider, since just Left and Right change the
        // value. Nothing lies below this one, so the ring stays.
        Tap(ui, Key.Down);
        Assert.Same(whole, ui.Canvas.NavigationFocus);
        Tap(ui, Key.Up);
        Assert.Same(slider, ui.Canvas.NavigationFocus);
    }

    [Fact]
    public void A_popup_over_a_backdrop_takes_the_ring_to_its_first_button_keeps_it_inside_and_gives_it_back_when_it_closes()
    {
        var (ui, a, b, c) = Grid();
        // The stretched backdrop covers the canvas, which is what shuts a, b and c out of the
        // ring's targets while it is shown.
        var backdrop = ui.Add(new Panel { Anchor = Anchor.Stretch });
        backdrop.HideInstant();
        var pop = ui.Add(new Panel { Anchor = Anchor.Centre, Size = new Vector2(800, 800) });
        pop.HideInstant();
        var ok = pop.Add(new Button { Name = "ok", Anchor = Anchor.Bottom, Offset = new Vector2(-150, -40), Size = new Vector2(250, 100) });
        var no = pop.Add(new Button { Name = "no", Anchor = Anchor.Bottom, Offset = new Vector2(150, -40), Size = new Vector2(250, 100) });
        // A shown panel drawn under the popup (the booster shop's page, say) is not reached while the popup is up.
        var under = ui.Add(new Panel { Anchor = Anchor.TopLeft, Size = new Vector2(100, 100) });
        ui.Step();

        // Puts the ring on b, not on the first target, so that its return after the popup closes
        // can be told from a reset to a.
        ui.Canvas.MoveFocus(b);
        backdrop.ShowInstant();
        pop.Show();
        // One frame is enough to move the ring; it does not wait for the show animation to end.
        ui.Step();
        Assert.Same(ok, ui.Canvas.NavigationFocus);
        Assert.Equal([ok, no], ui.Canvas.NavigationTargets());
        // Two Tabs go from ok to no and wrap to ok, never reaching the buttons behind.
        Tap(ui, Key.Tab);
        Tap(ui, Key.Tab);
        Assert.Same(ok, ui.Canvas.NavigationFocus);

        pop.HideInstant();
        backdrop.HideInstant();
        ui.Step();
        Assert.Same(b, ui.Canvas.NavigationFocus);
        // A bare panel is not a navigation target even when shown.
        Assert.DoesNotContain(under, ui.Canvas.NavigationTargets());
        Assert.Equal([a, b, c], ui.Canvas.NavigationTargets());
    }

    [Fact]
    public void Popups_only_leaves_the_keys_to_the_game_until_a_popup_covers_the_canvas()
    {
        var (ui, _, _, _) = Grid();
        ui.Canvas.Navigation = KeyboardNavigation.PopupsOnly;
        // The grid's buttons are reachable in principle, but without a covering panel this mode
        // neither takes the key nor shows a ring.
        Tap(ui, Key.Space);
        Assert.False(ui.Canvas.ConsumedKeys);
        Assert.Null(ui.Canvas.NavigationFocus);

        var backdrop = ui.Add(new Panel { Anchor = Anchor.Stretch });
        var resume = backdrop.Add(new Button { Anchor = Anchor.Centre, Size = new Vector2(300, 120) });
        ui.Step();
        // Held, not tapped, so that ConsumedKeys is read for the frame of the press and not for
        // that of the release.
        Hold(ui, Key.Space);
        Assert.True(ui.Canvas.ConsumedKeys);
        Assert.Same(resume, ui.Canvas.NavigationFocus);
    }

    [Fact]
    public void Keys_taken_above_a_text_field_in_use_or_a_hidden_target_leave_the_ring_where_it_belongs()
    {
        var (ui, a, b, _) = Grid();
        // keysFree false tells the canvas that something above it has already taken the keys this
        // frame.
        ui.Step(i => i.PressKey(Key.Tab), keysFree: false);
        Assert.Null(ui.Canvas.NavigationFocus);
        Assert.False(ui.Canvas.ConsumedKeys);
        // Without this Tab would still be down, and the later tap would not be a new press.
        ReleaseAll(ui);

        var field = ui.Add(new TextField { Offset = new Vector2(100, 700), Size = new Vector2(400, 100) });
        ui.Step();
        ui.Click(field);
        Tap(ui, Key.Tab);
        Assert.Null(ui.Canvas.NavigationFocus);

        // Takes the text field out of use before the ring is tested again.
        ui.Canvas.SetFocus(null);
        ui.Canvas.MoveFocus(b);
        // Hiding the focused widget moves the ring at the next step to a, the first target left in
        // reading order.
        b.Visible = false;
        ui.Step();
        Assert.Same(a, ui.Canvas.NavigationFocus);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_widget_and_a_pointer_press_hides_it()
    {
        var (ui, a, _, _) = Grid();
        Tap(ui, Key.Tab);
        // Buttons may have strokes of their own, so the ring is picked out by its colour.
        var ring = ui.Draw().Calls.Where(c => c.Kind == "stroke" && c.Colour == IUiPainter.FocusRingColour).ToList();
        var only = Assert.Single(ring);
        Assert.True(only.Rect.X < a.WorldRect.X && only.Rect.Right > a.WorldRect.Right && only.Rect.Y < a.WorldRect.Y);

        // The point is on empty canvas, so the press hides the ring without clicking a button.
        ui.Click(new Vector2(900, 1500));
        Assert.False(ui.Canvas.FocusRingVisible);
        Assert.DoesNotContain(ui.Draw().Calls, c => c.Colour == IUiPainter.FocusRingColour);
    }

    [Fact]
    public void A_focused_widget_outside_a_scroll_view_s_window_is_scrolled_into_view()
    {
        var ui = new UiDriver();
        ui.Canvas.Navigation = KeyboardNavigation.Everywhere;
        var view = ui.Add(new ScrollView { Offset = new Vector2(0, 0), Size = new Vector2(1080, 600) });
        var list = view.SetContent(new VerticalLayout { FitContent = true, Spacing = 0 });
        var rows = Enumerable.Range(0, 20).Select(k => list.Add(new Button { Name = $"r{k}", Size = new Vector2(400, 150) })).ToList();
        ui.Step();
        ui.Canvas.MoveFocus(rows[0]);
        for (int k = 0; k < 12; k++) Tap(ui, Key.Down);
        Assert.Same(rows[12], ui.Canvas.NavigationFocus);
        Assert.True(view.ScrollOffset > 0);
        // Row 12 spans 1800 to 1950 in the list, so a 600-high view must scroll by between 1350
        // and 1800 to show it whole.
        Assert.True(rows[12].WorldRect.Y >= view.WorldRect.Y && rows[12].WorldRect.Bottom <= view.WorldRect.Bottom);
    }
}
