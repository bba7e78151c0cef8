using Orbfall.Platform.Scenes;

namespace Orbfall.Progress;

/// <summary>
/// Loads one scene by build index in the background without showing it; <see cref="Progress"/> reaches 1 once it is
/// ready, and <see cref="Activate"/> shows it (at the end of that frame).
/// </summary>
public sealed class SceneLoader(SceneManager scenes)
{
    public int BuildIndex;

    private SceneLoad? _load;

    /// <summary>0 before a load, 1 once the scene is ready to show (or shown).</summary>
    public float Progress => _load is null ? 0f : _load.IsDone ? 1f : Math.Min(1f, _load.Progress / SceneLoad.ReadyProgress);

    /// <summary>A load was started and its scene has not been shown yet.</summary>
    public bool IsBusy => _load is { IsDone: false };

    public void Load() => _load = scenes.LoadSceneAsync(BuildIndex, allowActivation: false);

    public void Activate()
    {
        if (_load is not null) _load.AllowSceneActivation = true;
    }
}
