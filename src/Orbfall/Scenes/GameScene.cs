using Orbfall.Platform.Scenes;

namespace Orbfall.Scenes;

/// <summary>Build index 2: the board, the launcher and the in-game screen.</summary>
public sealed class GameScene : SceneDefinition
{
    public const int Index = 2;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_2Game";

    public override void Build(Engine engine)
    {
    }
}
