using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// Paints the UI canvas (1080×1920 reference units, grown to the window's shape) into the window, scaled to fit. Call
/// <see cref="Begin"/> after the 3D pass and <see cref="End"/> before the frame ends.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>Glyph rasterisation size; text drawn larger or smaller is scaled from it with mipmaps.</summary>
    public const int FontPixelSize = 64;

    public static readonly Vector2 ReferenceCanvas = new(1080, 1920);

    // ASCII, the Latin-1 and Latin Extended-A letters translations use, and the extras of the game's texts: — – • … ★ ✓.
    private static readonly int[] Codepoints =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x180 - 0xA0), 0x2014, 0x2013, 0x2022, 0x2026, 0x2605, 0x2713];

    private readonly List<Rectangle> _clips = [];
    // The rows a cached layer's band allows (window or cache pixels); every clip stays within them.
    private Rectangle? _region;
    private Font _font;
    private readonly bool _ownsFont;
    private readonly float _spacing;
    private bool _disposed;

    /// <summary>
    /// Paints with the UI font rasterised by <see cref="RasterizeFontAsync"/>, or with raylib's own pixel font when
    /// it is null (a damaged install still shows its texts); create after the window exists.
    /// </summary>
    public RaylibUiPainter(RasterizedFont? font)
    {
        if (font is not null)
        {
            _font = font.Upload();
            _ownsFont = true;
            FontPath = font.Path;
            _spacing = 0f;
        }
        else
        {
            _font = GetFontDefault();
            _spacing = 0.1f;   // raylib's own font needs a little air between glyphs
        }
        Mapper = WindowFit();
    }

    /// <summary>Rasterises the UI font shipped in the install folder on a worker thread; the window need not exist yet.</summary>
    public static Task<RasterizedFont?> RasterizeFontAsync() =>
        RasterizedFont.LoadAsync(BundledFont.PathIn(AppContext.BaseDirectory), FontPixelSize, Codepoints);

    /// <summary>Every icon name <see cref="DrawIcon"/> draws; any other name draws a plain rounded tile.</summary>
    public static IReadOnlyList<string> IconNames => RaylibIcons.Names;

    /// <summary>The TrueType file in use, or null when raylib's built-in font is drawn.</summary>
    public string? FontPath { get; }

    /// <summary>The reference canvas grown to the window's shape, as every canvas lays itself out.</summary>
    public Vector2 CanvasSize => Mapper.CanvasSize;

    /// <summary>This frame's canvas-to-window mapping (also what pointer input should use).</summary>
    public CanvasFit Mapper { get; private set; }

    /// <summary>Starts painting a frame over the whole window.</summary>
    public void Begin()
    {
        Mapper = WindowFit();
        Rlgl.DrawRenderBatchActive();
        // Icon outlines are built from triangles of either winding.
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
    }

    private static CanvasFit WindowFit()
    {
        var window = new Vector2(GetScreenWidth(), GetScreenHeight());
        return new CanvasFit(window, CanvasFit.Expand(window, ReferenceCanvas));
    }

    /// <summary>
    /// Paints what follows laid out by <paramref name="fit"/> (the window's mapping, or a cache texture's at its own
    /// size) and kept within pixel rows <paramref name="top"/> to <paramref name="bottom"/> of the current target,
    /// until <see cref="EndRegion"/>.
    /// </summary>
    internal void BeginRegion(CanvasFit fit, int top, int bottom)
    {
        Mapper = fit;
        _clips.Clear();
        _region = new Rectangle(0, top, fit.WindowSize.X, bottom - top);
        ApplyClip(_region.Value);
    }

    /// <summary>Flushes a region's drawing and lifts its limits; the window's mapping holds again.</summary>
    internal void EndRegion()
    {
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
        _clips.Clear();
        _region = null;
        Mapper = WindowFit();
    }

    /// <summary>Flushes the UI and restores the state the 3D pass expects.</summary>
    public void End()
    {
        if (_clips.Count > 0) EndScissorMode();
        _clips.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(RectF rect, Colour colour, float cornerRadius = 0)
    {
        Rectangle r = ToWindow(rect);
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        float radius = cornerRadius * Mapper.Scale;
        Color c = RaylibRenderer.ToColor(colour);
        if (radius <= 0.5f) DrawRectangleRec(r, c);
        else DrawRectangleRounded(r, Roundness(r, radius), 0, c);
    }

    public void StrokeRect(RectF rect, Colour colour, float thickness, float cornerRadius = 0)
    {
        float t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) / 2);
        if (t <= 0 || colour.A == 0) return;
        float px = t * Mapper.Scale;
        Color c = RaylibRenderer.ToColor(colour);
        float radius = MathF.Max(0, cornerRadius - t) * Mapper.Scale;
        if (cornerRadius * Mapper.Scale <= 0.5f)
        {
            DrawRectangleLinesEx(ToWindow(rect), px, c);
            return;
        }
        // raylib strokes a rounded rectangle on its outside; inset it so the line stays within the bounds.
        Rectangle r = ToWindow(rect.Inset(t));
        DrawRectangleRoundedLinesEx(r, Roundness(r, MathF.Max(radius, 0.5f)), 0, px, c);
    }

    public void FillCircle(Vector2 centre, float radius, Colour colour)
    {
        if (radius <= 0 || colour.A == 0) return;
        float r = radius * Mapper.Scale;
        DrawCircleSector(Mapper.ToWindow(centre), r, 0, 360, CircleSegments(r), RaylibRenderer.ToColor(colour));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour)
    {
        if (thickness <= 0 || colour.A == 0) return;
        DrawLineEx(Mapper.ToWindow(from), Mapper.ToWindow(to), thickness * Mapper.Scale, RaylibRenderer.ToColor(colour));
    }

    public void DrawText(string text, Vector2 position, float size, Colour colour)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || colour.A == 0) return;
        float px = size * Mapper.Scale;
        DrawTextEx(_font, text, Mapper.ToWindow(position), px, _spacing * px, RaylibRenderer.ToColor(colour));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(0, size));
        return MeasureTextEx(_font, text, size, _spacing * size);
    }

    public void DrawIcon(string icon, RectF rect, Colour tint)
    {
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        Rectangle r = ToWindow(rect);
        float side = MathF.Min(r.Width, r.Height);
        var box = new Rectangle(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
        RaylibIcons.Draw(icon, box, RaylibRenderer.ToColor(tint));
    }

    public void PushClip(RectF rect)
    {
        Rectangle r = ToWindow(rect);
        if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
        else if (_region is { } region) r = Intersect(r, region);
        _clips.Add(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else if (_region is { } region) ApplyClip(region);
        else EndScissorMode();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_ownsFont) UnloadFont(_font);
    }

    private static void ApplyClip(Rectangle r)
    {
        // Whole pixels that cover the clip, so nothing inside it is cut off by rounding.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, bottom - y));
    }

    private Rectangle ToWindow(RectF rect)
    {
        RectF w = Mapper.ToWindow(rect);
        return new Rectangle(w.X, w.Y, w.Width, w.Height);
    }

    // raylib's roundness is the corner radius as a fraction of half the shorter side.
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    internal static int CircleSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.9f), 16, 128);
}
