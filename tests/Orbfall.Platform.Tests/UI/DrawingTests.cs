/*
 * Checks what widgets send to the painter: call order, colours, text sizes, rectangles and clips.
 * Tests build a tree in a UiDriver, step it where an animation matters, then read the calls
 * recorded by Draw. Expected text widths rest on the test painter's measure of half the font size
 * per character.
 */
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void Widgets_draw_parent_first_then_children_in_order_and_hidden_ones_not_at_all()
    {
        var ui = new UiDriver();
        var popup = ui.Add(new Panel { Size = new(500, 500) });
        popup.Add(new Label { Text = "first", Size = new(500, 100) });
        var hiddenGroup = popup.Add(new Widget { Visible = false });
        hiddenGroup.Add(new Label { Text = "inside hidden" });
        hiddenGroup.Add(new Image { Icon = "lock" });
        popup.Add(new Image { Icon = "star", Size = new(50, 50) });
        ui.Add(new Label { Text = "hidden", Visible = false });

        var kinds = ui.Draw().Calls.Select(c => c.Kind + (c.Text.Length > 0 ? ":" + c.Text : "")).ToArray();

        // The panel gives the fill and the stroke. The plain Widget draws nothing itself, and
        // hiding it also drops its two visible children.
        Assert.Equal(["fill", "stroke", "text:first", "icon:star"], kinds);
    }

    [Fact]
    public void Opacity_multiplies_down_the_tree()
    {
        var ui = new UiDriver();
        var group = ui.Add(new Widget { Alpha = 0.5f });
        group.Add(new Image { Icon = "coin", Size = new(50, 50), Tint = new Colour(255, 255, 255, 200), Alpha = 0.5f });
        ui.Add(new Image { Icon = "heart", Size = new(50, 50), Alpha = 0f });

        // Single also proves that the heart, with zero opacity, produces no call.
        var icon = ui.Draw().Icons.Single();

        // The tint's alpha is scaled by the widget and its parent: 200 × 0.5 × 0.5 = 50.
        Assert.Equal(50, icon.Colour.A);
    }

    [Theory]
    [InlineData("Best Score: 3000", TextOverflow.None, 1, 60f)]
    [InlineData("Best Score: 3000", TextOverflow.Shrink, 1, 50f)] // 16 characters at 50 fill 400 exactly
    [InlineData("Best Score: 3000", TextOverflow.Wrap, 2, 60f)]
    [InlineData("Level Type: Clear_All\nTotal Balls:20", TextOverflow.Wrap, 4, 60f)]
    [InlineData("Supercalifragilistic", TextOverflow.Wrap, 2, 60f)] // 20 characters cut after 13
    public void Labels_wrap_or_shrink_to_their_box(string text, TextOverflow overflow, int lines, float size)
    {
        var ui = new UiDriver();
        var label = ui.Add(new Label { Text = text, Size = new(400, 600), FontSize = 60, Overflow = overflow });

        var drawn = ui.Draw().Texts.ToArray();

        // At size 60 a character is 30 wide, so 13 fit in 400. "Total Balls:20" has 14 and breaks
        // at its space, which with the two lines of "Level Type: Clear_All" makes four.
        Assert.Equal(lines, drawn.Length);
        Assert.All(drawn, t => Assert.Equal(size, t.Size, 0.01f));
        if (overflow != TextOverflow.None) Assert.All(drawn, t => Assert.True(t.Rect.Width <= 400.01f, $"'{t.Text}' fits"));
        // Spaces and line breaks may vanish at a wrap, so both sides are compared without them; no
        // other character may be lost or repeated.
        Assert.Equal(string.Concat(text.Split(' ', '\n')), string.Concat(label.Lines.SelectMany(l => l.Split(' '))));
    }

    [Fact]
    public void Shrinking_also_fits_the_height_but_not_below_the_minimum()
    {
        var ui = new UiDriver();
        var tall = ui.Add(new Label { Text = "a\nb\nc\nd", Size = new(400, 230), FontSize = 100, LineSpacing = 1f });
        var tiny = ui.Add(new Label { Text = new string('x', 400), Size = new(400, 100), FontSize = 60, MinFontSize = 12 });

        ui.Draw();

        // Four lines share a height of 230, so each gets 57.5. The width does not limit this text.
        Assert.Equal(57.5f, tall.DrawnFontSize, 0.01f);
        // 400 characters would need size 2 to fit the width, so the minimum wins and the text
        // overflows.
        Assert.Equal(12f, tiny.DrawnFontSize);
    }

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Centre, 200f)]
    [InlineData(TextAlign.Right, 300f)]
    public void Lines_align_in_the_box_and_the_block_is_centred_vertically(TextAlign align, float x)
    {
        var ui = new UiDriver();
        ui.Add(new Label { Text = "abcd", Offset = new(100, 100), Size = new(400, 200), FontSize = 100, LineSpacing = 1f, Align = align });

        var text = ui.Draw().Texts.Single();

        // Four characters at size 100 are 200 wide, leaving 200 spare across the box; centring
        // takes half of it, x = 100 + 100. Vertically, y = 100 + (200 - 100) / 2 = 150.
        Assert.Equal(new RectF(x, 150, 200, 100), text.Rect);
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_colour_and_a_held_one_shrinks_and_darkens()
    {
        var ui = new UiDriver();
        var disabled = ui.Add(new Button { Offset = new(0, 0), Size = new(400, 200), Interactable = false });
        var held = ui.Add(new Button { Offset = new(0, 1000), Size = new(400, 200) });

        ui.Press(held.WorldRect.Centre);
        // Gives the press animation time to finish, so the exact pressed colour and scale can be
        // compared.
        ui.Wait(0.2f);
        var fills = ui.Draw().Calls.Where(c => c.Kind == "fill").ToArray();

        // Fills come in the order the buttons were added, so index 0 is the disabled one.
        Assert.Equal(disabled.DisabledColour, fills[0].Colour);
        Assert.Equal(held.PressedColour, fills[1].Colour);
        Assert.Equal(400 * held.PressedScale, fills[1].Rect.Width, 0.01f);

        ui.Release();
        ui.Wait(0.2f);
        Assert.Equal(new RectF(0, 1000, 400, 200), held.WorldRect);
    }

    [Fact]
    public void Nested_clips_stay_inside_each_other_and_are_balanced()
    {
        var ui = new UiDriver();
        var outer = ui.Add(new ScrollView { Offset = new(100, 100), Size = new(500, 500) });
        outer.Content.Size = new(500, 2000);
        var inner = outer.Content.Add(new ScrollView { Offset = new(300, 300), Size = new(500, 500) });
        inner.Content.Size = new(500, 500);
        inner.Content.Add(new Image { Icon = "star", Size = new(100, 100) });

        var painter = ui.Draw();
        var pushes = painter.Calls.Where(c => c.Kind == "push").Select(c => c.Rect).ToArray();

        // A depth of zero means that each pushed clip was popped again.
        Assert.Equal(0, painter.ClipDepth);
        // The inner view starts at 100 + 300 = 400 and would reach 900, but the outer clip ends at
        // 600, leaving 200×200.
        Assert.Equal([new RectF(100, 100, 500, 500), new RectF(400, 400, 200, 200)], pushes);
    }
}
