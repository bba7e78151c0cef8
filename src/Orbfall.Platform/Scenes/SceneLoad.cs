namespace Orbfall.Platform.Scenes;

/// <summary>
/// A background scene load. <see cref="Progress"/> rises to 0.9 while the scene prepares and stays there until
/// <see cref="AllowSceneActivation"/> is true; activation sets it to 1 and <see cref="IsDone"/>.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition scene, bool allowActivation)
    {
        Scene = scene;
        AllowSceneActivation = allowActivation;
    }

    public const float ReadyProgress = 0.9f;

    public SceneDefinition Scene { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; internal set; }
    public bool IsPrepared { get; internal set; }

    internal IEnumerator<float>? Preparation { get; set; }
}
