using System.Numerics;
using Orbfall.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// The UI drawn once into a texture of the window's size and laid over each frame as one quad, so a frame whose
/// canvases did not change (the board moving under a still HUD) pays a single textured rectangle instead of every
/// rounded shape and glyph. The texture is painted again only when a canvas changed or the window's size did.
/// </summary>
/// <remarks>
/// The texture holds premultiplied colour: shapes are blended into it with their alpha for colour and "one" for
/// coverage, and it is laid over the scene with premultiplied blending, so translucent UI looks as it does drawn
/// straight into the window.
/// </remarks>
public sealed class RaylibUiLayer : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D _texture;
    private bool _hasTexture;

    /// <summary>Times the texture was painted (the first frame, and every change since).</summary>
    public int Repaints { get; private set; }

    /// <summary>Lays the UI over the frame, painting the texture from <paramref name="canvases"/> first when <paramref name="changed"/>.</summary>
    public void Draw(RaylibUiPainter painter, IReadOnlyList<UiCommandList> canvases, bool changed)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        if (!_hasTexture || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            if (_hasTexture) UnloadRenderTexture(_texture);
            _texture = LoadRenderTexture(w, h);
            _hasTexture = _texture.Id != 0;
            changed = true;
            if (!_hasTexture)
            {
                DrawDirect(painter, canvases);
                return;
            }
        }
        if (changed) Repaint(painter, canvases);
        // Render textures are stored bottom-up: a negative height flips the quad back.
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTextureRec(_texture.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        EndBlendMode();
    }

    public void Dispose()
    {
        if (!_hasTexture) return;
        _hasTexture = false;
        UnloadRenderTexture(_texture);
    }

    private void Repaint(RaylibUiPainter painter, IReadOnlyList<UiCommandList> canvases)
    {
        Repaints++;
        BeginTextureMode(_texture);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawDirect(painter, canvases);
        EndBlendMode();
        EndTextureMode();
    }

    private static void DrawDirect(RaylibUiPainter painter, IReadOnlyList<UiCommandList> canvases)
    {
        painter.Begin();
        foreach (var ui in canvases) ui.ReplayTo(painter);
        painter.End();
    }
}
