namespace Orbfall.Platform.UI;

/// <summary>What a text does when it does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Drawn at its size, spilling past the box.</summary>
    None,

    /// <summary>Broken into lines at spaces (and inside words too long for a line); size kept.</summary>
    Wrap,

    /// <summary>Drawn smaller until it fits, down to the widget's minimum size.</summary>
    Shrink,
}
