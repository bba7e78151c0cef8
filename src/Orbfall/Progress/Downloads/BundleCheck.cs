using System.Globalization;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// Whether an offer of levels and the bundle that comes for it may replace the installed set. A bundle that would
/// shrink the set is refused: the levels it lacks would be gone and progress past them would point nowhere.
/// </summary>
public static class BundleCheck
{
    /// <summary>No bundle can hold more levels than this, so a bigger offer could only be downloaded and refused at every start.</summary>
    public const int MaxOfferedLevels = LevelBundle.MaxEntries;

    /// <summary>Why an offer of <paramref name="offered"/> levels is not downloaded at all, or null.</summary>
    public static string? OfferProblem(int offered) =>
        offered > MaxOfferedLevels
            ? string.Create(CultureInfo.InvariantCulture, $"the server offers {offered} levels, more than {MaxOfferedLevels}")
            : null;

    /// <summary>Why a bundle of <paramref name="count"/> levels may not replace <paramref name="installed"/> installed ones when <paramref name="offered"/> were offered, or null.</summary>
    public static string? CountProblem(int count, int offered, int installed)
    {
        if (count < offered) return string.Create(CultureInfo.InvariantCulture, $"the bundle holds {count} levels but {offered} were offered");
        if (count < installed) return string.Create(CultureInfo.InvariantCulture, $"the bundle holds {count} levels, fewer than the {installed} installed");
        return null;
    }
}
