using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>A ring that fills clockwise from the top as <see cref="Fraction"/> goes from 0 to 1, over a dim track.</summary>
public sealed class ProgressRing : Widget
{
    /// <summary>Segments of the whole circle: enough for a smooth arc at the sizes the menu uses.</summary>
    private const int Segments = 48;

    public float Fraction { get; set; }

    public float Thickness { get; set; } = 12;

    public Colour TrackColour { get; set; } = new(60, 72, 110);

    public Colour FillColour { get; set; } = new(255, 200, 60);

    public ProgressRing() => BlocksPointer = false;

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        var r = state.Rect;
        var centre = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        float thickness = Thickness * state.Scale;
        float radius = (Math.Min(r.Width, r.Height) - thickness) / 2;
        int filled = (int)MathF.Round(Math.Clamp(Fraction, 0f, 1f) * Segments);
        for (int i = 0; i < Segments; i++)
        {
            var colour = state.Tint(i < filled ? FillColour : TrackColour);
            painter.DrawLine(Point(centre, radius, i), Point(centre, radius, i + 1), thickness, colour);
        }
    }

    private static Vector2 Point(Vector2 centre, float radius, int segment)
    {
        // Segment 0 starts at the top; y grows downwards, so clockwise.
        float angle = (segment / (float)Segments * MathF.Tau) - (MathF.PI / 2);
        return centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
    }
}
