namespace Orbfall.Platform.Scenes;

/// <summary>
/// Scenes by build index and name. A scene change destroys every object not marked persistent, then builds the new
/// scene; it happens in the last step of a frame.
/// </summary>
public sealed class SceneManager(Engine engine)
{
    private readonly Dictionary<int, SceneDefinition> _byIndex = [];
    private readonly Queue<SceneLoad> _loads = new();

    public SceneInfo ActiveScene { get; private set; } = SceneInfo.None;
    public IReadOnlyCollection<SceneDefinition> Registered => _byIndex.Values;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    public void Register(SceneDefinition scene)
    {
        if (_byIndex.TryGetValue(scene.BuildIndex, out var old) && old.Name != scene.Name)
            throw new InvalidOperationException($"Build index {scene.BuildIndex} is taken by '{old.Name}'.");
        _byIndex[scene.BuildIndex] = scene;
    }

    public SceneDefinition Get(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentException($"No scene with build index {buildIndex}.");

    public SceneDefinition Get(string name) =>
        _byIndex.Values.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No scene named '{name}'.");

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public SceneLoad LoadScene(int buildIndex) => Enqueue(Get(buildIndex), true, immediate: true);

    public SceneLoad LoadScene(string name) => Enqueue(Get(name), true, immediate: true);

    /// <summary>Prepares the scene over the next frames; activates once <see cref="SceneLoad.AllowSceneActivation"/> is set.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex, bool allowActivation = true) => Enqueue(Get(buildIndex), allowActivation, immediate: false);

    public SceneLoad LoadSceneAsync(string name, bool allowActivation = true) => Enqueue(Get(name), allowActivation, immediate: false);

    public bool IsLoading => _loads.Count > 0;

    private SceneLoad Enqueue(SceneDefinition scene, bool allow, bool immediate)
    {
        var load = new SceneLoad(scene, allow);
        if (immediate)
        {
            // Synchronous loads skip preparation; they still wait for the frame's end.
            load.IsPrepared = true;
            load.Progress = SceneLoad.ReadyProgress;
        }
        _loads.Enqueue(load);
        return load;
    }

    /// <summary>Frame step 9: one preparation step of the first queued load, or its activation.</summary>
    internal void Advance()
    {
        if (!_loads.TryPeek(out var load)) return;
        if (!load.IsPrepared)
        {
            load.Preparation ??= load.Scene.Prepare(engine).GetEnumerator();
            if (load.Preparation.MoveNext())
            {
                load.Progress = Math.Clamp(load.Preparation.Current, 0f, 1f) * SceneLoad.ReadyProgress;
                return;
            }
            load.Preparation.Dispose();
            load.IsPrepared = true;
            load.Progress = SceneLoad.ReadyProgress;
            return;
        }
        if (!load.AllowSceneActivation) return;
        _loads.Dequeue();
        Activate(load.Scene);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void Activate(SceneDefinition scene)
    {
        engine.ClearScene();
        ActiveScene = new SceneInfo(scene.BuildIndex, scene.Name);
        engine.Time.MarkLevelLoaded();
        scene.Build(engine);
        SceneLoaded?.Invoke(ActiveScene);
    }
}
