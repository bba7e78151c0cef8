using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>
/// How a canvas sits in a window: scaled uniformly to fit and centred, with bars on the spare sides when the
/// shapes differ (<see cref="Expand"/> gives the canvas the window's shape, so there are none). The window painter draws with <see cref="Scale"/> and <see cref="Origin"/>; <see cref="ToCanvas"/>
/// is the pointer mapping <see cref="UiCanvas.Update"/> takes.
/// </summary>
public readonly record struct CanvasFit(Vector2 WindowSize, Vector2 CanvasSize)
{
    /// <summary>
    /// The canvas size for a window: the design size grown along the window's spare axis, so the canvas has the
    /// window's shape and widgets anchored to an edge stay on that edge. A window without area keeps the design.
    /// </summary>
    public static Vector2 Expand(Vector2 windowSize, Vector2 designSize)
    {
        if (!(windowSize.X > 0) || !(windowSize.Y > 0) || !(designSize.X > 0) || !(designSize.Y > 0)) return designSize;
        float window = windowSize.X / windowSize.Y, design = designSize.X / designSize.Y;
        return window < design
            ? new Vector2(designSize.X, designSize.X / window)
            : new Vector2(designSize.Y * window, designSize.Y);
    }

    /// <summary>Window pixels per canvas unit; 0 for a window or canvas without area.</summary>
    public float Scale =>
        CanvasSize.X <= 0 || CanvasSize.Y <= 0 ? 0f : Math.Max(0f, Math.Min(WindowSize.X / CanvasSize.X, WindowSize.Y / CanvasSize.Y));

    /// <summary>The canvas's top-left corner in window pixels, y down from the top edge.</summary>
    public Vector2 Origin => (WindowSize - CanvasSize * Scale) / 2;

    /// <summary>
    /// A window position (pixels, y up from the bottom edge, as input reports it) in canvas units; NaN when the
    /// window has no area, which the canvas treats as no new position.
    /// </summary>
    public Vector2 ToCanvas(Vector2 windowPosition)
    {
        float s = Scale;
        if (s <= 0f) return new Vector2(float.NaN);
        var topDown = new Vector2(windowPosition.X, WindowSize.Y - windowPosition.Y);
        return (topDown - Origin) / s;
    }

    /// <summary>A canvas point in window pixels, y down from the top edge (as the painter draws).</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => Origin + canvasPoint * Scale;

    /// <summary>A canvas rectangle in window pixels, y down from the top edge.</summary>
    public RectF ToWindow(RectF r)
    {
        float s = Scale;
        var o = Origin;
        return new RectF(o.X + r.X * s, o.Y + r.Y * s, r.Width * s, r.Height * s);
    }
}
