/*
 * Drives a whole game by pointer and keys, or by the autoplayer, and then reads what
 * PlayStatistics holds for the levels played. FlowGame supplies the levels in order, the first as
 * level 1, and PlayFromTheMenu takes the game from the menu into it. The managers are reached
 * through static Instance properties, and a reloaded level puts a new GameUIManager there, so the
 * tests fetch it anew after a load. The shared collection keeps these tests from running beside
 * others that use the same statics.
 */
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Progress.Statistics;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress.Statistics;

/// <summary>The statistics as a player's own play records them, and the menu's panel that shows them.</summary>
[Collection(GameCollection.Name)]
public class StatisticsPlayTests
{
    /// <summary>The menu's Play, as a player taps it, up to the level laid out.</summary>
    private static void PlayFromTheMenu(TestGame g)
    {
        FlowGame.RunUntilMenu(g);
        g.Step(5);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Play"));
        FlowGame.RunUntilLevel(g, 1);
    }

    private static string[] Cells(Widget row) => [.. row.Children.OfType<Label>().Select(l => l.Text)];

    [Fact]
    public void A_won_and_a_lost_level_played_through_the_pointer_show_in_the_panel_with_their_totals()
    {
        // Neither level needs a shot from the test: the empty board is won by itself and the
        // hopeless one lost by itself, which is why both shot counts below are 0.
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Hopeless());
        using var g = flow.Start();
        PlayFromTheMenu(g);
        var ui = GameUIManager.Instance!;
        g.RunUntil("the level-complete popup", () => ui.LevcompPop!.IsShown, 900);
        g.Step(20);
        g.Pointer.Tap(ui.LevcompPop!.Find<Button>("Next")!);
        g.Step(20);
        g.Pointer.Tap(ui.Startgamepop!.Find<Button>("Play")!);
        FlowGame.RunUntilLevel(g, 2);
        // Read again after the load, because ui still refers to the manager that was there in
        // level 1.
        var lost = GameUIManager.Instance!;
        g.RunUntil("the level-failed popup", () => lost.LooseView!.IsShown, 900);
        g.Step(20);
        g.Pointer.Tap(lost.LooseView!.Find<Button>("Menu")!);
        FlowGame.RunUntilMenu(g);
        g.Step(5);

        var stats = g.Engine.Services.Get<PlayStatistics>();
        // The win's bonus throws do not count as shots: 900 points and 3 stars stand beside 0
        // shots.
        Assert.Equal((1, 1, 1, 900, 3, 0), (stats.For(1).Attempts, stats.For(1).Wins, stats.For(1).FirstTryWins, stats.For(1).BestScore, stats.For(1).Stars, stats.For(1).Shots));
        Assert.Equal((1, 0, 0, 0), (stats.For(2).Attempts, stats.For(2).Wins, stats.For(2).BestScore, stats.For(2).RelaxedRuns));
        // The win runs its bonus throws, the loss its second of waiting and its effect: both took game time.
        Assert.InRange(stats.For(1).Seconds, 2, 30);
        Assert.InRange(stats.For(2).Seconds, 1, 30);

        g.Pointer.Tap(FlowGame.Find<Button>(g, "Statistics"));
        var pop = MainMenuUIManager.Instance!.statistics!.Popup;
        Assert.True(pop.IsShown);
        // The eight cells compared are level, tries, wins, first-try wins, best score, stars,
        // shots and balls cleared a shot. With no shots there is nothing to divide by, so the last
        // one shows a dash.
        Assert.Equal(["1", "1", "1", "1", "900", "3", "0", "–"], Cells(pop.Find<Panel>("Level1")!)[..8]);
        Assert.Equal(["2", "1", "0", "0", "0", "0", "0", "–"], Cells(pop.Find<Panel>("Level2")!)[..8]);
        Assert.Equal("2 levels played · 2 tries · 1 wins · 1 first try", pop.Find<Label>("Totals")!.Text);
        // The total time ends the text and differs with the run, so the comparison stops after its
        // minutes.
        Assert.StartsWith("3 stars · 0 shots · – cleared a shot · 0:", pop.Find<Label>("More")!.Text, StringComparison.Ordinal);
        // Escape closes it, as every menu popup.
        g.Host.Input.PressKey(Platform.Input.Key.Escape);
        g.Step(30);
        Assert.False(pop.IsShown);
    }

    [Fact]
    public void A_run_left_by_the_pause_panels_retry_keeps_no_win_and_the_next_run_is_recorded_whole()
    {
        using var flow = new FlowGame(FlowGame.Hopeless(), FlowGame.Empty(4));
        flow.Prepare(p => p.SetBool(PrefKeys.Relaxed, true));
        using var g = flow.Start();
        PlayFromTheMenu(g);
        var first = GameUIManager.Instance!;
        g.RunUntil("the loading screen is gone", () => !GameManager.Instance!.LoaderView!.Visible, 300);
        g.Host.Input.PressKey(Platform.Input.Key.Escape);
        g.Step(30);
        Assert.True(first.IsPaused);
        g.Pointer.Tap(first.PausePop!.Find<Button>("Retry")!);
        // The old manager can still sit in Instance just after the tap, so a null check alone
        // could pass too early; the wait is for a different one, with a LevelManager beside it.
        g.RunUntil("the level is loaded again", () => GameUIManager.Instance is { } next && next != first && LevelManager.Instance is not null, 600);
        var again = GameUIManager.Instance!;
        g.RunUntil("the level-failed popup", () => again.LooseView!.IsShown, 900);
        g.Step(5);

        var s = g.Engine.Services.Get<PlayStatistics>().For(1);
        // The run left by Retry counts as an attempt of its own, 1 + 1 = 2, and both are marked
        // relaxed because the mode was set before the game started.
        Assert.Equal((2, 0, 2), (s.Attempts, s.Wins, s.RelaxedRuns));
        Assert.Null(g.Engine.Services.Get<PlayStatistics>().RunningLevel);
        // The lost run's time (its second of waiting and the effect) is in: it was not cut off by the first run's end.
        Assert.True(s.Seconds > 3, $"{s.Seconds} s");
    }

    [Fact]
    public void The_autoplayers_shots_and_the_balls_they_clear_are_counted_at_each_recount()
    {
        var items = TestLevels.Rows(1, 1, "Red").Concat(TestLevels.Rows(0, 0, "Blue")).ToArray();
        using var b = BoardGame.Autoplay(TestLevels.Make(1, 20, items), seed: 5);
        var g = b.Game;
        g.RunUntil("the autoplayer's level line", () => g.Report.ToString().Contains("level 1: won", StringComparison.Ordinal), 60 * 300);
        g.Step();
        // The autoplayer's own count is cut out of its report line, so that two separate counts of
        // the shots are compared: a line ending in "stars 2 shots 7" gives 7.
        var shots = int.Parse(g.Report.ToString().Split("shots ")[1].Split('\n')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var s = g.Engine.Services.Get<PlayStatistics>().For(1);
        Assert.Equal((1, 1, 1, shots), (s.Attempts, s.Wins, s.FirstTryWins, s.Shots));
        // Every ball of the board went, and each ball a shot left behind went as well.
        Assert.InRange(s.Cleared, items.Length, items.Length + shots);
        // A star each at 30, 60 and 90 % of the target of 1000.
        Assert.Equal(s.BestScore >= 900 ? 3 : s.BestScore >= 600 ? 2 : s.BestScore >= 300 ? 1 : 0, s.Stars);
    }

    [Fact]
    public void Relaxed_mode_from_the_settings_starts_retries_and_moves_on_with_no_life_and_marks_the_runs()
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(4));
        // The game starts with no life left, so each start below, by Play, Retry and Next, has to
        // get by without one.
        flow.Prepare(p => p.SetSecureInt(PrefKeys.Life, 0));
        using var g = flow.Start();
        FlowGame.RunUntilMenu(g);
        g.Step(5);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Settings"));
        g.Step(30);
        var relaxed = FlowGame.Find<Toggle>(g, "Relaxed");
        Assert.False(relaxed.IsOn);
        g.Pointer.Tap(relaxed);
        Assert.True(g.Prefs.GetBool(PrefKeys.Relaxed));
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Done"));
        g.Step(30);

        g.Pointer.Tap(FlowGame.Find<Button>(g, "Play"));
        Assert.False(MainMenuUIManager.Instance!.lifepop!.IsShown);
        FlowGame.RunUntilLevel(g, 1);
        var ui = GameUIManager.Instance!;
        g.RunUntil("the level-complete popup", () => ui.LevcompPop!.IsShown, 900);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Life)); // none was taken, so none is given back
        g.Step(20);
        g.Pointer.Tap(ui.LevcompPop!.Find<Button>("Retry")!);
        g.RunUntil("the level is loaded again", () => GameUIManager.Instance is { } next && next != ui && LevelManager.Instance is not null, 600);
        var again = GameUIManager.Instance!;
        g.RunUntil("the second level-complete popup", () => again.LevcompPop!.IsShown, 900);
        g.Step(20);
        g.Pointer.Tap(again.LevcompPop!.Find<Button>("Next")!);
        // Next only opens the start popup over the finished level; that popup's Play button leads
        // on to level 2, so the same manager still serves here.
        Assert.True(again.Startgamepop!.IsShown);
        g.Step(20);
        g.Pointer.Tap(again.Startgamepop.Find<Button>("Play")!);
        FlowGame.RunUntilLevel(g, 2);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Life));

        var stats = g.Engine.Services.Get<PlayStatistics>();
        // The second win adds to the wins but not to the first-try wins, since it came on the
        // second attempt.
        Assert.Equal((2, 2, 1, 2), (stats.For(1).Attempts, stats.For(1).Wins, stats.For(1).FirstTryWins, stats.For(1).RelaxedRuns));
        // Level 2 has only just begun: an attempt and its relaxed mark are counted at the start of
        // a run, not at its end.
        Assert.Equal((1, 1), (stats.For(2).Attempts, stats.For(2).RelaxedRuns));
    }
}
