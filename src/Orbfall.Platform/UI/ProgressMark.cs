namespace Orbfall.Platform.UI;

/// <summary>A threshold on a <see cref="ProgressBar"/>, as a fraction of the bar's range.</summary>
public sealed class ProgressMark
{
    internal ProgressMark(int index, float fraction, Widget? indicator)
    {
        Index = index;
        Fraction = fraction;
        Indicator = indicator;
    }

    /// <summary>Position among the bar's marks, in the order they were added.</summary>
    public int Index { get; }

    /// <summary>0 at the bar's minimum, 1 at its maximum.</summary>
    public float Fraction { get; }

    /// <summary>A widget the bar shows while the mark is reached and hides otherwise (a star, a tick), if any.</summary>
    public Widget? Indicator { get; }

    public bool IsReached { get; internal set; }
}
