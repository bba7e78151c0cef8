/*
 * Checks the state changes and events of toggles and sliders, set both from code and by the
 * pointer. Tests of plain property rules use a bare widget without a canvas; tests with clicks or
 * drags put it on a driven canvas. Handlers log what they receive, so the assertions cover how
 * often an event is raised as well as the final state.
 */
using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class ToggleAndSliderTests
{
    [Fact]
    public void A_click_flips_a_toggle_and_reports_the_new_state()
    {
        var ui = new UiDriver();
        var toggle = ui.Add(new Toggle { Anchor = Anchor.Centre, Size = new(200, 100) });
        var changes = new List<bool>();
        toggle.Changed += changes.Add;

        ui.Click(toggle);
        ui.Click(toggle);

        Assert.Equal([true, false], changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Setting_a_toggle_raises_only_on_a_change_and_the_silent_setter_never()
    {
        var toggle = new Toggle();
        var changes = new List<bool>();
        toggle.Changed += changes.Add;

        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        // The silent setter has already switched it on, so this assignment changes nothing and
        // raises nothing; only the next line does.
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal([false], changes);
    }

    [Fact]
    public void Toggles_switched_from_a_handler_raise_their_own_events_in_turn()
    {
        // Two toggles kept as a pair of radio buttons by their handlers, as a level-type picker does.
        var ui = new UiDriver();
        var collect = ui.Add(new Toggle { Offset = new(100, 100), Size = new(200, 100) });
        // Switched on in the initializer, before a handler is attached, so the log starts empty.
        var clear = ui.Add(new Toggle { Offset = new(100, 300), Size = new(200, 100), IsOn = true });
        var log = new List<string>();
        collect.Changed += on =>
        {
            log.Add($"collect {on}");
            // Handlers act only on being switched on, so the nested "clear False" ends the chain
            // and the two toggles cannot call each other endlessly.
            if (on) clear.IsOn = false;
        };
        clear.Changed += on =>
        {
            log.Add($"clear {on}");
            if (on) collect.IsOn = false;
        };

        ui.Click(collect);
        ui.Click(clear);

        Assert.Equal(["collect True", "clear False", "clear True", "collect False"], log);
    }

    [Theory]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12.5f, 10f)]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0f, 1f, true, 0.5f, 1f)]
    [InlineData(0f, 1f, true, 0.49f, 0f)]
    [InlineData(-2f, 2f, true, -1.5f, -2f)]
    [InlineData(0.2f, 0.8f, true, 0.9f, 0.8f)] // no whole number in range: plain clamp
    [InlineData(5f, 1f, false, 9f, 5f)] // reversed range still bounds the value
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float asked, float expected)
    {
        var slider = new Slider { Minimum = min, Maximum = max, WholeNumbers = whole };

        // Halves round away from zero: 0.5 gives 1 and -1.5 gives -2. NaN becomes the minimum, and
        // with the range 5 to 1 a value of 9 is held at 5.
        slider.Value = asked;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_narrower_range_pulls_the_value_in_and_reports_it()
    {
        // Initializers run in the order written, so the maximum is 10 by the time 8 is stored.
        var slider = new Slider { Maximum = 10f, Value = 8f };
        var changes = new List<float>();
        slider.Changed += changes.Add;

        // Pulls 8 down to 5 and raises the single event; assigning 5 again is no change, and the
        // last setter is silent.
        slider.Maximum = 5f;
        slider.Value = 5f;
        slider.SetValueWithoutNotify(1f);

        Assert.Equal([5f], changes);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_follows_the_pointer_and_stops_at_the_ends()
    {
        // 640 wide, 40 high: the knob's centre travels from x = 240 to x = 840.
        var ui = new UiDriver();
        var slider = ui.Add(new Slider { Anchor = Anchor.Centre, Size = new(640, 40), Maximum = 100f });
        var changes = new List<float>();
        slider.Changed += changes.Add;
        int clicks = 0;
        slider.Clicked += () => clicks++;

        ui.Press(new Vector2(390, 960));
        // The knob's travel is 600 long, so x = 390 gives (390 - 240) / 600 = 0.25 of the range,
        // and 690 gives 0.75.
        Assert.Equal(25f, slider.Value, 0.01f);

        ui.MoveTo(new Vector2(690, 960));
        Assert.Equal(75f, slider.Value, 0.01f);
        // Past the slider's right edge at 860, yet it still follows the pointer because the press
        // began on it.
        ui.MoveTo(new Vector2(1060, 960));
        Assert.Equal(100f, slider.Value);
        ui.MoveTo(new Vector2(1070, 960));
        ui.MoveTo(new Vector2(840, 960)); // back over the slider's right end: released on it, after a drag
        ui.Release();

        // The values 25, 75 and 100 make three changes; the moves to 1070 and back to 840 both
        // still give 100 and raise nothing.
        Assert.Equal(3, changes.Count);
        Assert.Equal(0, clicks);
    }
}
