namespace Orbfall.Levels.Difficulty;

/// <summary>
/// How well a tuning draft fits its plan: the first four must hold to keep it, and drafts rank in this order, the
/// closer casual share breaking ties. <see cref="Share"/> is the casual share within the draft's budget.
/// </summary>
public readonly record struct DraftFit(bool Ended, bool Winnable, bool NotTrivial, bool OnCurve, int Closeness, double Share)
{
    public bool Acceptable => Ended && Winnable && NotTrivial && OnCurve;

    public bool Beats(DraftFit other) =>
        (Ended, Winnable, NotTrivial, OnCurve, Closeness).CompareTo((other.Ended, other.Winnable, other.NotTrivial, other.OnCurve, other.Closeness)) > 0;
}
