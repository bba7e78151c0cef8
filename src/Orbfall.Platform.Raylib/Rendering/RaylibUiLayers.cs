using System.Numerics;
using Orbfall.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// Draws the window's UI, with multisampling on, through a cache texture band by band (<see cref="UiBands"/>): an
/// unchanged band is a few textured quads instead of its shapes and texts, an empty one costs nothing, a changed one
/// is drawn into the cache first and an animating one straight into the window. A texture is not multisampled, so a
/// changed band is drawn at twice the window's pixels each way and filtered down into the cache once: edges come out
/// as smooth as the window's own, and the copy each frame reads one texel a pixel. Without multisampling the UI is drawn straight into the window: there a software renderer copies a
/// band no faster than it draws the band's shapes.
/// </summary>
public sealed class RaylibUiLayers(bool multisampled) : IDisposable
{
    private const int Scale = 2;

    private readonly UiBands _bands = new();
    // The bands drawn at twice the size, and the window-sized cache they are filtered down into.
    private RenderTexture2D _large, _cache;
    private bool _hasCache;
    // The window size the cache was made for (made or refused: a refused size is not tried again).
    private (int Width, int Height) _cacheFor;

    /// <summary>Draws <paramref name="canvases"/> in order, between the painter's Begin and End.</summary>
    public void Draw(IReadOnlyList<UiCommandList> canvases, RaylibUiPainter painter)
    {
        var window = painter.Mapper;
        int width = (int)window.WindowSize.X, height = (int)window.WindowSize.Y;
        if (width <= 0 || height <= 0) return;
        if (multisampled && _cacheFor != (width, height)) MakeCache(width, height);
        if (!_hasCache)
        {
            // Uncached, or no texture that large to be had: every canvas is drawn as it is.
            for (int i = 0; i < canvases.Count; i++) canvases[i].ReplayTo(painter);
            return;
        }
        _bands.Plan(canvases, window);

        if (_bands.Redraws.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            BeginTextureMode(_large);
            // The cache is drawn over a transparent background, so it keeps premultiplied colour: blended as usual,
            // while its alpha adds up coverage.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            BeginBlendMode(BlendMode.CustomSeparate);
            var cacheFit = new CanvasFit(window.WindowSize * Scale, window.CanvasSize);
            foreach (var run in _bands.Redraws)
            {
                painter.BeginRegion(cacheFit, run.Top * Scale, run.Bottom * Scale);
                ClearBackground(Color.Blank);
                _bands.Replay(run, painter);
                painter.EndRegion();
            }
            EndBlendMode();
            EndTextureMode();

            // Each cache pixel becomes the average of its two by two, replacing what the cache held there.
            BeginTextureMode(_cache);
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
            BeginBlendMode(BlendMode.Custom);
            foreach (var run in _bands.Redraws) Copy(_large, Scale, run);
            EndBlendMode();
            EndTextureMode();
        }

        if (_bands.Copies.Count > 0)
        {
            BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var run in _bands.Copies) Copy(_cache, 1, run);
            EndBlendMode();
        }

        foreach (var run in _bands.Directs)
        {
            painter.BeginRegion(window, run.Top, run.Bottom);
            _bands.Replay(run, painter);
            painter.EndRegion();
        }
    }

    public void Dispose() => FreeCache();

    // Draws the run's pixels of a texture of scale times the window's size at the same place of the current target.
    private static void Copy(RenderTexture2D from, int scale, UiBandRun run)
    {
        // A render texture's rows run bottom up.
        var source = new Rectangle(run.Left * scale, from.Texture.Height - run.Bottom * scale, (run.Right - run.Left) * scale, -(run.Bottom - run.Top) * scale);
        var target = new Rectangle(run.Left, run.Top, run.Right - run.Left, run.Bottom - run.Top);
        DrawTexturePro(from.Texture, source, target, Vector2.Zero, 0, Color.White);
    }

    private void FreeCache()
    {
        if (!_hasCache) return;
        _hasCache = false;
        UnloadRenderTexture(_large);
        UnloadRenderTexture(_cache);
    }

    private void MakeCache(int width, int height)
    {
        FreeCache();
        _cacheFor = (width, height);
        _large = LoadRenderTexture(width * Scale, height * Scale);
        _cache = LoadRenderTexture(width, height);
        _hasCache = IsRenderTextureValid(_large) && IsRenderTextureValid(_cache);
        if (!_hasCache)
        {
            UnloadRenderTexture(_large);
            UnloadRenderTexture(_cache);
            return;
        }
        // Drawn at half size, each pixel is the average of the large texture's two by two; the cache is copied pixel for pixel.
        SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
        SetTextureFilter(_cache.Texture, TextureFilter.Point);
        _bands.Invalidate();
    }
}
