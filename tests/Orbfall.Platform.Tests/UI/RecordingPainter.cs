/*
 * Stands in for a real painter by turning each drawing call into a PaintCall, so tests can query
 * what was drawn, where and in which order. It also tracks clip nesting as calls arrive and fails
 * the test on a pop too many. MeasureText and MeasureWith both rest on TextWidth, so layout and
 * recorded text boxes agree.
 */
using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

/// <summary>One painter call, with whichever of its arguments apply.</summary>
internal sealed record PaintCall(string Kind, RectF Rect = default, string Text = "", Colour Colour = default, float Size = 0f);

/// <summary>Records what the UI draws. Text is measured as a fixed-width font: half the size per character.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<PaintCall> Calls { get; } = [];

    /// <summary>
    /// Back at zero once drawing ends with each push matched by a pop.
    /// </summary>
    public int ClipDepth { get; private set; }

    public int MaxClipDepth { get; private set; }

    public Vector2 CanvasSize => UiCanvas.ReferenceSize;

    public IEnumerable<PaintCall> Texts => Calls.Where(c => c.Kind == "text");

    public IEnumerable<PaintCall> Icons => Calls.Where(c => c.Kind == "icon");

    /// <summary>
    /// "x5" at size 40 is 2 × 40 × 0.5 = 40 units wide.
    /// </summary>
    public static float TextWidth(string text, float size) => text.Length * size * 0.5f;

    /// <summary>The measure of <see cref="MeasureText"/>, for painters that record with the same font.</summary>
    public static Vector2 MeasureWith(string text, float size) => new(TextWidth(text, size), size);

    /// <summary>
    /// Size holds the corner radius here, but the thickness in StrokeRect, which drops its radius.
    /// </summary>
    public void FillRect(RectF rect, Colour colour, float cornerRadius = 0) => Calls.Add(new PaintCall("fill", rect, Colour: colour, Size: cornerRadius));

    public void StrokeRect(RectF rect, Colour colour, float thickness, float cornerRadius = 0) => Calls.Add(new PaintCall("stroke", rect, Colour: colour, Size: thickness));

    /// <summary>
    /// The circle is kept as its bounding square.
    /// </summary>
    public void FillCircle(Vector2 centre, float radius, Colour colour) =>
        Calls.Add(new PaintCall("circle", new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Colour: colour));

    /// <summary>
    /// The rectangle holds the signed step from start to end, so a line from (0, 375) to (400, 335)
    /// has height -40.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) =>
        Calls.Add(new PaintCall("line", new RectF(from.X, from.Y, to.X - from.X, to.Y - from.Y), Colour: colour, Size: thickness));

    public void DrawText(string text, Vector2 position, float size, Colour colour) =>
        Calls.Add(new PaintCall("text", new RectF(position.X, position.Y, TextWidth(text, size), size), text, colour, size));

    public Vector2 MeasureText(string text, float size) => new(TextWidth(text, size), size);

    /// <summary>
    /// The icon's name is stored in Text, so tell icons from text by Kind.
    /// </summary>
    public void DrawIcon(string icon, RectF rect, Colour tint) => Calls.Add(new PaintCall("icon", rect, icon, tint));

    public void PushClip(RectF rect)
    {
        Calls.Add(new PaintCall("push", rect));
        ClipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth);
    }

    public void PopClip()
    {
        Calls.Add(new PaintCall("pop"));
        ClipDepth--;
        Assert.True(ClipDepth >= 0, "PopClip without a PushClip");
    }
}
