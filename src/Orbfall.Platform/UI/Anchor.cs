namespace Orbfall.Platform.UI;

/// <summary>
/// Where a widget sits in its parent. Point presets pin the widget's matching corner, edge midpoint or centre to
/// the same point of the parent, moved by <see cref="Widget.Offset"/> and sized by <see cref="Widget.Size"/>.
/// Stretch presets fill the parent along one or both axes, inset by <see cref="Widget.Margin"/>; on a stretched
/// axis offset and size are not used.
/// </summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Full width along the top edge; height from <see cref="Widget.Size"/>.</summary>
    StretchTop,

    /// <summary>Full width, centred vertically.</summary>
    StretchMiddle,

    /// <summary>Full width along the bottom edge.</summary>
    StretchBottom,

    /// <summary>Full height along the left edge; width from <see cref="Widget.Size"/>.</summary>
    StretchLeft,

    /// <summary>Full height, centred horizontally.</summary>
    StretchCentre,

    /// <summary>Full height along the right edge.</summary>
    StretchRight,

    /// <summary>Fills the parent.</summary>
    Stretch,
}
