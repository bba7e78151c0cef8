/*
 * Checks how a 1080 x 1920 canvas is fitted into windows of other sizes. Each test builds a
 * CanvasMapper from the canvas and a window size, then compares its scale, offset or converted
 * points with worked values. Pointer input differs from window points in that its y counts up from
 * the bottom.
 */
using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.Rendering;

public class CanvasMapperTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    /// <summary>
    /// The smaller side ratio is the scale, and half of what is left over is the offset. For 1920 x
    /// 1080 the ratios are 1.78 and 0.5625, so the canvas is 607.5 wide and each band is (1920 -
    /// 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]            // same shape: exact fit
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]  // wider: bands left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]         // taller: bands above and below
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    public void Canvas_fits_the_window_centred_with_its_aspect_kept(float w, float h, float scale, float offsetX, float offsetY)
    {
        var m = new CanvasMapper(Canvas, new Vector2(w, h));
        Assert.Equal(scale, m.Scale, 1e-5f);
        Assert.Equal(new Vector2(offsetX, offsetY), m.Offset);
        RectF whole = m.CanvasToWindow(new RectF(0, 0, Canvas.X, Canvas.Y));
        Assert.True(whole.Width <= w + 1e-3f && whole.Height <= h + 1e-3f);
        Assert.True(MathF.Abs(whole.Width - w) < 1e-3f || MathF.Abs(whole.Height - h) < 1e-3f, "one side fills the window");
    }

    [Fact]
    public void Window_and_canvas_points_round_trip()
    {
        var m = new CanvasMapper(Canvas, new Vector2(1920, 1080));
        // The last point lies off the canvas, so the conversions must not clamp.
        foreach (Vector2 p in new Vector2[] { new(0, 0), new(1080, 1920), new(333, 1234), new(-50, 2000) })
        {
            Vector2 back = m.WindowToCanvas(m.CanvasToWindow(p));
            Assert.Equal(p.X, back.X, 1e-3f);
            Assert.Equal(p.Y, back.Y, 1e-3f);
        }
    }

    [Theory]
    [InlineData(0, 960, 0, 0)]          // top-left of the window in input pixels (y up)
    [InlineData(270, 0, 540, 1920)]     // bottom centre
    [InlineData(540, 480, 1080, 960)]   // middle of the right edge
    public void Pointer_positions_count_up_from_the_bottom(float px, float py, float cx, float cy)
    {
        var m = new CanvasMapper(Canvas, new Vector2(540, 960));
        // y is flipped before the scale is undone: pointer y 0 is window y 960, and 960 / 0.5 =
        // 1920.
        Assert.Equal(new Vector2(cx, cy), m.PointerToCanvas(new Vector2(px, py)));
    }

    [Fact]
    public void A_letterbox_band_maps_outside_the_canvas()
    {
        var m = new CanvasMapper(Canvas, new Vector2(1920, 1080));
        // The left band is 656.25 wide, so x = 100 gives (100 - 656.25) / 0.5625, about -989.
        Assert.True(m.WindowToCanvas(new Vector2(100, 540)).X < 0);
        Assert.True(m.WindowToCanvas(new Vector2(1850, 540)).X > Canvas.X);
    }

    [Fact]
    public void A_minimised_window_maps_to_finite_points()
    {
        var m = new CanvasMapper(Canvas, Vector2.Zero);
        // A plain division by this zero scale would give infinity or NaN in the conversion below.
        Assert.Equal(0f, m.Scale);
        Vector2 p = m.PointerToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
