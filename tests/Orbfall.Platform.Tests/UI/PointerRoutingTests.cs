/*
 * Checks which widget a pointer press reaches, when it becomes a click, and when the UI claims the
 * pointer from the game. Tests move, press and release through a UiDriver, which runs the canvas a
 * frame at a time; several input calls inside one Step arrive in the same frame. The pressed
 * widget is remembered from press to release, and many cases change the pointer position or the
 * tree in between.
 */
using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of the default 1080×1920 canvas, where widgets with a Centre anchor and no offset
    /// lie.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>Two buttons stacked in the middle of the canvas, the second added last and so on top.</summary>
    private static (UiDriver Ui, Button Below, Button Above, List<string> Clicks) Stacked()
    {
        var ui = new UiDriver();
        var clicks = new List<string>();
        var below = ui.Add(new Button { Name = "below", Anchor = Anchor.Centre, Size = new(400, 200) });
        var above = ui.Add(new Button { Name = "above", Anchor = Anchor.Centre, Size = new(200, 100) });
        below.Clicked += () => clicks.Add("below");
        above.Clicked += () => clicks.Add("above");
        return (ui, below, above, clicks);
    }

    [Fact]
    public void Click_goes_to_the_top_most_widget_only()
    {
        var (ui, _, _, clicks) = Stacked();

        ui.Click(Middle);
        // The lower button is under the pointer too, but a press is not passed on to it.
        Assert.Equal(["above"], clicks);

        // Inside the lower button but outside the upper one.
        ui.Click(Middle + new Vector2(150, 0));
        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void Texts_and_images_on_a_button_let_the_press_through_to_it()
    {
        var ui = new UiDriver();
        var button = ui.Add(new Button { Anchor = Anchor.Centre, Size = new(400, 200) });
        button.Add(new Label { Text = "Play", Anchor = Anchor.Stretch });
        button.Add(new Image { Icon = "star", Anchor = Anchor.Centre, Size = new(100, 100) });
        int clicks = 0;
        button.Clicked += () => clicks++;

        // The label and the image both cover this point, and are drawn over the button.
        ui.Click(Middle);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_child_drawn_over_its_parent_is_hit_before_it()
    {
        var ui = new UiDriver();
        var popup = ui.Add(new Panel { Anchor = Anchor.Centre, Size = new(800, 800) });
        var close = popup.Add(new Button { Anchor = Anchor.Centre, Size = new(200, 200) });
        int popupClicks = 0, closeClicks = 0;
        popup.Clicked += () => popupClicks++;
        close.Clicked += () => closeClicks++;

        ui.Click(Middle);
        // This point, (840, 1260), is inside the popup but outside its close button.
        ui.Click(Middle + new Vector2(300, 300));

        // A click on the child does not also count as one on its parent, so the popup has just its
        // own.
        Assert.Equal((1, 1), (closeClicks, popupClicks));
    }

    /// <summary>
    /// Ways to shut the upper button off from input, set on it or on its parent; both states have
    /// to pass down the tree.
    /// </summary>
    public enum Blocker
    {
        Hidden,
        HiddenParent,
        NotInteractable,
        NotInteractableParent,
    }

    [Theory]
    [InlineData(Blocker.Hidden)]
    [InlineData(Blocker.HiddenParent)]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.NotInteractableParent)]
    public void Hidden_or_non_interactable_widgets_take_no_input_and_the_press_reaches_the_one_below(Blocker blocker)
    {
        var ui = new UiDriver();
        var below = ui.Add(new Button { Anchor = Anchor.Centre, Size = new(400, 400) });
        // The stretched group covers the lower button as well, but a plain Widget takes no pointer
        // input itself.
        var group = ui.Add(new Widget { Anchor = Anchor.Stretch });
        var above = group.Add(new Button { Anchor = Anchor.Centre, Size = new(400, 400) });
        switch (blocker)
        {
            case Blocker.Hidden: above.Visible = false; break;
            case Blocker.HiddenParent: group.Visible = false; break;
            case Blocker.NotInteractable: above.Interactable = false; break;
            case Blocker.NotInteractableParent: group.Interactable = false; break;
        }

        int aboveClicks = 0, belowClicks = 0, aboveDowns = 0;
        above.Clicked += () => aboveClicks++;
        // Counted apart from clicks, because a blocked button must not even see the press.
        above.PointerDown += _ => aboveDowns++;
        below.Clicked += () => belowClicks++;

        ui.Click(Middle);

        Assert.Equal((0, 0, 1), (aboveClicks, aboveDowns, belowClicks));
    }

    [Fact]
    public void Pointer_over_ui_and_consumed_pointer_follow_the_press()
    {
        var (ui, _, _, _) = Stacked();
        var empty = new Vector2(100, 100);

        ui.MoveTo(empty);
        Assert.False(ui.Canvas.PointerOverUi);
        ui.MoveTo(Middle);
        Assert.True(ui.Canvas.PointerOverUi);
        // Hovering is not enough to claim the pointer; that takes a press.
        Assert.False(ui.Canvas.ConsumedPointer);

        // A press on the button belongs to the UI until and including its release, wherever the pointer goes.
        ui.Press(Middle);
        Assert.True(ui.Canvas.ConsumedPointer);
        ui.MoveTo(empty);
        Assert.True(ui.Canvas.ConsumedPointer);
        Assert.False(ui.Canvas.PointerOverUi);
        ui.Release();
        // Still claimed in the frame of the release, so the game does not take the release for its
        // own; the next frame frees it.
        Assert.True(ui.Canvas.ConsumedPointer);
        ui.Step();
        Assert.False(ui.Canvas.ConsumedPointer);

        // A press on empty canvas is the game's, even when it is dragged over a button.
        ui.Press(empty);
        Assert.False(ui.Canvas.ConsumedPointer);
        ui.MoveTo(Middle);
        Assert.False(ui.Canvas.ConsumedPointer);
        ui.Release();
        Assert.False(ui.Canvas.ConsumedPointer);
    }

    [Fact]
    public void A_transparent_container_does_not_block_but_a_panel_does()
    {
        var ui = new UiDriver();
        ui.Add(new Widget { Name = "group", Anchor = Anchor.Stretch });
        ui.MoveTo(Middle);
        Assert.False(ui.Canvas.PointerOverUi);

        ui.Add(new Panel { Name = "overlay", Anchor = Anchor.Stretch });
        ui.MoveTo(Middle);
        Assert.True(ui.Canvas.PointerOverUi);
        // The panel was added after the group and covers the same area, so it is the widget found
        // under the pointer.
        Assert.Equal("overlay", ui.Canvas.Hovered?.Name);
    }

    [Theory]
    [InlineData(10f, true)] // a jitter inside the threshold still clicks
    [InlineData(40f, false)] // a real drag does not
    public void A_click_needs_press_and_release_without_a_drag(float movement, bool clicks)
    {
        var ui = new UiDriver();
        var button = ui.Add(new Button { Anchor = Anchor.Centre, Size = new(400, 400) });
        int n = 0;
        button.Clicked += () => n++;

        ui.Press(Middle);
        // Even 40 to the side is well inside the 400-wide button, so the second case fails for
        // dragging and not for leaving the button.
        ui.MoveTo(Middle + new Vector2(movement, 0));
        ui.Release();

        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void Releasing_off_the_pressed_button_or_pressing_elsewhere_first_does_not_click()
    {
        var (ui, below, above, clicks) = Stacked();

        // Pressed on the top button, slid (in one jump, no drag frames) onto the lower one.
        ui.Press(Middle);
        ui.Step(i =>
        {
            // Input takes window coordinates, so the canvas point is converted first.
            i.MovePointer(ui.ToWindow(Middle + new Vector2(150, 0)));
            i.ReleasePointer();
        });

        // Pressed on empty canvas, released on a button.
        ui.Press(new Vector2(50, 50));
        ui.Step(i =>
        {
            i.MovePointer(ui.ToWindow(Middle));
            i.ReleasePointer();
        });

        Assert.Empty(clicks);
        // Both releases also have to clear the pressed state, though they gave no click.
        Assert.False(above.IsPressed || below.IsPressed);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_still_a_click()
    {
        var (ui, _, _, clicks) = Stacked();

        // The canvas sees the pointer already up at the end of this frame, so it must act on the
        // press and release events and not on the held state alone.
        ui.Step(i =>
        {
            i.MovePointer(ui.ToWindow(Middle));
            i.PressPointer();
            i.ReleasePointer();
        });

        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void A_button_hidden_while_held_loses_the_press_and_is_not_clicked()
    {
        var (ui, _, above, clicks) = Stacked();

        ui.Press(Middle);
        Assert.True(above.IsPressed);
        above.Visible = false;
        // The canvas notices the hidden button during a step, and drops the press there.
        ui.Step();
        Assert.False(above.IsPressed);
        // Shown again before the release, so the missing click proves that the press was
        // forgotten, not merely that a hidden button cannot be clicked.
        above.Visible = true;
        ui.Release();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_handler_may_rebuild_the_tree()
    {
        var ui = new UiDriver();
        var list = ui.Add(new VerticalLayout { Anchor = Anchor.Stretch });
        int rebuilt = 0;
        void Build()
        {
            // Runs inside the clicked button's own event, so that button leaves the tree while its
            // click is still being handled.
            list.ClearChildren();
            for (int i = 0; i < 3; i++)
            {
                var b = list.Add(new Button { Name = $"b{i}", Size = new(1080, 300) });
                b.Clicked += () =>
                {
                    rebuilt++;
                    Build();
                };
            }
        }

        Build();
        ui.Click(new Vector2(540, 150));
        // Lands on a button made by the first rebuild, which proves that the new widgets receive
        // input.
        ui.Click(new Vector2(540, 450));

        Assert.Equal(2, rebuilt);
        // Three children, not nine: each rebuild cleared the old buttons first.
        Assert.Equal(3, list.Children.Count);
    }
}
