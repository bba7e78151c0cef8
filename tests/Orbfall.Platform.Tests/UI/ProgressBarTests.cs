/*
 * Checks how a progress bar moves its value, keeps it in range and reports marks as they are
 * reached. The tests share the ScoreBar helper, which puts a bar with three marks on a driven
 * canvas and logs the index of a mark when it fires. Timed moves advance only when the driver
 * steps frames, while SetInstant and range changes take effect at once, so some tests never step.
 */
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class ProgressBarTests
{
    private static (UiDriver Ui, ProgressBar Bar, List<int> Reached) ScoreBar(float maximum)
    {
        var ui = new UiDriver();
        var bar = ui.Add(new ProgressBar { Name = "ScoreBar", Size = new(800, 40), Maximum = maximum, MarkIcon = "star" });
        var reached = new List<int>();
        bar.MarkReached += m => reached.Add(m.Index);
        // Marks are given as fractions of the range and numbered in the order added, so with a
        // maximum of 3000 marks 0, 1 and 2 sit at 900, 1800 and 2700.
        foreach (float f in new[] { 0.3f, 0.6f, 0.9f }) bar.AddMark(f);
        return (ui, bar, reached);
    }

    [Fact]
    public void Move_to_runs_linearly_and_lands_exactly_on_the_target_at_the_duration()
    {
        var (ui, bar, _) = ScoreBar(1f);
        bar.SetInstant(0.001f);
        bar.MoveTo(0.998f, 2f);

        ui.Wait(1f);
        Assert.Equal(0.4995f, bar.Value, 0.0001f);
        // Stops at frame 119 of 120, so the single Step below must be the one that lands exactly
        // on the target.
        ui.Wait(1f - 1 / 60f);
        Assert.True(bar.IsMoving);
        Assert.True(bar.Value < 0.998f);
        ui.Step();

        Assert.False(bar.IsMoving);
        Assert.Equal(0.998f, bar.Value);
    }

    [Fact]
    public void Each_mark_fires_once_when_the_value_passes_it_and_lights_up()
    {
        var (ui, bar, reached) = ScoreBar(3000f);

        bar.MoveTo(2000f, 1f);
        ui.Wait(0.25f);
        Assert.Empty(reached); // 500 of 3000
        ui.Wait(0.25f);
        Assert.Equal([0], reached); // 1000: past 30 %
        ui.Wait(0.5f);
        Assert.Equal([0, 1], reached);

        // 2500 is still short of the last mark at 2700, and the two marks already lit must not
        // fire again.
        bar.MoveTo(2500f, 0.5f);
        ui.Wait(1f);
        Assert.Equal([0, 1], reached);

        var marks = ui.Draw().Icons.Select(i => i.Colour).ToArray();
        Assert.Equal([bar.MarkOnColour, bar.MarkOnColour, bar.MarkOffColour], marks);
    }

    [Theory]
    [InlineData(0f, 3000f, 900f, 1)]
    [InlineData(0.7f, 1.7f, 1.3f, 2)] // (1.3 - 0.7) / 1 comes out a hair under 0.6 in floats
    public void A_value_of_exactly_a_threshold_reaches_the_mark(float min, float max, float value, int reachedMarks)
    {
        var (_, bar, reached) = ScoreBar(max);
        bar.Minimum = min;

        bar.SetInstant(value);

        Assert.Equal(Enumerable.Range(0, reachedMarks), reached);
    }

    [Fact]
    public void Falling_back_below_a_mark_clears_it_so_it_can_fire_again()
    {
        var (_, bar, reached) = ScoreBar(1f);
        var star = new Widget { Name = "star1" };
        // Added last, this mark gets index 3 although 0.5 lies between marks 0 and 1; the expected
        // log shows firing in index order, not by threshold.
        var indicated = bar.AddMark(0.5f, star);
        Assert.False(star.Visible);

        bar.SetInstant(0.95f);
        Assert.True(star.Visible);
        bar.SetInstant(0.001f);
        Assert.False(star.Visible || indicated.IsReached);
        bar.SetInstant(0.999f);

        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], reached);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NaN, 0f)]
    public void Values_and_targets_stay_inside_the_range(float asked, float expected)
    {
        var (ui, bar, _) = ScoreBar(100f);

        bar.SetInstant(asked);
        Assert.Equal(expected, bar.Value);

        bar.SetInstant(50f);
        bar.MoveTo(asked, 0.5f);
        ui.Wait(0.5f);
        Assert.Equal(expected, bar.Value);
    }

    [Fact]
    public void Setting_the_range_under_the_value_clamps_it_and_an_empty_range_reaches_no_mark()
    {
        var (_, bar, reached) = ScoreBar(100f);
        bar.SetInstant(80f);
        reached.Clear();

        // At 80 of 100 marks 0 and 1 were already reached. Pulling the value to 50 of 50 makes the
        // fraction 1, so only mark 2 is new.
        bar.Maximum = 50f;
        Assert.Equal(50f, bar.Value);
        Assert.Equal(1f, bar.Fraction);
        Assert.Equal([2], reached);

        bar.Minimum = 0f;
        bar.Maximum = 0f;
        Assert.Equal(0f, bar.Fraction);
        Assert.All(bar.Marks, m => Assert.False(m.IsReached));
    }

    [Fact]
    public void A_zero_duration_move_is_instant_and_a_new_move_starts_from_where_the_bar_is()
    {
        var (ui, bar, _) = ScoreBar(1f);

        bar.MoveTo(0.5f, 0f);
        Assert.Equal(0.5f, bar.Value);

        bar.MoveTo(1f, 1f);
        ui.Wait(0.5f);
        // Halfway from 0.5 to 1 the bar stands at 0.75; half of the new one-second move to 0
        // leaves 0.375.
        bar.MoveTo(0f, 1f);
        ui.Wait(0.5f);
        Assert.Equal(0.375f, bar.Value, 4);
    }
}
