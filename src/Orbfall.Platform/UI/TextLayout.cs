using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// Breaks and sizes a text for a box, in the widget's unscaled units, and draws it scaled. The result is kept
/// until an input changes, so a text rewritten with the same content every frame costs nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<string> _lines = [];
    private readonly List<float> _widths = [];
    private IUiPainter? _painter;
    private string? _text;
    private float _size;
    private Vector2 _box;
    private TextOverflow _overflow;
    private float _minSize;
    private float _lineSpacing;

    /// <summary>Size the text is drawn at (unscaled); below the asked size when shrunk to fit.</summary>
    public float FontSize { get; private set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Width of the widest line at <see cref="FontSize"/>, unscaled.</summary>
    public float Width { get; private set; }

    /// <summary>Lays out <paramref name="text"/> for a box; a box side of 0 or less does not constrain.</summary>
    public void Update(IUiPainter painter, string text, float size, Vector2 box, TextOverflow overflow, float minSize, float lineSpacing)
    {
        if (ReferenceEquals(painter, _painter) && text == _text && size == _size && box == _box && overflow == _overflow
            && minSize == _minSize && lineSpacing == _lineSpacing)
        {
            return;
        }

        _painter = painter;
        _text = text;
        _size = size;
        _box = box;
        _overflow = overflow;
        _minSize = minSize;
        _lineSpacing = lineSpacing;

        _lines.Clear();
        FontSize = Math.Max(0f, size);
        string[] paragraphs = text.Split('\n');
        foreach (string paragraph in paragraphs)
        {
            if (overflow == TextOverflow.Wrap && box.X > 0) Wrap(painter, paragraph, FontSize, box.X);
            else _lines.Add(paragraph);
        }

        if (overflow == TextOverflow.Shrink) FontSize = ShrunkSize(painter, FontSize, box, Math.Min(minSize, FontSize), lineSpacing);

        _widths.Clear();
        Width = 0f;
        foreach (string line in _lines)
        {
            float w = painter.MeasureText(line, FontSize).X;
            _widths.Add(w);
            Width = Math.Max(Width, w);
        }
    }

    /// <summary>Draws the laid-out lines centred vertically in <paramref name="rect"/> (canvas units).</summary>
    public void Draw(IUiPainter painter, RectF rect, float scale, TextAlign align, Colour colour)
    {
        if (_lines.Count == 0 || colour.A == 0) return;
        float size = FontSize * scale;
        float step = size * _lineSpacing;
        float y = rect.Y + (rect.Height - step * _lines.Count) / 2 + (step - size) / 2;
        for (int i = 0; i < _lines.Count; i++, y += step)
        {
            if (_lines[i].Length == 0) continue;
            float w = _widths[i] * scale;
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            painter.DrawText(_lines[i], new Vector2(x, y), size, colour);
        }
    }

    private void Wrap(IUiPainter painter, string paragraph, float size, float width)
    {
        string line = "";
        foreach (string word in paragraph.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (painter.MeasureText(candidate, size).X <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0) _lines.Add(line);
            line = word;

            // A word wider than the box is cut where it overflows, keeping at least one character a line.
            while (line.Length > 1 && painter.MeasureText(line, size).X > width)
            {
                int fit = 1;
                while (fit < line.Length && painter.MeasureText(line[..(fit + 1)], size).X <= width) fit++;
                if (char.IsHighSurrogate(line[fit - 1]) && fit < line.Length) fit++;
                _lines.Add(line[..fit]);
                line = line[fit..];
            }
        }

        _lines.Add(line);
    }

    private float ShrunkSize(IUiPainter painter, float size, Vector2 box, float minSize, float lineSpacing)
    {
        if (size <= 0f) return size;
        float widest = 0f;
        foreach (string line in _lines) widest = Math.Max(widest, painter.MeasureText(line, size).X);
        float tall = size * lineSpacing * _lines.Count;

        float factor = 1f;
        if (box.X > 0 && widest > box.X) factor = Math.Min(factor, box.X / widest);
        if (box.Y > 0 && tall > box.Y) factor = Math.Min(factor, box.Y / tall);
        if (factor >= 1f) return size;

        // Text width is not exactly proportional to size in every font: step down until it really fits.
        float s = Math.Max(minSize, size * factor);
        while (s > minSize && !Fits(painter, s, box, lineSpacing)) s = Math.Max(minSize, s * 0.95f);
        return s;
    }

    private bool Fits(IUiPainter painter, float size, Vector2 box, float lineSpacing)
    {
        if (box.Y > 0 && size * lineSpacing * _lines.Count > box.Y + 0.01f) return false;
        if (box.X <= 0) return true;
        foreach (string line in _lines)
        {
            if (painter.MeasureText(line, size).X > box.X + 0.01f) return false;
        }

        return true;
    }
}
