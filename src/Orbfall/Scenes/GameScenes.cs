using Orbfall.Platform.Scenes;

namespace Orbfall.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public static IEnumerable<SceneDefinition> All() => [new StartScene(), new MenuScene(), new GameScene(), new EditorScene()];
}
