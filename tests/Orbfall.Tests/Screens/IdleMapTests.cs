/*
 * Counts the drawn frames of a running menu through a RedrawCheck hooked to the engine's Drawing
 * event, and compares the count across spans of game time: busy at first, still once left alone,
 * busy again after a pointer move.
 */
using System.Numerics;
using Orbfall.Platform.Hosting;
using Orbfall.Platform.UI;
using Orbfall.Screens;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

/// <summary>The map a player leaves alone comes to rest, so the window stops drawing it.</summary>
[Collection(GameCollection.Name)]
public class IdleMapTests
{
    [Fact]
    public void The_map_left_alone_settles_and_draws_nothing_until_the_pointer_moves()
    {
        using var g = TestGame.Start();
        var check = new RedrawCheck(g.Engine, (text, size) => new Vector2(text.Length * size * 0.5f, size));
        g.Engine.Drawing += () => check.Capture(UiCanvas.ReferenceSize);
        MenuTests.RunUntilMenu(g);

        int moving = check.DrawnFrames;
        g.Host.RunSeconds(1);
        Assert.True(check.DrawnFrames - moving > 50, "the next level breathes while the player is about");

        // Waiting a second longer than LivelySeconds lets the last moving frames pass before the
        // count is taken as the resting value.
        g.Host.RunSeconds(Level_BTN.LivelySeconds + 1);
        int settled = check.DrawnFrames;
        g.Host.RunSeconds(5);
        Assert.Equal(settled, check.DrawnFrames);

        g.Host.Input.MovePointer(new Vector2(10, 10));
        g.Host.RunSeconds(1);
        Assert.True(check.DrawnFrames - settled > 50, "a touch wakes the map");
    }
}
