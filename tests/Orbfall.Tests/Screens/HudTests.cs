/*
 * Checks the in-level display on a real board: where the top bar and the swap button land in
 * windows of different shapes, and which balls the on-screen count includes. Both tests start a
 * board, change something, step the game twice so the display can catch up, and then read the live
 * widgets.
 */
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.UI;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

[Collection(GameCollection.Name)]
public class HudTests
{
    [Theory]
    [InlineData(540, 1200)]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    public void The_top_bar_and_the_swap_button_keep_to_the_window_edges(int w, int h)
    {
        using var g = BoardGame.Start(TestLevels.Make(3, 20, [.. TestLevels.Rows(2, 3, "Red")]));
        g.Game.Host.ScreenSize = new Vector2(w, h);
        g.Game.Step(2);
        var bar = GameUIManager.Instance!.Score!.Parent!;
        var swap = PlayerScript.Instance!.switch_ball!.Switch_btn!;
        // Widget rectangles are in canvas units, so each goes through a CanvasFit before it is
        // compared with window pixels.
        var barFit = new CanvasFit(g.Game.Host.ScreenSize, bar.Canvas!.CanvasSize);
        var swapFit = new CanvasFit(g.Game.Host.ScreenSize, swap.Canvas!.CanvasSize);
        Assert.Equal(0f, barFit.ToWindow(bar.WorldRect).Y, 0.5f);
        // The gap below the button may be at most 120 canvas units, scaled to pixels so the limit
        // holds in each window size.
        Assert.InRange(h - swapFit.ToWindow(swap.WorldRect).Bottom, 0f, 120 * swapFit.Scale);
    }

    [Fact]
    public void The_ball_count_leaves_out_anchor_and_virtual_balls()
    {
        using var g = BoardGame.Start(TestLevels.Make(3, 20, [.. TestLevels.Rows(2, 3, "Red"), (5, 1, "Blue")]));
        g.Game.RunUntil("the first scroll has shown the virtual balls", () => PlaneManager.Instance!.Virtual_Balls.Count > 0, 200);
        Assert.NotEmpty(PlaneManager.Instance!.Virtual_Balls);
        // A recount now also counts the shown virtual balls as board balls; the screen must not.
        PlayerScript.Instance!.CalculateLevelData();
        g.Game.Step(2);
        Assert.Equal("23", GameUIManager.Instance!.ItemValueText!.Text);
    }
}
