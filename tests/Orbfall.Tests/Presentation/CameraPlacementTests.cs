/*
 * Checks where the game camera stands for a given window shape, by changing the headless host's
 * screen size and stepping the running game. Windows with a width-to-height ratio below 0.49 get a
 * position one unit higher and one further back; 0.49 itself still counts as wide. The tests share
 * a collection because they reach the game through static instances, which parallel runs would mix
 * up.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Presentation;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Presentation;

[Collection(GameCollection.Name)]
public class CameraPlacementTests
{
    [Theory]
    [InlineData(400, 900, true)]     // 0.444: a tall phone-like window
    [InlineData(441, 900, false)]    // exactly 0.49
    [InlineData(540, 960, false)]    // 9:16
    [InlineData(1280, 720, false)]   // landscape
    public void The_camera_stands_further_up_and_back_on_windows_narrower_than_0_49(int width, int height, bool tall)
    {
        using var g = BoardGame.Start(TestLevels.Make(2, 5, (4, 0, "Red")));
        g.Game.Host.ScreenSize = new Vector2(width, height);
        g.Game.Step(2);
        var cam = Camera.Main(g.Game.Engine)!.GetComponent<CameraScript>()!;
        Assert.Equal(width / (float)height, cam.Ratio, 1e-5f);
        Assert.Equal(tall ? new Vector3(0, 10, -9) : new Vector3(0, 9, -8), cam.Transform.LocalPosition);
    }

    [Fact]
    public void Resizing_the_window_places_the_camera_again_and_keeps_its_direction()
    {
        using var g = BoardGame.Start(TestLevels.Make(2, 5, (4, 0, "Red")));
        var cam = Camera.Main(g.Game.Engine)!;
        var forward = cam.Transform.Forward;
        var wide = cam.Transform.Position;
        g.Game.Host.ScreenSize = new Vector2(430, 1000);
        g.Game.Step();
        // 430 / 1000 = 0.43 is below the limit, so a single step moves the camera by (0, 1, -1)
        // from the wide position.
        Assert.Equal(wide + new Vector3(0, 1, -1), cam.Transform.Position);
        Assert.Equal(forward, cam.Transform.Forward);
        g.Game.Host.ScreenSize = new Vector2(540, 960);
        g.Game.Step();
        Assert.Equal(wide, cam.Transform.Position);
    }
}
