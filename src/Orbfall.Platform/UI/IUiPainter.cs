using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// Draws the UI on the 1080×1920 reference canvas (top-left origin, y down). The window's painter scales the
/// canvas to the window; tests use a recording painter.
/// </summary>
public interface IUiPainter
{
    /// <summary>Size of the reference canvas in canvas units.</summary>
    Vector2 CanvasSize { get; }

    void FillRect(RectF rect, Colour colour, float cornerRadius = 0);
    void StrokeRect(RectF rect, Colour colour, float thickness, float cornerRadius = 0);
    void FillCircle(Vector2 centre, float radius, Colour colour);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour);

    /// <summary>Text with its top-left corner at <paramref name="position"/>; size is the line height.</summary>
    void DrawText(string text, Vector2 position, float size, Colour colour);
    Vector2 MeasureText(string text, float size);

    /// <summary>A procedural icon by name ("star", "heart", "coin", "bomb", "lock", …); unknown names draw a tile.</summary>
    void DrawIcon(string icon, RectF rect, Colour tint);

    /// <summary>
    /// The keyboard's focus ring around <paramref name="rect"/>: a bright line inside a dark one, so that it shows on
    /// light and dark faces alike.
    /// </summary>
    void DrawFocusRing(RectF rect, float cornerRadius, float scale)
    {
        float gap = 12f * scale, dark = 18f * scale, bright = 8f * scale;
        var inner = new RectF(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        var outer = new RectF(inner.X - bright / 2, inner.Y - bright / 2, inner.Width + bright, inner.Height + bright);
        StrokeRect(outer, FocusRingShadow, dark, cornerRadius + gap + bright / 2);
        StrokeRect(inner, FocusRingColour, bright, cornerRadius + gap);
    }

    /// <summary>The focus ring's bright line.</summary>
    static Colour FocusRingColour => new(255, 255, 255);

    /// <summary>The dark line around it.</summary>
    static Colour FocusRingShadow => new(6, 8, 20, 230);

    void PushClip(RectF rect);
    void PopClip();
}
