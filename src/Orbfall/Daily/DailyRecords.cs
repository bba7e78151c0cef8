using Orbfall.Platform.Storage;

namespace Orbfall.Daily;

/// <summary>
/// What the player did with each day's challenge, in the preferences: the best score of any finished run, whether a
/// run won it, and whether it was won on its own UTC day, which is what the streak counts.
/// </summary>
public sealed class DailyRecords(PreferencesStore prefs)
{
    /// <summary>A streak longer than this is not counted further (nobody has played that long; a bad clock might say so).</summary>
    public const int MaxStreak = 100_000;

    public static string BestKey(DateOnly date) => "DailyBest_" + DailyBoard.Text(date);

    public static string WonKey(DateOnly date) => "DailyWon_" + DailyBoard.Text(date);

    public static string OnTheDayKey(DateOnly date) => "DailyOnTheDay_" + DailyBoard.Text(date);

    /// <summary>The day's best score, or null before any run of it ended.</summary>
    public int? Best(DateOnly date) => prefs.HasKey(BestKey(date)) ? prefs.GetInt(BestKey(date)) : null;

    public bool Won(DateOnly date) => prefs.GetBool(WonKey(date));

    /// <summary>
    /// A run of the day ended with <paramref name="score"/>; true when the score is the day's new best (or its first).
    /// A win on the day itself (<paramref name="onTheDay"/>) adds the day to the streak.
    /// </summary>
    public bool Finished(DateOnly date, bool won, int score, bool onTheDay)
    {
        if (won) prefs.SetSecureBool(WonKey(date), true);
        if (won && onTheDay) prefs.SetSecureBool(OnTheDayKey(date), true);
        if (Best(date) is int best && best >= score) return false;
        prefs.SetSecureInt(BestKey(date), score);
        return true;
    }

    /// <summary>Days in a row won on their own day, up to today; today not won yet leaves yesterday's streak standing.</summary>
    public int Streak(DateOnly today)
    {
        DateOnly day = prefs.GetBool(OnTheDayKey(today)) ? today : today.AddDays(-1);
        int streak = 0;
        while (streak < MaxStreak && day > DateOnly.MinValue && prefs.GetBool(OnTheDayKey(day)))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }
}
