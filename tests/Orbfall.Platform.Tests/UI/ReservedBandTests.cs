/*
 * Checks that space reserved at the bottom of a canvas shrinks the area widgets are laid out in,
 * and that the reserved height is kept within limits. The rectangles are read straight after the
 * property is set, with no frame update between.
 */
using System.Numerics;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class ReservedBandTests
{
    [Fact]
    public void Widgets_are_laid_out_above_the_reserved_band_and_get_the_room_back_when_it_is_released()
    {
        var canvas = new UiCanvas();
        var button = canvas.Add(new Button { Anchor = Anchor.BottomLeft, Offset = new Vector2(40, -40), Size = new Vector2(150, 150) });
        var cover = canvas.Add(new Panel { Anchor = Anchor.Stretch });
        var top = canvas.Add(new Panel { Anchor = Anchor.StretchTop, Size = new Vector2(0, 190) });

        canvas.ReservedBottom = 110;
        // On the 1920-high canvas the layout area ends at 1810, and the button's own offset of 40
        // puts its bottom at 1770.
        Assert.Equal(1920f - 110f - 40f, button.WorldRect.Bottom, 0.01f);
        Assert.Equal(1920f - 110f, cover.WorldRect.Bottom, 0.01f);
        Assert.Equal(0f, top.WorldRect.Y, 0.01f);
        Assert.Equal(new RectF(0, 0, 1080, 1810), canvas.LayoutArea);

        // The band holds no widget of this canvas: a press there finds nothing.
        Assert.Null(canvas.HitTest(new Vector2(540, 1900)));

        canvas.ReservedBottom = 0;
        Assert.Equal(1920f - 40f, button.WorldRect.Bottom, 0.01f);
        Assert.Equal(1920f, cover.WorldRect.Bottom, 0.01f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(5000f, 960f)]
    public void The_band_stays_between_nothing_and_half_the_canvas(float asked, float kept)
    {
        // Half of 1920 is 960, which caps the 5000 case; NaN falls back to 0 like a negative
        // height.
        var canvas = new UiCanvas { ReservedBottom = asked };
        Assert.Equal(kept, canvas.ReservedBottom);
    }
}
