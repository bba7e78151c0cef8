/*
 * Checks scrolling by drag, flick, wheel and direct calls, together with the clipping and hit
 * testing that go with it. LevelMap builds the shared scene: a view covering canvas y 400 to 1400
 * over a longer column of buttons, with clicks logged by button name. Pointer tests feed input
 * frame by frame through the driver, whereas ScrollTo, CentreOn and removing content change the
 * offset without a frame.
 */
using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 1000-high view at y = 400 over a list of 20 level buttons of 200 each (4000 in all).</summary>
    private static (UiDriver Ui, ScrollView View, Button[] Buttons, List<string> Clicks) LevelMap()
    {
        var ui = new UiDriver();
        var view = ui.Add(new ScrollView { Name = "MainMenuRect", Anchor = Anchor.StretchTop, Offset = new(0, 400), Size = new(0, 1000) });
        view.Margin = new(0, 400, 0, 0);
        var list = view.SetContent(new VerticalLayout { Name = "AllLevelParent", FitContent = true });
        var clicks = new List<string>();
        var buttons = new Button[20];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = list.Add(new Button { Name = $"{i + 1}", Size = new(400, 200) });
            string name = b.Name;
            b.Clicked += () => clicks.Add(name);
            buttons[i] = b;
        }

        return (ui, view, buttons, clicks);
    }

    /// <summary>
    /// At offset 0 this point is 500 down the content, inside the third button, which spans 400 to
    /// 600; hence the tap test expects "3".
    /// </summary>
    private static readonly Vector2 InView = new(540, 900);

    [Fact]
    public void Dragging_scrolls_with_the_pointer_and_does_not_click_the_button_under_it()
    {
        var (ui, view, buttons, clicks) = LevelMap();
        Assert.Equal(3000f, view.MaxScroll);

        // Held still at the end, so no glide follows.
        ui.Press(InView);
        for (int k = 1; k <= 10; k++) ui.MoveTo(InView - new Vector2(0, 30 * k));
        // Thirty frames without movement let the drag speed die away before the release, so the
        // offset stays at exactly the 300 dragged.
        for (int k = 0; k < 30; k++) ui.MoveTo(InView - new Vector2(0, 300));
        ui.Release();
        ui.Wait(0.5f);

        Assert.Equal(300f, view.ScrollOffset, 0.01f);
        Assert.Empty(clicks);
        Assert.All(buttons, b => Assert.False(b.IsPressed));
        // After scrolling 300, the fourth button's top is 400 - 300 + 600 = 700, and a 400-wide
        // button centred on 1080 starts at x = 340.
        Assert.Equal(new RectF(340, 400 - 300 + 3 * 200, 400, 200), buttons[3].WorldRect);
    }

    [Fact]
    public void A_tap_inside_the_view_still_clicks_the_button()
    {
        var (ui, _, _, clicks) = LevelMap();

        ui.Click(InView);

        Assert.Equal(["3"], clicks);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stops_at_the_end()
    {
        var (ui, view, _, _) = LevelMap();

        ui.Drag(InView, InView - new Vector2(0, 400), steps: 4);
        float atRelease = view.ScrollOffset;
        ui.Step();
        float speed1 = view.Velocity;
        ui.Wait(0.25f);
        float speed2 = view.Velocity;

        Assert.True(view.ScrollOffset > atRelease, "it keeps moving after the release");
        // The glide must have lost at least 1 unit of speed after a quarter of a second but still
        // be running.
        Assert.InRange(speed2, 1f, speed1 - 1f);

        // A hard flick runs into the bottom and stays there.
        view.ScrollTo(0.9f);
        // Starts at 2700, so a drag of 800 would reach 3500; the offset has to stop at 3000 and
        // the speed has to drop to zero.
        ui.Drag(InView, InView - new Vector2(0, 800), steps: 2);
        ui.Wait(2f);
        Assert.Equal(view.MaxScroll, view.ScrollOffset);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void Dragging_past_the_top_clamps_at_zero()
    {
        var (ui, view, _, _) = LevelMap();

        ui.Drag(InView, InView + new Vector2(0, 500));
        ui.Wait(1f);

        Assert.Equal(0f, view.ScrollOffset);
    }

    [Theory]
    [InlineData(0.5f, 1500f)]
    [InlineData(1f, 3000f)]
    [InlineData(2f, 3000f)]
    [InlineData(-1f, 0f)]
    public void Scroll_to_takes_a_position_from_top_to_bottom(float normalized, float offset)
    {
        var (_, view, _, _) = LevelMap();

        view.ScrollTo(normalized);

        Assert.Equal(offset, view.ScrollOffset);
        Assert.Equal(offset / 3000f, view.NormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var (ui, view, _, _) = LevelMap();
        ui.MoveTo(InView);

        // Negative wheel steps move towards the end of the list. The ten steps back are more than
        // the three taken, so the offset clamps at 0.
        ui.Step(i => i.Scroll(-3));
        Assert.Equal(3 * view.WheelStep, view.ScrollOffset);
        ui.Step(i => i.Scroll(10));
        Assert.Equal(0f, view.ScrollOffset);

        // y = 100 is above the view's top edge at 400, so the same wheel input must leave it
        // alone.
        ui.MoveTo(new Vector2(540, 100));
        ui.Step(i => i.Scroll(-3));
        Assert.Equal(0f, view.ScrollOffset);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_view_are_neither_drawn_nor_clicked()
    {
        var (ui, view, buttons, clicks) = LevelMap();
        view.CentreOn(buttons[10]);
        // The eleventh button's centre is 2100 down the content; taking off half the view height,
        // 500, gives 1600.
        Assert.Equal(10 * 200 + 100 - 500, view.ScrollOffset);

        // Button "8" lies just above the view now (canvas y 200..400).
        ui.Click(new Vector2(540, 350));
        var painter = ui.Draw();

        Assert.Empty(clicks);
        // One push and one pop in the whole frame: the view's own clip, in balance.
        Assert.Equal(["push", "pop"], painter.Calls.Where(c => c.Kind is "push" or "pop").Select(c => c.Kind));
        Assert.Equal(new RectF(0, 400, 1080, 1000), painter.Calls.First(c => c.Kind == "push").Rect);

        // Button k sits at canvas y = 200k - 1200: those overlapping the view are drawn, those far off are culled.
        var drawnTops = painter.Calls.Where(c => c.Kind == "fill" && c.Rect.Width == 400).Select(c => c.Rect.Y).ToHashSet();
        for (int k = 8; k <= 12; k++) Assert.Contains(200f * k - 1200, drawnTops);
        // The limits leave a margin around the view, so buttons with tops from 0 to 1600 may be
        // drawn though they lie outside it; anything further off must be culled.
        Assert.DoesNotContain(drawnTops, y => y < 0 || y > 1600);
    }

    [Fact]
    public void Content_that_shrinks_pulls_the_offset_back_in_range()
    {
        var (_, view, buttons, _) = LevelMap();
        view.ScrollTo(1f);

        // Five buttons of 200 remain, exactly the view's 1000, so there is nothing left to scroll
        // and the offset of 3000 must fall to 0.
        foreach (var b in buttons.Skip(5)) b.RemoveFromParent();

        Assert.Equal(0f, view.MaxScroll);
        Assert.Equal(0f, view.ScrollOffset);
    }
}
