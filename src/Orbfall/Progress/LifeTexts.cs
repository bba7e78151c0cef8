using System.Globalization;
using Orbfall.Localisation;

namespace Orbfall.Progress;

/// <summary>The life timer's texts: "Full", a refill countdown, or what is left of an unlimited period.</summary>
public static class LifeTexts
{
    public static string Full => Texts.LifeTimerFull;

    /// <summary>Minutes and seconds to the next life ("29:05"); a time already up reads "0:00".</summary>
    public static string Refill(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return Join(left.Minutes, ":", left.Seconds, "");
    }

    /// <summary>Time left of an unlimited period: "3.23 D" from a day on, "6:59 H" from an hour on, else "4:09 M".</summary>
    public static string Unlimited(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.Days > 0) return Join(left.Days, ".", left.Hours, " D");
        if (left.Hours > 0) return Join(left.Hours, ":", left.Minutes, " H");
        return Join(left.Minutes, ":", left.Seconds, " M");
    }

    private static string Join(int a, string separator, int b, string unit) =>
        a.ToString(CultureInfo.InvariantCulture) + separator + b.ToString("00", CultureInfo.InvariantCulture) + unit;
}
