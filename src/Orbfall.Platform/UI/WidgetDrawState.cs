using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// What a widget needs to draw itself: its rectangle on the canvas, its total scale, its total opacity and the
/// clip rectangle it is drawn inside (null: none).
/// </summary>
public readonly record struct WidgetDrawState(RectF Rect, float Scale, float Alpha, RectF? Clip = null)
{
    /// <summary>A clip for part of the widget that stays inside any clip already in force; pass it to PushClip.</summary>
    public RectF ClipWithin(RectF rect) => Clip is { } outer ? outer.Intersect(rect) : rect;

    /// <summary>The colour with its opacity multiplied by the widget's total opacity.</summary>
    public Colour Tint(Colour colour) =>
        Alpha >= 1f ? colour : colour.WithAlpha((byte)MathF.Round(colour.A * Math.Clamp(Alpha, 0f, 1f)));
}
