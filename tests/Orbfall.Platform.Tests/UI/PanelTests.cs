/*
 * Checks a panel's show and hide animation, its input during it and the events that mark its end.
 * The Popup helper builds a centred panel and logs its events in order, so a test can check both
 * their timing and their number. Time moves just through the driver's steps, so the exact frame on
 * which a 0.2-second animation ends can be tested.
 */
using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class PanelTests
{
    private static (UiDriver Ui, Panel Panel, List<string> Events) Popup(bool shown)
    {
        var ui = new UiDriver();
        // The starting state is set through Visible, before the handlers are attached, so the log
        // begins empty.
        var panel = ui.Add(new Panel { Name = "popup", Anchor = Anchor.Centre, Size = new(800, 600), Visible = shown });
        var events = new List<string>();
        panel.Shown += () => events.Add("shown");
        panel.Hidden += () => events.Add("hidden");
        return (ui, panel, events);
    }

    /// <summary>
    /// Each case has frames × dt equal to 0.2, so the event is due on the last frame and not one
    /// earlier.
    /// </summary>
    [Theory]
    [InlineData(12, 1 / 60f)]
    [InlineData(5, 0.04f)] // five float frames of 0.04 add up to a hair under 0.2
    [InlineData(10, 0.02f)]
    public void Show_animates_for_0_2_seconds_then_raises_shown_once(int frames, float dt)
    {
        var (ui, panel, events) = Popup(shown: false);

        panel.Show();
        Assert.True(panel.Visible && panel.IsShown && panel.IsAnimating);
        // Integer division makes this two of the five frames in the second case; the next loop
        // starts from the same number.
        for (int i = 0; i < frames / 2; i++) ui.Step(dt: dt);
        Assert.True(panel.WorldRect.Width is > 640 and < 800, "half-way it is smaller than its full size");

        for (int i = frames / 2; i < frames - 1; i++) ui.Step(dt: dt);
        Assert.Empty(events);
        ui.Step(dt: dt);
        Assert.Equal(["shown"], events);
        Assert.False(panel.IsAnimating);
        // Full size about the canvas centre: x = 540 - 400, y = 960 - 300.
        Assert.Equal(new RectF(140, 660, 800, 600), panel.WorldRect);

        // Showing a panel that is already shown must not start again or raise a second event.
        panel.Show();
        ui.Wait(0.5f);
        Assert.Equal(["shown"], events);
    }

    [Fact]
    public void Hide_stops_taking_input_at_once_and_hides_after_the_animation()
    {
        var (ui, panel, events) = Popup(shown: true);
        var centre = new Vector2(540, 960);

        panel.Hide();
        Assert.False(panel.IsShown);
        Assert.True(panel.Visible);
        ui.MoveTo(centre);
        Assert.False(ui.Canvas.PointerOverUi);

        ui.Wait(0.2f - 2 / 60f); // the move above was a frame too
        Assert.True(panel.Visible);
        Assert.Empty(events);
        // One frame for the move and ten for the wait make eleven, so this is the twelfth, which
        // completes 0.2 seconds.
        ui.Step();
        Assert.False(panel.Visible);
        Assert.Equal(["hidden"], events);
        Assert.DoesNotContain(ui.Draw().Calls, c => c.Kind == "fill");
    }

    [Fact]
    public void Show_during_a_hide_turns_back_and_takes_the_time_already_spent()
    {
        var (ui, panel, events) = Popup(shown: true);

        panel.Hide();
        ui.Wait(0.05f);
        panel.Show();
        // Three frames of hiding need three frames to undo; this runs two of them, and the next
        // step finishes the turn. Hidden is not raised on the way.
        ui.Wait(0.05f - 1 / 60f);
        Assert.Empty(events);
        ui.Step();

        Assert.Equal(["shown"], events);
        Assert.True(panel.Visible);
    }

    [Fact]
    public void Instant_show_and_hide_raise_their_event_at_once_and_only_on_a_change()
    {
        var (_, panel, events) = Popup(shown: false);

        panel.HideInstant();
        panel.ShowInstant();
        panel.ShowInstant();
        // Hide starts an animation and raises nothing yet; HideInstant then ends it, so the pair
        // gives one "hidden".
        panel.Hide();
        panel.HideInstant();

        Assert.Equal(["shown", "hidden"], events);
        Assert.False(panel.Visible || panel.IsAnimating);
    }

    [Fact]
    public void The_animation_fades_the_panel_and_its_children_together()
    {
        var (ui, panel, _) = Popup(shown: false);
        panel.Add(new Label { Text = "Level  5", Anchor = Anchor.Stretch });

        panel.Show();
        ui.Wait(0.1f);
        var painter = ui.Draw();

        // The panel draws before its child, so the first fill is its background.
        byte fillAlpha = painter.Calls.First(c => c.Kind == "fill").Colour.A;
        byte textAlpha = painter.Texts.Single().Colour.A;
        Assert.InRange(fillAlpha, 1, panel.Background.A - 1);
        Assert.InRange(textAlpha, 1, 254);
    }
}
