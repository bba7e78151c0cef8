/*
 * Checks that the advert banner keeps a band of its own at the bottom of the window, and that
 * switching house adverts off frees that band and lasts into the next start. Widgets are measured
 * through InWindow, with y down from the top, and meshes and balls through the main camera, with y
 * up from the bottom, so a height must be turned round before the two are compared. Both tests
 * need a running game, since the layer and the controls are reached through static instances.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Services;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Services;

[Collection(GameCollection.Name)]
public class BannerBandTests
{
    private static HouseAdLayer Layer => Tracking_Manager.Instance!.GetComponent<HouseAdLayer>()!;

    /// <summary>The lowest window row (pixels up from the bottom edge) that any drawn part under the objects reaches (each mesh taken as its unit box).</summary>
    private static float LowestOnScreen(Engine engine, params string[] roots)
    {
        var cam = Camera.Main(engine)!;
        // Starts above any real row so that the first corner replaces it; it is also the result
        // when the roots hold no mesh.
        float lowest = float.MaxValue;
        foreach (string name in roots)
        {
            var meshes = new List<MeshRenderer>();
            engine.Find(name)!.GetComponentsInChildren(meshes);
            foreach (var mesh in meshes)
            {
                var t = mesh.Transform;
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of corner pick the signs of x, y and z: corner 5 is binary
                    // 101 and gives (1, -1, 1), scaled below to (0.5, -0.5, 0.5). All eight are
                    // tried because rotation and perspective decide which one lands lowest.
                    var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                    lowest = MathF.Min(lowest, cam.WorldToScreenPoint(t.TransformPoint(sign * 0.5f)).Y);
                }
            }
        }
        return lowest;
    }

    /// <summary>A widget's rectangle in window pixels, y down from the top edge.</summary>
    private static RectF InWindow(TestGame g, Widget w) => new CanvasFit(g.Host.ScreenSize, w.Canvas!.CanvasSize).ToWindow(w.WorldRect);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(400, 960)]
    [InlineData(1280, 720)]
    public void The_banner_runs_along_the_bottom_in_a_band_that_no_control_the_launcher_or_the_board_reaches(int width, int height)
    {
        using var install = new PlayGame(PlayGame.Lasting());
        using var g = install.Start(new LaunchOptions { Level = 1 }, new ScriptedAdClient { LoadsAtOnce = true });
        // Set before the wait, so that the level is up in this window size when the rectangles are
        // read.
        g.Host.ScreenSize = new Vector2(width, height);
        g.RunUntil("the level is up with its banner", () => LevelManager.Instance is not null && PlayerScript.Instance is { Can_shoot: true } && Layer.IsBannerShown, 600);
        g.Step(2);

        var banner = InWindow(g, Layer.Banner!);
        Assert.Equal(height, banner.Bottom, 0.5f);
        Assert.Equal(0f, banner.X, 0.5f);
        Assert.Equal(width, banner.Right, 0.5f);
        // The canvas that carries the banner is left out, since the band is reserved on the others
        // to lift their controls above it.
        foreach (var root in g.Engine.UiRoots)
            if (root.GameObject != Tracking_Manager.Instance!.GameObject) Assert.Equal(HouseAdLayer.BannerHeight, root.Canvas.ReservedBottom);

        var controls = new Widget[] { PlayerScript.Instance!.switch_ball!.Switch_btn!, GameUIManager.Instance!.music_Slider!, GameUIManager.Instance.houseAds_Toggle! };
        // Here y grows downwards, so a control is clear when its bottom is no greater than the
        // banner's top; touching it is allowed.
        foreach (var control in controls) Assert.True(InWindow(g, control).Bottom <= banner.Y, $"{control} reaches into the banner");
        // y up from the bottom: the banner's top edge stands at its height.
        float bannerTop = height - banner.Y;
        // Both sides count up from the bottom edge. In a window 960 high, a banner with its top at
        // y = 900 would give a bannerTop of 60.
        Assert.True(LowestOnScreen(g.Engine, "Launcher", "Handballs") > bannerTop, "the launcher reaches into the banner");
        // Entries without a ball are null and skipped; a ball is judged by its centre, not by its
        // edge.
        foreach (var ball in Orbfall.Board.PlaneManager.Instance!.All_Ball_Data)
            if (ball is not null) Assert.True(Camera.Main(g.Engine)!.WorldToScreenPoint(ball.Transform.Position).Y > bannerTop, "a ball under the banner");
    }

    [Fact]
    public void The_house_advert_switch_is_stored_takes_the_banner_down_at_once_and_gives_the_band_back()
    {
        using var install = new PlayGame(FlowGame.Hopeless());
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using (var g = install.Start(new LaunchOptions { Level = 1 }, ads))
        {
            g.RunUntil("the lose popup", () => GameUIManager.Instance?.LooseView?.IsShown == true, 60 * 8);
            while (Layer.Showing is not null) g.Pointer.Tap(Layer.CloseButton!);
            var toggle = GameUIManager.Instance!.houseAds_Toggle!;
            Assert.Equal("Show house adverts", toggle.Text);
            Assert.True(toggle.IsOn && Layer.IsBannerShown);

            g.Pointer.Tap(toggle);
            Assert.False(g.Prefs.GetBool(PrefKeys.ShowHouseAds));
            // HasKey tells a stored false from a key that was never written.
            Assert.True(g.Prefs.HasKey(PrefKeys.ShowHouseAds));
            Assert.False(Layer.IsBannerShown);
            Assert.Equal(0f, GameUIManager.Instance.LooseView!.Canvas!.ReservedBottom);

            g.Pointer.Tap(toggle);
            Assert.True(g.Prefs.GetBool(PrefKeys.ShowHouseAds));
            // Switched on again, the banner waits out its usual delay, whereas it went down
            // without any wait.
            g.Host.RunSeconds(Tracking_Manager.BannerShowDelay + 0.1f);
            Assert.True(Layer.IsBannerShown);
            // Leaves the switch off, which is the value the second start on the same data folder
            // has to find.
            g.Pointer.Tap(toggle);
        }
        // Stored: the next start shows no banner and asks the client for nothing.
        var later = new ScriptedAdClient { LoadsAtOnce = true };
        using var again = install.Start(ads: later);
        again.Host.RunSeconds(3f);
        Assert.Empty(later.Loads);
        Assert.False(Layer.IsBannerShown);
    }
}
