/*
 * Checks the play record as PlayStatistics keeps it, as LevelStats reads and writes it as text,
 * and as StatisticsPanel turns it into bars and times. A run goes Begin, then Shot for each ball
 * shot, then Won or Left. Tests that need a restart call Open again on the same temporary folder,
 * so the second object knows only what the first one stored. LevelStats is compared by value, in
 * the order attempts, wins, first-try wins, best score, stars, shots, cleared, seconds, relaxed
 * runs.
 */
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Progress.Statistics;
using Orbfall.Screens;
using Orbfall.Testing;

namespace Orbfall.Tests.Progress.Statistics;

public sealed class PlayStatisticsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _capture = new();

    public void Dispose() => _folder.Dispose();

    private PlayStatistics Open() => new(_folder.Path, new Logger(_capture), new FixedDateService(new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc)));

    [Fact]
    public void Runs_add_up_per_level_across_a_restart_and_a_first_try_counts_only_for_a_first_attempt_won()
    {
        var s = Open();
        s.Begin(2, relaxed: false);
        s.Shot(3);
        s.Shot(0);
        s.Shot(-1); // the shot ball stuck and cleared nothing: no balls taken back
        s.Left(10);
        s.Begin(2, relaxed: true);
        s.Shot(5);
        s.Won(900, 2, 20.5);
        s.Begin(3, relaxed: false);
        s.Won(400, 1, 5);
        s.Begin(3, relaxed: false);
        s.Won(100, 0, 1);

        var again = Open();
        // Both runs of level 2 are summed: four shots, 3 + 0 + 0 + 5 = 8 balls cleared, 10 + 20.5
        // = 30.5 seconds. The win came on the second attempt, so it is no first-try win.
        Assert.Equal(new LevelStats(2, 1, 0, 900, 2, 4, 8, 30.5, 1), again.For(2));
        // The second win, 100 with no stars, leaves the best of 400 and 1 star as they were, while
        // the seconds still add up, 5 + 1 = 6.
        Assert.Equal(new LevelStats(2, 2, 1, 400, 1, 0, 0, 6, 0), again.For(3));
        Assert.Equal(LevelStats.None, again.For(1));
        Assert.Equal([2, 3], again.Played(10).Select(p => p.Level));
        Assert.Equal(8.0 / 4, again.For(2).Accuracy);
    }

    [Fact]
    public void A_run_under_way_counts_in_memory_and_its_attempt_is_stored_at_once_a_second_start_ends_it()
    {
        var s = Open();
        s.Begin(4, relaxed: false);
        s.Shot(2);
        Assert.Equal((4, 1, 1, 2), (s.RunningLevel, s.For(4).Attempts, s.For(4).Shots, s.For(4).Cleared));
        // Killed now: the attempt is on disk, the shots of the unfinished run are not.
        Assert.Equal(new LevelStats(Attempts: 1), Open().For(4));

        // Level 4 is still running here, so this start has to close it first: its one shot gets
        // stored, without a win.
        s.Begin(5, relaxed: false);
        s.Won(10, 3, 1);
        Assert.Null(s.RunningLevel);
        Assert.Equal((1, 0), (Open().For(4).Shots, Open().For(4).Wins));
        // A result with no run under way (a play-test's) records nothing.
        s.Won(99, 3, 1);
        s.Shot(7);
        Assert.Equal(new LevelStats(1, 1, 1, 10, 3, 0, 0, 1, 0), Open().For(5));
    }

    [Theory]
    [InlineData("attempts 3 wins 1 first 1 best 900 stars 2 shots 12 cleared 30 seconds 82.5 relaxed 1", 3, 1, 900, 12, 82.5, 1)]
    [InlineData("", 0, 0, 0, 0, 0, 0)]
    [InlineData("wins x attempts 2 bogus 7 seconds NaN", 2, 0, 0, 0, 0, 0)] // what reads is kept
    [InlineData("attempts -4 best 1e99 seconds -3 shots 2.9", 0, 0, int.MaxValue, 2, 0, 0)]
    [InlineData("attempts", 0, 0, 0, 0, 0, 0)] // a name cut from its value
    public void A_stored_line_reads_as_far_as_it_goes(string line, int attempts, int wins, int best, int shots, double seconds, int relaxed)
    {
        var s = LevelStats.Decode(line);
        Assert.Equal((attempts, wins, best, shots, seconds, relaxed), (s.Attempts, s.Wins, s.BestScore, s.Shots, s.Seconds, s.RelaxedRuns));
        // Writing out what was read must give the same record back, adjusted values included: 1e99
        // is already int.MaxValue and 2.9 is already 2 before Encode sees them.
        Assert.Equal(s, LevelStats.Decode(s.Encode()));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_last_good_copy_fills_in()
    {
        var s = Open();
        s.Begin(1, relaxed: false);
        s.Won(500, 2, 12);
        s.Begin(2, relaxed: false);
        // Level 2's attempt is stored as soon as it begins, so the text already holds its entry;
        // the cut below depends on finding it.
        string whole = File.ReadAllText(s.FilePath);
        // The file cut short after the first level's entry, as a disk failing mid-write might leave it.
        File.WriteAllText(s.FilePath, whole[..(whole.IndexOf("\"2\"", StringComparison.Ordinal) - 1)]);

        var again = Open();
        Assert.Equal(PreferencesRecovery.Repaired, again.Recovery);
        Assert.Equal(new LevelStats(1, 1, 1, 500, 2, 0, 0, 12, 0), again.For(1));
        Assert.Equal(1, again.For(2).Attempts);
        Assert.Single(Directory.GetFiles(_folder.Path, PlayStatistics.FileName + ".corrupt-*"));
    }

    [Theory]
    [InlineData(4, new[] { 1, 3, 3, 1 }, new[] { 3.0, 0, 1, 0 })]
    [InlineData(200, new[] { 1, 3, 2, 1, 200, 2 }, new[] { 2.0, 0 })] // two levels a bar: their mean; the last bar holds level 200
    [InlineData(2, new[] { 5, 3 }, new[] { 0.0, 0 })] // past the map's end: not drawn
    public void The_chart_gives_each_level_its_stars_and_shares_a_long_map_out_over_the_bars(int mapEnd, int[] levelStars, double[] firstBars)
    {
        var played = levelStars.Chunk(2).Select(p => (p[0], new LevelStats(Attempts: 1, Stars: p[1]))).ToList();
        var bars = StatisticsPanel.StarBars(mapEnd, played);
        Assert.Equal(Math.Min(mapEnd, StatisticsPanel.MaxBars), bars.Length);
        Assert.Equal(firstBars, bars.Take(firstBars.Length));
        // Levels 199 and 200 share the last bar: the unplayed one counts as 0, so (0 + 2) / 2 = 1.
        if (mapEnd == 200) Assert.Equal(1.0, bars[^1]);
    }

    /// <summary>
    /// Part seconds are dropped, not rounded, and a negative time reads as zero; 3725 is 1 hour, 2
    /// minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.9, "0:59")]
    [InlineData(65, "1:05")]
    [InlineData(3725, "1:02:05")]
    [InlineData(-5, "0:00")]
    public void Time_played_reads_as_minutes_and_seconds_with_hours_past_the_first(double seconds, string text) =>
        Assert.Equal(text, StatisticsPanel.Duration(seconds));
}
