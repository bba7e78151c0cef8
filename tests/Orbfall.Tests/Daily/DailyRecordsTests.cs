using Orbfall.Daily;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Tests.Daily;

/// <summary>The streak counts days won on their own day; the best score only rises.</summary>
public sealed class DailyRecordsTests : IDisposable
{
    private static readonly DateOnly Today = new(2027, 1, 10);

    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    private DailyRecords Records() => new(new PreferencesStore(_data.Path, "key", new Logger(new LogCapture())));

    /// <summary>Each entry: days before today, and whether that day's win came on the day itself (else from the calendar).</summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("0", 1)]
    [InlineData("1", 1)] // won yesterday, today not yet: the streak stands
    [InlineData("0 1", 2)]
    [InlineData("0 1 2 3", 4)]
    [InlineData("0 2 3", 1)] // a day missed breaks it
    [InlineData("2 3", 0)] // neither today nor yesterday won
    [InlineData("0 1c 2", 1)] // yesterday won later, from the calendar: no streak day
    [InlineData("0c", 0)]
    public void The_streak_counts_consecutive_days_won_on_the_day(string won, int streak)
    {
        var records = Records();
        foreach (string entry in won.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool later = entry.EndsWith('c');
            var day = Today.AddDays(-int.Parse(entry.TrimEnd('c'), System.Globalization.CultureInfo.InvariantCulture));
            records.Finished(day, won: true, 1000, onTheDay: !later);
        }
        Assert.Equal(streak, records.Streak(Today));
    }

    [Fact]
    public void The_best_score_is_kept_over_worse_runs_and_a_loss_counts_no_win_and_no_streak()
    {
        var records = Records();
        Assert.Null(records.Best(Today));

        Assert.True(records.Finished(Today, won: false, 900, onTheDay: true));
        Assert.Equal((900, false, 0), (records.Best(Today)!.Value, records.Won(Today), records.Streak(Today)));
        Assert.True(records.Finished(Today, won: true, 2500, onTheDay: true));
        Assert.False(records.Finished(Today, won: true, 2400, onTheDay: true));
        Assert.False(records.Finished(Today, won: true, 2500, onTheDay: true));

        // Read back from the file, as the next start does.
        var again = Records();
        Assert.Equal((2500, true, 1), (again.Best(Today)!.Value, again.Won(Today), again.Streak(Today)));
    }

    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(-1, false, false, false)] // a past day from the calendar
    [InlineData(0, true, false, false)]
    [InlineData(0, false, true, false)]
    public void Only_a_players_own_run_of_today_counts_for_the_streak(int daysBack, bool autoplay, bool replay, bool counts)
    {
        var now = new DateTime(2027, 1, 10, 23, 30, 0, DateTimeKind.Utc);
        new DailyCache(_data.Path).Write(Today.AddDays(daysBack), DailyBoard.Generate(Today.AddDays(daysBack)));
        var options = new Orbfall.Startup.LaunchOptions { Autoplay = autoplay, Replay = replay ? "run.txt" : null };

        var run = DailyRun.Open(new DailyChoice(Today.AddDays(daysBack)), options, _data.Path, now)!;

        Assert.Equal(counts, run.CountsForStreak);
    }
}
