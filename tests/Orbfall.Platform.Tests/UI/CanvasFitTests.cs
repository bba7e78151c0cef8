using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class CanvasFitTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)] // the default window: exact half scale
    [InlineData(1080, 960, 0.5f, 270, 0)] // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)] // tall: bars top and bottom
    public void The_canvas_fits_the_window_centred(float w, float h, float scale, float originX, float originY)
    {
        var fit = new CanvasFit(new Vector2(w, h), UiCanvas.ReferenceSize);

        Assert.Equal(scale, fit.Scale);
        Assert.Equal(new Vector2(originX, originY), fit.Origin);

        // The pointer's window position counts up from the bottom; the canvas counts down from the top.
        Assert.Equal(Vector2.Zero, fit.ToCanvas(new Vector2(originX, h - originY)));
        Assert.Equal(new Vector2(1080, 1920), fit.ToCanvas(new Vector2(w - originX, originY)));
        Assert.Equal(new Vector2(originX + 50, originY + 100), fit.ToWindow(new Vector2(100, 200)));
    }

    [Fact]
    public void A_window_without_area_maps_nowhere_and_the_canvas_keeps_the_last_pointer()
    {
        var fit = new CanvasFit(Vector2.Zero, UiCanvas.ReferenceSize);
        Assert.True(float.IsNaN(fit.ToCanvas(new Vector2(10, 10)).X));

        var ui = new UiDriver();
        var view = ui.Add(new ScrollView { Anchor = Anchor.Stretch });
        view.Content.Size = new(1080, 5000);
        ui.Press(new Vector2(540, 960));
        ui.MoveTo(new Vector2(540, 800));
        ui.Input.BeginFrame(Vector2.Zero);
        ui.Canvas.Update(UiDriver.Frame, ui.Input, fit.ToCanvas);

        Assert.Equal(160f, view.ScrollOffset, 0.01f);
        Assert.Equal(new Vector2(540, 800), ui.Canvas.PointerPosition);
    }
}
