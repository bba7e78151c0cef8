using System.Globalization;
using Orbfall.Core.Progress;
using Orbfall.LevelDesign;

namespace Orbfall.Daily;

/// <summary>
/// The board of a day, the same for every player: the level generator's draw of a level number from the middle of
/// the curve (where boards have four or five colours, collect levels and bombs) with a seed made of the date, and a
/// ball supply seeded by the date on a stream of its own. A variant is another draw of the same day, for when the
/// autoplayer cannot win the first.
/// </summary>
public static class DailyBoard
{
    /// <summary>The lowest level number a day draws: past the first band, whose boards are too small to be a challenge.</summary>
    public const int FirstLevel = 21;

    /// <summary>Level numbers a day can draw, from <see cref="FirstLevel"/> on: short of the largest boards, which take long to play.</summary>
    public const int LevelSpan = 60;

    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The generator's seed of a day: its date as the number yyyymmdd.</summary>
    public static int SeedOf(DateOnly date) => (date.Year * 10_000) + (date.Month * 100) + date.Day;

    /// <summary>The level number the day's board is drawn as; neighbouring days draw unrelated ones.</summary>
    public static int LevelNumberOf(DateOnly date) => FirstLevel + new Random(date.DayNumber).Next(LevelSpan);

    /// <summary>The seed of the day's ball supply, apart from the game's own chance so nothing else in a run moves it.</summary>
    public static int SupplySeedOf(DateOnly date) => new Random(date.DayNumber ^ 0xDA11).Next();

    /// <summary>Draw <paramref name="variant"/> of the day's board, with the generator's estimate of the shots it needs.</summary>
    public static LevelData Generate(DateOnly date, int variant = 0) => new LevelGenerator(SeedOf(date)).Generate(LevelNumberOf(date), variant);

    public static string Text(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A date written yyyy-MM-dd, and nothing else; null for anything that is not a real date.</summary>
    public static DateOnly? Parse(string text) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>The day of a moment given in UTC.</summary>
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc);
}
