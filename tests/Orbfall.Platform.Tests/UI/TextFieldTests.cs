/*
 * Checks keyboard entry into a text field: gaining and losing focus, filtering, deleting,
 * submitting and drawing. The Field helper places a centred field on a driven canvas and logs its
 * change events. Typed text and keys arrive as input of a frame, so a test first clicks the field
 * to focus it and then steps the driver once per batch of input.
 */
using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class TextFieldTests
{
    private static (UiDriver Ui, TextField Field, List<string> Changes) Field(bool numeric = false, int maxLength = 32)
    {
        var ui = new UiDriver();
        var field = ui.Add(new TextField { Name = "LevelNo", Anchor = Anchor.Centre, Size = new(600, 120), NumericOnly = numeric, MaxLength = maxLength });
        var changes = new List<string>();
        field.TextChanged += changes.Add;
        return (ui, field, changes);
    }

    [Fact]
    public void Typing_reaches_the_field_only_after_a_click_on_it()
    {
        var (ui, field, _) = Field();

        ui.Step(i => i.Type("ignored"));
        Assert.Equal("", field.Text);

        ui.Click(field);
        Assert.True(field.IsFocused);
        Assert.True(ui.Canvas.HasKeyboardFocus);
        ui.Step(i => i.Type("Blue"));
        ui.Step(i => i.Type(" sky"));

        Assert.Equal("Blue sky", field.Text);
    }

    [Fact]
    public void Backspace_removes_the_last_character_and_stops_at_empty()
    {
        var (ui, field, changes) = Field();
        ui.Click(field);
        // The emoji takes two UTF-16 chars but counts as one character for the user, so one
        // Backspace must remove both halves and go straight to "ab".
        ui.Step(i => i.Type("ab😀"));

        ui.Step(i => i.PressKey(Key.Backspace));
        Assert.Equal("ab", field.Text);

        for (int k = 0; k < 4; k++)
        {
            // The key is still down from the previous frame; releasing and pressing it within one
            // frame makes a fresh press. Four presses meet only two characters, and the spare ones
            // must raise no change event.
            ui.Step(i =>
            {
                i.ReleaseKey(Key.Backspace);
                i.PressKey(Key.Backspace);
            });
        }

        Assert.Equal("", field.Text);
        Assert.Equal(["ab😀", "ab", "a", ""], changes);
    }

    [Theory]
    [InlineData(false, 5, "Level 12", "Level")]
    [InlineData(true, 4, "12a-3.45", "1234")]
    [InlineData(true, 32, "-7", "7")]
    [InlineData(false, 32, "a\tb\u0001c", "abc")]
    [InlineData(false, 3, "ab😀", "ab")] // a pair that would overflow is left out whole
    public void Typed_text_is_filtered_and_cut_at_the_maximum_length(bool numeric, int maxLength, string typed, string expected)
    {
        var (ui, field, _) = Field(numeric, maxLength);
        ui.Click(field);

        // Filtering comes before cutting: "12a-3.45" yields the digits 12345, of which the first 4
        // are kept. With a limit of 3, "ab" plus the two-char emoji would need 4, so the emoji is
        // dropped rather than split.
        ui.Step(i => i.Type(typed));

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_submits_and_lets_the_keyboard_go()
    {
        var (ui, field, _) = Field(numeric: true);
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        ui.Click(field);

        // Text and Enter share one frame, so the typed text must be applied before the submit for
        // the handler to receive "42". Submitting keeps the text but drops the focus, which is why
        // the later 9 is lost.
        ui.Step(i =>
        {
            i.Type("42");
            i.PressKey(Key.Enter);
        });
        ui.Step(i => i.Type("9"));

        Assert.Equal(["42"], submitted);
        Assert.Equal("42", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_or_hiding_the_field_takes_the_focus_away()
    {
        var (ui, field, _) = Field();

        ui.Click(field);
        // The centred 600 by 120 field covers x 240 to 840 and y 900 to 1020, so this point is
        // well outside it.
        ui.Press(new Vector2(50, 50));
        ui.Release();
        Assert.False(field.IsFocused);

        ui.Click(field);
        field.Visible = false;
        // Hiding the field has to end its focus before this frame's text is delivered, or the "x"
        // would get in.
        ui.Step(i => i.Type("x"));
        Assert.False(ui.Canvas.HasKeyboardFocus);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_end_of_a_long_text_stays_in_view()
    {
        var (ui, field, _) = Field();
        field.Placeholder = "Level number";
        Assert.Equal("Level number", ui.Draw().Texts.Single().Text);

        field.Text = new string('8', 30);
        var painter = ui.Draw();
        var text = painter.Texts.Single();
        RectF inner = field.WorldRect.Inset(field.Padding);

        // The text is aligned by its right edge, so what does not fit runs out on the left, where
        // the clip to the padded inner area cuts it off.
        Assert.Equal(inner.Right, text.Rect.Right, 0.01f);
        Assert.Equal(inner, painter.Calls.Single(c => c.Kind == "push").Rect);
    }
}
