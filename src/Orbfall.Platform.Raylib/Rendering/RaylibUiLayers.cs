using System.Numerics;
using Orbfall.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// Draws the window's UI through a cache texture of the window's size, band by band (<see cref="UiBands"/>): an
/// unchanged band is a few textured quads instead of its shapes and texts, an empty one costs nothing, a changed one is
/// drawn into the cache first and an animating one straight into the window. A texture cannot be multisampled here,
/// so with multisampling on the cache has twice the window's pixels each way and is filtered down when copied:
/// edges come out as smooth as the window's own.
/// </summary>
public sealed class RaylibUiLayers(bool supersample) : IDisposable
{
    private readonly UiBands _bands = new();
    private readonly int _scale = supersample ? 2 : 1;
    private RenderTexture2D _cache;
    private bool _hasCache;

    /// <summary>The band plan of the last frame drawn.</summary>
    public UiBands Bands => _bands;

    /// <summary>Draws <paramref name="canvases"/> in order, between the painter's Begin and End.</summary>
    public void Draw(IReadOnlyList<UiCommandList> canvases, RaylibUiPainter painter)
    {
        var window = painter.Mapper;
        int width = (int)window.WindowSize.X, height = (int)window.WindowSize.Y;
        if (width <= 0 || height <= 0) return;
        if (!_hasCache || _cache.Texture.Width != width * _scale || _cache.Texture.Height != height * _scale) MakeCache(width, height);
        _bands.Plan(canvases, window);

        if (_bands.Redraws.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            BeginTextureMode(_cache);
            // The cache is drawn over a transparent background, so it keeps premultiplied colour: blended as usual,
            // while its alpha adds up coverage.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            BeginBlendMode(BlendMode.CustomSeparate);
            var cacheFit = new CanvasFit(window.WindowSize * _scale, window.CanvasSize);
            foreach (var run in _bands.Redraws)
            {
                painter.BeginRegion(cacheFit, run.Top * _scale, run.Bottom * _scale);
                ClearBackground(Color.Blank);
                _bands.Replay(run, painter);
                painter.EndRegion();
            }
            EndBlendMode();
            EndTextureMode();
        }

        if (_bands.Copies.Count > 0)
        {
            BeginBlendMode(BlendMode.AlphaPremultiply);
            int texHeight = _cache.Texture.Height;
            foreach (var run in _bands.Copies)
            {
                // A render texture's rows run bottom up.
                var source = new Rectangle(run.Left * _scale, texHeight - run.Bottom * _scale, (run.Right - run.Left) * _scale, -(run.Bottom - run.Top) * _scale);
                var target = new Rectangle(run.Left, run.Top, run.Right - run.Left, run.Bottom - run.Top);
                DrawTexturePro(_cache.Texture, source, target, Vector2.Zero, 0, Color.White);
            }
            EndBlendMode();
        }

        foreach (var run in _bands.Directs)
        {
            painter.BeginRegion(window, run.Top, run.Bottom);
            _bands.Replay(run, painter);
            painter.EndRegion();
        }
    }

    public void Dispose()
    {
        if (!_hasCache) return;
        _hasCache = false;
        UnloadRenderTexture(_cache);
    }

    private void MakeCache(int width, int height)
    {
        Dispose();
        _cache = LoadRenderTexture(width * _scale, height * _scale);
        _hasCache = true;
        // Twice the pixels averaged two by two; at the window's own size, copied pixel for pixel.
        SetTextureFilter(_cache.Texture, _scale > 1 ? TextureFilter.Bilinear : TextureFilter.Point);
        _bands.Invalidate();
    }
}
