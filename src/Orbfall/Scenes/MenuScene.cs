using Orbfall.Platform.Scenes;

namespace Orbfall.Scenes;

/// <summary>Build index 1: the main menu.</summary>
public sealed class MenuScene : SceneDefinition
{
    public const int Index = 1;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_1Menu";

    public override void Build(Engine engine)
    {
    }
}
