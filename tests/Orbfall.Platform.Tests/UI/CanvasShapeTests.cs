/*
 * Checks how the canvas is sized from the window and mapped back to it. The scale is the smaller
 * of the window-to-design ratios, so one axis keeps its design length and the other grows.
 */
using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class CanvasShapeTests
{
    [Theory]
    [InlineData(540, 960, 1080, 1920)] // the design shape: unchanged
    [InlineData(540, 1200, 1080, 2400)] // narrower than 9:16: taller
    [InlineData(1280, 720, 3413.333f, 1920)] // wide: wider
    [InlineData(0, 960, 1080, 1920)] // no area: the design
    public void The_canvas_takes_the_windows_shape_and_keeps_at_least_the_design_size(float w, float h, float cw, float ch)
    {
        // For 1280×720 the ratios are 1.185 and 0.375; dividing by 0.375 gives 3413.333×1920.
        var size = CanvasFit.Expand(new Vector2(w, h), UiCanvas.ReferenceSize);
        Assert.Equal(cw, size.X, 0.01f);
        Assert.Equal(ch, size.Y, 0.01f);
        if (w > 0)
        {
            var fit = new CanvasFit(new Vector2(w, h), size);
            Assert.Equal(Vector2.Zero, fit.Origin);
            Assert.Equal(new Vector2(w, h), fit.ToWindow(size));
        }
    }

    [Fact]
    public void Bars_anchored_to_the_edges_stay_on_the_edges_of_a_narrow_window()
    {
        var canvas = new UiCanvas();
        var top = canvas.Add(new Panel { Anchor = Anchor.StretchTop, Size = new Vector2(0, 190), Margin = new Insets(24, 24, 24, 0) });
        var button = canvas.Add(new Button { Anchor = Anchor.BottomLeft, Offset = new Vector2(40, -40), Size = new Vector2(150, 150) });
        var window = new Vector2(540, 1200);
        canvas.FitWindow(window);
        var fit = new CanvasFit(window, canvas.CanvasSize);
        // The top margin of 24 does not move the bar, because StretchTop uses margins on the
        // stretched axis alone.
        Assert.Equal(0f, fit.ToWindow(top.WorldRect).Y, 0.01f);
        // The canvas is 2400 high, so the bottom edge is 2360, which at scale 0.5 is 1180.
        Assert.Equal(1200f - 20f, fit.ToWindow(button.WorldRect).Bottom, 0.01f);

        canvas.FitWindow(new Vector2(540, 960));
        Assert.Equal(1920f - 40f, button.WorldRect.Bottom, 0.01f);
    }
}
