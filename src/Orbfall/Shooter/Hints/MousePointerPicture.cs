using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Shooter.Hints;

/// <summary>
/// A mouse pointer, the arrow with its tip at the widget's top-left corner, that either sways sideways as a drag
/// or taps with a ring at its tip as a click. Drawn from lines, so it needs no picture file.
/// </summary>
public sealed class MousePointerPicture : Widget
{
    /// <summary>Seconds of one sway or one tap.</summary>
    public const float Period = 1.6f;

    /// <summary>Canvas units the drag sways to each side.</summary>
    public const float SwayUnits = 70f;

    // The arrow's outline in parts of the widget's size, tip first.
    private static readonly Vector2[] Arrow =
    [
        new(0f, 0f), new(0f, 0.8f), new(0.22f, 0.62f), new(0.38f, 0.98f),
        new(0.53f, 0.91f), new(0.38f, 0.57f), new(0.66f, 0.57f),
    ];

    private readonly List<float> _crossings = [];
    private float _time;

    public HintMotion Motion { get; set; } = HintMotion.Tap;

    public Colour Fill { get; set; } = Colour.White;

    public Colour Outline { get; set; } = new(12, 18, 40);

    public Colour Ring { get; set; } = new(255, 200, 60);

    /// <summary>Where the tip stands now against its rest place, in canvas units.</summary>
    public Vector2 TipShift => Motion == HintMotion.Drag
        ? new Vector2(MathF.Sin(_time / Period * 2 * MathF.PI) * SwayUnits, 0)
        : new Vector2(1, 1) * (Pressing ? 0f : 10f);

    private bool Pressing => _time % Period > Period * 0.5f;

    protected override void OnUpdate(float deltaTime) => _time += deltaTime;

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        var r = state.Rect;
        var tip = r.Position + TipShift * state.Scale;
        if (Motion == HintMotion.Drag || Pressing)
        {
            float side = r.Width * 0.9f;
            painter.StrokeRect(new RectF(tip.X - side / 2, tip.Y - side / 2, side, side), state.Tint(Ring), 6f * state.Scale, side / 2);
        }
        Span<Vector2> points = stackalloc Vector2[Arrow.Length];
        for (int i = 0; i < Arrow.Length; i++) points[i] = tip + Arrow[i] * r.Size;
        FillPolygon(painter, points, state.Tint(Fill), 2f * state.Scale);
        for (int i = 0; i < points.Length; i++)
            painter.DrawLine(points[i], points[(i + 1) % points.Length], 5f * state.Scale, state.Tint(Outline));
    }

    /// <summary>Fills a simple polygon with horizontal lines <paramref name="step"/> apart.</summary>
    private void FillPolygon(IUiPainter painter, ReadOnlySpan<Vector2> points, Colour colour, float step)
    {
        if (step <= 0f) return;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var p in points)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        for (float y = top + step / 2; y < bottom; y += step)
        {
            _crossings.Clear();
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                if ((a.Y <= y) == (b.Y <= y)) continue;
                _crossings.Add(a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            _crossings.Sort();
            for (int i = 0; i + 1 < _crossings.Count; i += 2)
                painter.DrawLine(new Vector2(_crossings[i], y), new Vector2(_crossings[i + 1], y), step + 0.5f, colour);
        }
    }
}
