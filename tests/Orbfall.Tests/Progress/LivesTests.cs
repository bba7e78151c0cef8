/*
 * Checks how GameManager counts lives: refilling by the clock, taking and adding them, and periods
 * of unlimited play. Most tests store lives and a time stamp before the start, start the game at a
 * chosen time after FlowGame.Base, and move its clock with FlowGame.Pass. They then compare the
 * live values with the stored ones. The stamp under "System" ties the runs together: time toward
 * the next life is measured from it, and the refill interval is 30 minutes. The end of an
 * unlimited period is stored under "USystem".
 */
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

[Collection(GameCollection.Name)]
public class LivesTests
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>Lives stored with their stamp at the base date; the next start comes <paramref name="closed"/> minutes later.</summary>
    private static TestGame RestartAfter(FlowGame flow, int lives, double closed, string? stamp = null)
    {
        // Preferences have to be written before the start, since the start is what turns the
        // stored stamp into refilled lives. A test may pass its own stamp text to try one that is
        // not a date.
        flow.Prepare(p =>
        {
            p.SetSecureInt("Life", lives);
            p.SetString("System", stamp ?? DateText.Encode(FlowGame.Base));
        });
        return flow.Started(TimeSpan.FromMinutes(closed));
    }

    [Theory]
    [InlineData(75, 4, 15f)] // two lives for 60 minutes, 15 run toward the next
    [InlineData(150, 5, 0f)] // five intervals or more: full, never more
    [InlineData(400, 5, 0f)]
    [InlineData(30, 2, 30f)] // exactly one interval: nothing yet, the timer's first step adds it
    [InlineData(-60, 2, 0f)] // a clock set back: the stamp lies ahead, nothing has run
    public void Lives_refill_for_the_time_the_game_was_closed(double closed, int lives, float padding)
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 2, closed);
        var gm = GameManager.Instance!;
        // For 75 minutes: 75 = 2 * 30 + 15, so 2 + 2 = 4 lives and a padding of 15 minutes. When
        // the lives are full or the stamp lies ahead, padding is 0 and the stamp checked below
        // becomes the present time.
        Assert.Equal((lives, padding), (gm.Life, gm.padding));
        Assert.Equal(lives, g.Prefs.GetInt("Life"));
        // The stamp is where the running interval began, so a restart neither loses that time nor gains any.
        Assert.Equal(g.Dates.LocalNow - TimeSpan.FromMinutes(padding), FlowGame.Stamp(g.Prefs, "System"));
    }

    [Fact]
    public void After_75_closed_minutes_the_next_life_comes_15_minutes_after_the_timer_starts_and_the_text_counts_down()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 2, 75);
        var gm = GameManager.Instance!;
        // Passing no time still lets the timer take its step, which writes the text: 30 - 15 = 15
        // minutes to go.
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.Equal("15:00", gm.Life_text);
        FlowGame.Pass(g, 14 * Minute + TimeSpan.FromSeconds(55));
        Assert.Equal((4, "0:05"), (gm.Life, gm.Life_text));
        // 14:55 and these 5 seconds make up the 15 minutes. The life added is the fifth, so the
        // text changes from a countdown to "Full".
        FlowGame.Pass(g, TimeSpan.FromSeconds(5));
        Assert.Equal(5, gm.Life);
        Assert.Equal("Full", gm.Life_text);
    }

    [Fact]
    public void Exactly_one_interval_closed_adds_the_life_at_the_timers_first_refill_step()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 2, 30);
        // The start leaves the finished interval as 30 minutes of padding. The life is added and
        // stored when the timer first steps, with no further time needed.
        Assert.Equal(2, GameManager.Instance!.Life);
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.Equal(3, GameManager.Instance!.Life);
        Assert.Equal(3, g.Prefs.GetInt("Life"));
    }

    [Fact]
    public void A_restart_keeps_the_time_already_run_toward_the_next_life()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using (var first = RestartAfter(flow, 3, 20)) Assert.Equal((3, 20f), (GameManager.Instance!.Life, GameManager.Instance.padding));
        // The 25 minutes count from the base date, not from the first run's start. That run left
        // the stamp at the base date, so padding grows from 20 to 25 and 5 minutes remain.
        using var second = flow.Started(25 * Minute);
        Assert.Equal((3, 25f), (GameManager.Instance!.Life, GameManager.Instance.padding));
        FlowGame.Pass(second, TimeSpan.Zero);
        // Three seconds short of the interval nothing may be added yet, which pins the moment of
        // the refill from both sides.
        FlowGame.Pass(second, 5 * Minute - TimeSpan.FromSeconds(3));
        Assert.Equal(3, GameManager.Instance!.Life);
        FlowGame.Pass(second, TimeSpan.FromSeconds(3));
        Assert.Equal(4, GameManager.Instance!.Life);
    }

    [Fact]
    public void A_life_taken_from_a_full_set_starts_the_refill_clock_so_a_restart_gives_nothing_back()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        // A stamp one day old with a full set: if RemoveLife left it in place, the next start
        // would see 48 finished intervals and hand the life straight back.
        flow.Prepare(p => p.SetString("System", DateText.Encode(FlowGame.Base - TimeSpan.FromDays(1))));
        using (var g = flow.Started())
        {
            // Taking the first life from a full set moves the stamp to the present, here the base
            // date, so ten minutes later padding is 10.
            Assert.True(GameManager.Instance!.RemoveLife(1));
            Assert.Equal(FlowGame.Base, FlowGame.Stamp(g.Prefs, "System"));
        }
        using var later = flow.Started(10 * Minute);
        Assert.Equal((4, 10f), (GameManager.Instance!.Life, GameManager.Instance.padding));
    }

    [Theory]
    [InlineData(99, "not a date", 5)]
    [InlineData(-3, "12345", 0)]
    [InlineData(2, "-1", 2)]
    public void A_hand_edited_file_is_read_safely_stored_lives_clamped_and_a_bad_stamp_counted_as_now(int stored, string stamp, int lives)
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        // 500 minutes would be enough to fill the set if the stamp were read as the base date. The
        // lives staying as clamped shows that the unreadable stamp was taken as the present time.
        using var g = RestartAfter(flow, stored, 500, stamp);
        Assert.Equal(lives, GameManager.Instance!.Life);
        // The timer's first step must not add a life either, as it would if padding had reached a
        // full interval.
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.Equal(lives, GameManager.Instance!.Life);
        // RemoveLife reports whether a life could be taken, so it returns false just for the row
        // clamped to 0.
        Assert.Equal(lives == 0, !GameManager.Instance.RemoveLife(1));
    }

    [Fact]
    public void AddLife_fills_up_to_the_maximum_and_RemoveLife_refuses_at_zero()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 3, 0);
        var gm = GameManager.Instance!;
        gm.AddLife(5);
        // 3 + 5 stops at the maximum of 5. The stored value and the text follow at once, without a
        // timer step.
        Assert.Equal((5, 5, "Full"), (gm.Life, g.Prefs.GetInt("Life"), gm.Life_text));
        for (int i = 0; i < 5; i++) Assert.True(gm.RemoveLife(1));
        Assert.False(gm.RemoveLife(1));
        Assert.Equal(0, g.Prefs.GetInt("Life"));
    }

    [Theory]
    [InlineData(27 * 60, "1.03 D")]
    [InlineData(2 * 60 + 5, "2:05 H")]
    [InlineData(4.15, "4:09 M")]
    public void An_unlimited_period_shows_its_time_left_and_starts_cost_nothing(double minutesLeft, string text)
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 2, 0);
        var gm = GameManager.Instance!;
        // The unit depends on the time left: 27 hours read as 1 day and 3 hours, 125 minutes as 2
        // hours and 5 minutes, 4.15 minutes as 4 minutes and 9 seconds.
        gm.Set_unlimited_life(g.Dates.LocalNow, g.Dates.LocalNow + TimeSpan.FromMinutes(minutesLeft));
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.Equal(text, gm.Life_text);
        Assert.True(gm.UnlimitedSymbolOn);
        // During the period RemoveLife agrees to the start but leaves the stored 2 lives as they
        // are.
        Assert.True(gm.RemoveLife(1));
        Assert.Equal(2, g.Prefs.GetInt("Life"));
    }

    [Fact]
    public void An_unlimited_period_ends_only_when_no_time_is_left()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 2, 0);
        var gm = GameManager.Instance!;
        gm.Set_unlimited_life(g.Dates.LocalNow, g.Dates.LocalNow + TimeSpan.FromHours(7));
        // One second before the end the stored period is still there, and the text has gone down
        // to minutes and seconds.
        FlowGame.Pass(g, TimeSpan.FromHours(7) - TimeSpan.FromSeconds(1));
        Assert.True(g.Prefs.HasKey("USystem"));
        Assert.Equal("0:01 M", gm.Life_text);
        FlowGame.Pass(g, TimeSpan.FromSeconds(1));
        Assert.False(g.Prefs.HasKey("USystem"));
        Assert.True(g.Log.Contains("Unilimted time over"));
        Assert.True(gm.RemoveLife(1));
        // 2 - 1 = 1: the period's seven hours, fourteen refill intervals long, added no lives, and
        // with its end a start costs one again.
        Assert.Equal(1, g.Prefs.GetInt("Life"));
    }

    [Fact]
    public void Buying_again_while_a_period_runs_adds_what_was_left_and_an_empty_wallet_of_lives_gets_one()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = RestartAfter(flow, 0, 0);
        var gm = GameManager.Instance!;
        var now = g.Dates.LocalNow;
        gm.Set_unlimited_life(now, now + 10 * Minute);
        // Ten minutes of the first period are left, so the second one ends at 30 + 10 = 40 minutes
        // from now instead of replacing the first.
        gm.Set_unlimited_life(now, now + 30 * Minute);
        Assert.Equal(now + 40 * Minute, FlowGame.Stamp(g.Prefs, "USystem"));
        Assert.True(g.Log.Contains("Added past not Expired Time 10:0"));
        // The timer's step, not the purchase itself, is given the chance to raise the 0 lives to 1
        // before the check.
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.Equal(1, gm.Life);
    }

    [Fact]
    public void A_stored_period_end_that_does_not_read_back_counts_as_ended()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        flow.Prepare(p =>
        {
            p.SetSecureInt("Life", 3);
            p.SetString("USystem", "tomorrow");
        });
        using var g = flow.Started();
        // The key is still stored here, yet a life is taken: RemoveLife goes by whether the end
        // can be read and lies ahead, not by the key being present. The timer's next step removes
        // the key.
        Assert.True(GameManager.Instance!.RemoveLife(1));
        Assert.Equal(2, g.Prefs.GetInt("Life"));
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.False(g.Prefs.HasKey("USystem"));
    }

    [Fact]
    public void A_period_bought_while_the_lives_are_full_is_shown_and_ends_in_the_same_run()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = flow.Started();
        FlowGame.Pass(g, TimeSpan.Zero); // the timer is past its first look at the period, the lives are full
        // With full lives there is no refill to count, so this checks that the timer still notices
        // a period that begins after its first step.
        GameManager.Instance!.Set_unlimited_life(g.Dates.LocalNow, g.Dates.LocalNow + TimeSpan.FromHours(3));
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.Equal("3:00 H", GameManager.Instance.Life_text);
        Assert.True(GameManager.Instance.UnlimitedSymbolOn);
        FlowGame.Pass(g, TimeSpan.FromHours(3));
        Assert.False(g.Prefs.HasKey(PrefKeys.USystem));
        Assert.Equal("Full", GameManager.Instance.Life_text);
    }

    [Fact]
    public void An_ended_period_bought_with_full_lives_takes_the_unlimited_symbol_along()
    {
        using var flow = new FlowGame(FlowGame.Empty(5));
        using var g = flow.Started();
        FlowGame.Pass(g, TimeSpan.Zero);
        GameManager.Instance!.Set_unlimited_life(g.Dates.LocalNow, g.Dates.LocalNow + TimeSpan.FromMinutes(30));
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.True(GameManager.Instance.UnlimitedSymbolOn);
        FlowGame.Pass(g, TimeSpan.FromMinutes(31));
        // One more step after the period has run out, so that the symbol and the text have settled
        // before they are checked.
        FlowGame.Pass(g, TimeSpan.Zero);
        Assert.False(GameManager.Instance.UnlimitedSymbolOn);
        Assert.Equal((5, "Full"), (GameManager.Instance.Life, GameManager.Instance.Life_text));
    }

    [Theory]
    [InlineData(100, 2, 5, "")] // the real clock ran for more than three intervals: full
    [InlineData(70, 2, 4, "20:00")] // two intervals and 10 minutes toward the third
    [InlineData(-120, 2, 2, "")] // the clock set back during the pause: nothing
    public void A_pause_inside_a_level_refills_lives_for_all_the_real_time_it_lasted(double pausedMinutes, int before, int after, string timer)
    {
        using var flow = new FlowGame(TestLevels.Make(3, 10, [.. TestLevels.Rows(0, 3, "Blue")]));
        flow.Prepare(p =>
        {
            // Starting the level takes a life, so one more than the wanted number is stored.
            p.SetSecureInt(PrefKeys.Life, before + 1);
            p.SetString(PrefKeys.System, DateText.Encode(FlowGame.Base));
        });
        using var g = flow.Start(new Orbfall.Startup.LaunchOptions { Level = 1 });
        g.RunUntil("the level is up", () => Orbfall.Screens.GameUIManager.Instance is not null && Orbfall.Shooter.PlayerScript.Instance is not null, 900);
        g.Host.RunSeconds(2f);
        var gm = GameManager.Instance!;
        Assert.Equal(before, gm.Life);

        g.Host.Input.PressKey(Orbfall.Platform.Input.Key.Escape);
        // Press and release each get a step of their own, so the game sees the key go down and
        // come up before the next press.
        g.Step();
        g.Host.Input.ReleaseKey(Orbfall.Platform.Input.Key.Escape);
        g.Step();
        Assert.True(g.Engine.Paused);
        // The date clock moves while the engine is paused. For 70 minutes: 70 = 2 * 30 + 10, so 2
        // + 2 = 4 lives and 20:00 to the next.
        g.Dates.Advance(TimeSpan.FromMinutes(pausedMinutes));
        g.Step(30);
        g.Host.Input.PressKey(Orbfall.Platform.Input.Key.Escape);
        g.Step();
        g.Host.Input.ReleaseKey(Orbfall.Platform.Input.Key.Escape);
        // Resuming is given 2.5 seconds to finish before the pause and the lives are checked.
        g.Host.RunSeconds(2.5f);
        Assert.False(g.Engine.Paused);

        Assert.Equal(after, gm.Life);
        Assert.Equal(after, g.Prefs.GetInt(PrefKeys.Life));
        // An empty timer in the data means that the text is not checked for that row.
        if (timer.Length > 0) Assert.Equal(timer, gm.Life_text);
    }

    [Theory]
    [InlineData(29 * 60 + 5, "29:05")]
    [InlineData(-3, "0:00")]
    public void The_refill_text_is_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, LifeTexts.Refill(TimeSpan.FromSeconds(seconds)));
}
