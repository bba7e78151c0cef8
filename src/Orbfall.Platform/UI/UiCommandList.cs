using System.Numerics;
using System.Runtime.InteropServices;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A painter that keeps a canvas's drawing calls instead of drawing them: two lists of the same canvas compare
/// equal exactly when the canvas looks the same, so a window draws only on a change, and <see cref="ReplayTo"/>
/// hands the calls to the real painter when it must. Text is measured with the real
/// painter's font, so the layout is the one the window shows.
/// </summary>
public sealed class UiCommandList(Func<string, float, Vector2> measureText) : IUiPainter
{
    private enum Op : byte
    {
        FillRect,
        StrokeRect,
        FillCircle,
        Line,
        Text,
        Icon,
        PushClip,
        PopClip,
    }

    // One call; Rect holds the call's points, A and B its sizes.
    private readonly record struct Command(Op Op, RectF Rect, Colour Colour, float A = 0, float B = 0, string? Text = null);

    private readonly List<Command> _commands = [];

    public Vector2 CanvasSize { get; set; }

    /// <summary>Calls recorded since the last <see cref="Clear"/>.</summary>
    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    /// <summary>Same canvas size and the same calls with the same values, in the same order.</summary>
    public bool SameAs(UiCommandList other) =>
        CanvasSize == other.CanvasSize && CollectionsMarshal.AsSpan(_commands).SequenceEqual(CollectionsMarshal.AsSpan(other._commands));

    /// <summary>Makes the calls on <paramref name="painter"/>, in the order they were recorded.</summary>
    public void ReplayTo(IUiPainter painter)
    {
        for (int i = 0; i < _commands.Count; i++) ReplayAt(i, painter);
    }

    /// <summary>Makes call <paramref name="index"/> on <paramref name="painter"/>.</summary>
    internal void ReplayAt(int index, IUiPainter painter)
    {
        var c = _commands[index];
        var r = c.Rect;
        switch (c.Op)
        {
            case Op.FillRect: painter.FillRect(r, c.Colour, c.A); break;
            case Op.StrokeRect: painter.StrokeRect(r, c.Colour, c.A, c.B); break;
            case Op.FillCircle: painter.FillCircle(new Vector2(r.X, r.Y), c.A, c.Colour); break;
            case Op.Line: painter.DrawLine(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), c.A, c.Colour); break;
            case Op.Text: painter.DrawText(c.Text!, new Vector2(r.X, r.Y), c.A, c.Colour); break;
            case Op.Icon: painter.DrawIcon(c.Text!, r, c.Colour); break;
            case Op.PushClip: painter.PushClip(r); break;
            case Op.PopClip: painter.PopClip(); break;
        }
    }

    /// <summary>Appends this list's calls to <paramref name="target"/>, as if they had been made on it.</summary>
    public void AppendTo(UiCommandList target) => target._commands.AddRange(_commands);

    /// <summary>Whether call <paramref name="index"/> starts a clip (true), ends one (false) or draws (null).</summary>
    internal bool? ClipAt(int index) => _commands[index].Op switch
    {
        Op.PushClip => true,
        Op.PopClip => false,
        _ => null,
    };

    /// <summary>The clip rectangle of a <see cref="PushClip"/> call.</summary>
    internal RectF ClipRectAt(int index) => _commands[index].Rect;

    /// <summary>
    /// The canvas area a drawing call may paint, from its values alone (text is not measured: a character is taken
    /// to be at most as wide as the text is high), generous where a glyph or an icon's outline may reach past the
    /// nominal box.
    /// </summary>
    internal RectF ExtentAt(int index)
    {
        var c = _commands[index];
        var r = c.Rect;
        switch (c.Op)
        {
            case Op.FillCircle: return new RectF(r.X - c.A, r.Y - c.A, 2 * c.A, 2 * c.A);
            case Op.Line:
                float left = MathF.Min(r.X, r.Width), top = MathF.Min(r.Y, r.Height);
                return new RectF(left - c.A, top - c.A, MathF.Abs(r.Width - r.X) + 2 * c.A, MathF.Abs(r.Height - r.Y) + 2 * c.A);
            case Op.Text:
                // Accents and descenders may leave the line box; every further line is one more line height down.
                int lines = 1, longest = 0, run = 0;
                foreach (char ch in c.Text!)
                {
                    if (ch == '\n') (lines, run) = (lines + 1, 0);
                    else longest = Math.Max(longest, ++run);
                }
                return new RectF(r.X - c.A / 2, r.Y - c.A / 2, c.A * (longest + 1), c.A * (1 + 1.25f * lines));
            case Op.Icon:
                return r.Inset(-MathF.Min(r.Width, r.Height) / 4);
            default: return r;
        }
    }

    /// <summary>Copies call <paramref name="index"/> to the end of <paramref name="target"/>.</summary>
    internal void CopyAt(int index, UiCommandList target) => target._commands.Add(_commands[index]);

    public void FillRect(RectF rect, Colour colour, float cornerRadius = 0) => _commands.Add(new(Op.FillRect, rect, colour, cornerRadius));

    public void StrokeRect(RectF rect, Colour colour, float thickness, float cornerRadius = 0) =>
        _commands.Add(new(Op.StrokeRect, rect, colour, thickness, cornerRadius));

    public void FillCircle(Vector2 centre, float radius, Colour colour) => _commands.Add(new(Op.FillCircle, new RectF(centre.X, centre.Y, 0, 0), colour, radius));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) =>
        _commands.Add(new(Op.Line, new RectF(from.X, from.Y, to.X, to.Y), colour, thickness));

    public void DrawText(string text, Vector2 position, float size, Colour colour) =>
        _commands.Add(new(Op.Text, new RectF(position.X, position.Y, 0, 0), colour, size, Text: text));

    public Vector2 MeasureText(string text, float size) => measureText(text, size);

    public void DrawIcon(string icon, RectF rect, Colour tint) => _commands.Add(new(Op.Icon, rect, tint, Text: icon));

    public void PushClip(RectF rect) => _commands.Add(new(Op.PushClip, rect, default));

    public void PopClip() => _commands.Add(new(Op.PopClip, default, default));
}
