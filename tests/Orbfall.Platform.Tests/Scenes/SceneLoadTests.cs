/*
 * Checks scene changes, above all a background load that is prepared over several frames and then
 * held until activation is allowed. The scenes are small definitions that yield their preparation
 * progress step by step, count their builds and create one root object, whose name shows which
 * scene is present.
 */
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;

namespace Orbfall.Platform.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class NamedScene(int index, string name, int prepareSteps = 1) : SceneDefinition
    {
        public override int BuildIndex => index;
        public override string Name => name;
        public int Builds { get; private set; }

        public override IEnumerable<float> Prepare(Engine engine)
        {
            // Counting from 1 makes the last yield exactly 1; four steps give 0.25, 0.5, 0.75 and
            // 1.
            for (int i = 1; i <= prepareSteps; i++) yield return i / (float)prepareSteps;
        }

        public override void Build(Engine engine)
        {
            Builds++;
            engine.CreateObject(name + ".root");
        }
    }

    [Fact]
    public void A_background_load_reports_progress_waits_for_activation_and_keeps_persistent_objects()
    {
        var host = TestEngine.Create();
        var menu = new NamedScene(1, "Menu");
        var game = new NamedScene(2, "Game_2Game", prepareSteps: 4);
        host.Engine.Scenes.Register(menu);
        host.Engine.Scenes.Register(game);
        host.Engine.Scenes.LoadScene(1);
        host.Step();
        // Created once Menu is active, so without DontDestroyOnLoad it would go with that scene.
        var keeper = host.Engine.CreateObject("Keeper");
        host.Engine.DontDestroyOnLoad(keeper);
        host.Step(30);

        var load = host.Engine.Scenes.LoadSceneAsync(2, allowActivation: false);
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            progress.Add(MathF.Round(load.Progress, 3));
        }
        // Preparation fills the first 0.9 of the bar, one yield a frame: 0.25 x 0.9 = 0.225. It
        // then waits at 0.9, since the last tenth stands for the activation, with the old scene
        // still active.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Engine.Find("Menu.root"));

        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(new SceneInfo(2, "Game_2Game"), host.Engine.Scenes.ActiveScene);
        Assert.Null(host.Engine.Find("Menu.root"));
        Assert.NotNull(host.Engine.Find("Game_2Game.root"));
        Assert.True(GameObject.Exists(keeper));
        // The 30 frames spent in Menu and the waiting frames must not count: the level clock
        // restarts with the activation.
        Assert.Equal(0f, host.Engine.Time.TimeSinceLevelLoad);
        Assert.Equal(1, game.Builds);
    }

    [Fact]
    public void Unknown_scenes_are_refused_by_index_and_name()
    {
        var host = TestEngine.Create();
        // The refusal comes from the call itself, with no step needed.
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadScene(7));
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadSceneAsync("nope"));
    }
}
