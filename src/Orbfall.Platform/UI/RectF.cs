/*
 * Computes edges, insets and overlaps from four stored floats, returning new values and changing
 * nothing in place.
 */
using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>A rectangle on the UI canvas: top-left origin, y grows downward, reference units.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so adjoining rectangles never both claim a point on
    /// their shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>
    /// Size stops at 0 but the corner still moves: width 10 inset by 8 gives X + 8, width 0.
    /// </summary>
    public RectF Inset(float d) => new(X + d, Y + d, Math.Max(0, Width - 2 * d), Math.Max(0, Height - 2 * d));

    public RectF Intersect(RectF o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        // Without the floor at 0, disjoint rectangles would give a negative size.
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
