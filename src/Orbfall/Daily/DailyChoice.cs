namespace Orbfall.Daily;

/// <summary>The day <c>--daily</c> asked for: a date, or none for today (UTC), which only the run's clock knows.</summary>
public sealed record DailyChoice(DateOnly? Date)
{
    public DateOnly Day(DateTime utcNow) => Date ?? DailyBoard.DayOf(utcNow);

    /// <summary>Why the day cannot be played yet (it has not begun in UTC), or null.</summary>
    public string? Problem(DateTime utcNow) =>
        Date is { } day && day > DailyBoard.DayOf(utcNow)
            ? $"--daily {DailyBoard.Text(day)} has not begun yet; today is {DailyBoard.Text(DailyBoard.DayOf(utcNow))} (UTC)"
            : null;
}
