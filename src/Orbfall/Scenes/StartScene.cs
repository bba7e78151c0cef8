using Orbfall.Platform.Scenes;
using Orbfall.Progress;

namespace Orbfall.Scenes;

/// <summary>Build index 0: the game controller, which outlives it, and the loading screen.</summary>
public sealed class StartScene : SceneDefinition
{
    public const int Index = 0;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_0Start";

    public override void Build(Engine engine)
    {
        var controller = engine.CreateObject("GameManager");
        controller.AddComponent<StartupLoading>();
        controller.AddComponent<GameManager>();
        engine.CreateObject("ReferenceManager").AddComponent<ReferenceManager>();
    }
}
