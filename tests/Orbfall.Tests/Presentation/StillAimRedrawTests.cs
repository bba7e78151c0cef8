/*
 * Holds the aim of level 1 at 20 degrees and counts the frames RedrawCheck reports as drawn.
 */
using System.Numerics;
using Orbfall.Platform.Hosting;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Presentation;

/// <summary>The walls cycle their colour all through a level; with the aim held still that cycle is all that moves.</summary>
[Collection(GameCollection.Name)]
public class StillAimRedrawTests
{
    [Fact]
    public void A_still_aim_draws_only_the_walls_colour_cycle_at_the_slow_rate()
    {
        using var g = TestGame.Start(new LaunchOptions { Level = 1, AimDegrees = 20 });
        // Text is measured by a plain formula, half the size per character, so no font is needed.
        var check = new RedrawCheck(g.Engine, (text, size) => new Vector2(text.Length * size * 0.5f, size));
        g.Engine.Drawing += () => check.Capture(UiCanvas.ReferenceSize);
        g.RunUntil("the aim is held", () => PlayerScript.Instance is { lineRenderer.Enabled: true }, 900);
        g.Host.RunSeconds(1);

        var walls = g.Engine.FindObjectOfType<ColorChange>()!;
        var shade = walls.Current;
        int before = check.DrawnFrames;
        g.Host.RunSeconds(2);
        // Shows that the walls did change colour during the count.
        Assert.NotEqual(shade, walls.Current);
        // Two seconds at the slow rate, with slack for where the measured span begins and ends
        // within the cycle.
        Assert.InRange(check.DrawnFrames - before, 2 * RedrawCheck.SlowChangeRate - 2, 2 * RedrawCheck.SlowChangeRate + 1);
    }
}
