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

    void PushClip(RectF rect);
    void PopClip();
}
