using Orbfall.Platform.Scenes;
using Orbfall.Progress;

namespace Orbfall.Scenes;

/// <summary>The level editor's scene.</summary>
public sealed class EditorScene : SceneDefinition
{
    public const int Index = 3;

    public override int BuildIndex => Index;
    public override string Name => GameManager.EditorSceneName;

    public override void Build(Engine engine)
    {
    }
}
