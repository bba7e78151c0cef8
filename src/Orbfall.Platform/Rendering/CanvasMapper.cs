using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// Maps the UI's reference canvas onto a window: uniform scale so the whole canvas fits, centred, with
/// empty bands on the sides of a wide window (or above and below a tall one). Window pixels here count
/// from the top-left corner; <see cref="PointerToCanvas"/> takes the input layer's y-up pixels.
/// </summary>
public readonly struct CanvasMapper
{
    public CanvasMapper(Vector2 canvasSize, Vector2 windowSize)
    {
        CanvasSize = canvasSize;
        WindowSize = windowSize;
        float scale = canvasSize.X > 0 && canvasSize.Y > 0
            ? MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y)
            : 0f;
        // A minimised window reports zero size; keep the mapping finite instead of dividing by zero later.
        Scale = scale > 0 && float.IsFinite(scale) ? scale : 0f;
        Offset = (windowSize - canvasSize * Scale) * 0.5f;
    }

    public Vector2 CanvasSize { get; }
    public Vector2 WindowSize { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    public Vector2 CanvasToWindow(Vector2 canvas) => Offset + canvas * Scale;

    public RectF CanvasToWindow(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>Canvas point under a window pixel (top-left origin); may lie outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 window) => Scale > 0 ? (window - Offset) / Scale : Vector2.Zero;

    /// <summary>Canvas point under a pointer given in input pixels (y counting up from the bottom edge).</summary>
    public Vector2 PointerToCanvas(Vector2 pointer) => WindowToCanvas(new Vector2(pointer.X, WindowSize.Y - pointer.Y));
}
