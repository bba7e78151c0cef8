using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Scenes;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

[Collection(GameCollection.Name)]
public class BackKeyTests
{
    [Fact]
    public void Escape_leaves_a_level_for_the_menu_and_quits_from_the_menu()
    {
        using var g = TestGame.Start(new LaunchOptions { Level = 1 });
        g.RunUntil("the level is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index && g.Engine.Time.TimeSinceLevelLoad > 0.5f);
        g.Host.Input.PressKey(Key.Escape);
        g.Host.Input.NextFrame();
        g.Host.Input.ReleaseKey(Key.Escape);
        g.RunUntil("back on the menu behind the loading screen", () => g.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index, 200);
        var app = g.Engine.Services.Get<IAppInfo>();
        Assert.False(app.QuitRequested);
        g.Step(2);
        g.Host.Input.PressKey(Key.Escape);
        g.Step(2);
        Assert.True(app.QuitRequested);
    }
}
