using Orbfall.Core.Progress;
using Orbfall.Localisation;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;

namespace Orbfall.Daily;

/// <summary>
/// This run plays the daily challenge of <see cref="Date"/>: its proven board, and the day's ball supply drawn
/// afresh at every start of the board. <see cref="CountsForStreak"/> when the day was today as the run began (a
/// past day from the calendar is played for its score only).
/// </summary>
public sealed class DailyRun(DateOnly date, LevelData level, bool countsForStreak)
{
    private bool _finished;

    public DateOnly Date { get; } = date;
    public LevelData Level { get; } = level;
    public bool CountsForStreak { get; } = countsForStreak;

    /// <summary>The ball supply's chance; <see cref="RestartSupply"/> as the board is laid out.</summary>
    public IRandomService Supply { get; private set; } = new SeededRandomService(DailyBoard.SupplySeedOf(date));

    /// <summary>The name the autoplayer's and the replay's result line gives the run: "daily yyyy-MM-dd".</summary>
    public string Label => "daily " + DailyBoard.Text(Date);

    /// <summary>The board's title on the game's screens.</summary>
    public string Title => Texts.DailyTitle.Format(DailyBoard.Text(Date));

    public void RestartSupply() => Supply = new SeededRandomService(DailyBoard.SupplySeedOf(Date));

    /// <summary>The run's result has set the day's best score: the host keeps its recording as the best run.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The board was won or lost with <paramref name="score"/>: the day's records take it (once a run).</summary>
    public void Finished(PreferencesStore prefs, bool won, int score)
    {
        if (_finished) return;
        _finished = true;
        NewBest = new DailyRecords(prefs).Finished(Date, won, score, CountsForStreak);
    }

    private static string InstalledLevelPath(string dataFolder, int level) =>
        Path.Combine(dataFolder, "Levels", level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bytes");

    /// <summary>
    /// The run of <paramref name="choice"/>'s day with its proven board from the data folder's cache; null when the
    /// day has none. A proving run names an installed level instead (<c>--levels N-N</c>), the draw it tries; that
    /// level must be one of the day's draws too. Only a player's own run of today counts for the streak, not the
    /// autoplayer's or a replay.
    /// </summary>
    public static DailyRun? Open(DailyChoice choice, LaunchOptions options, string dataFolder, DateTime utcNow)
    {
        DateOnly date = choice.Day(utcNow);
        var level = options.LevelsFrom is int tried ? DailyCache.ReadBoard(InstalledLevelPath(dataFolder, tried), date) : new DailyCache(dataFolder).Read(date);
        if (level is null) return null;
        bool today = date == DailyBoard.DayOf(utcNow);
        return new DailyRun(date, level, today && !options.Autoplay && options.Replay is null);
    }
}
