namespace Orbfall.Platform.Scenes;

/// <summary>A scene built in code, registered under a build index and a name.</summary>
public abstract class SceneDefinition
{
    public abstract int BuildIndex { get; }
    public abstract string Name { get; }

    /// <summary>
    /// Work done before activation while a background load runs, one step per frame; each step reports its progress
    /// in [0, 1]. The default has nothing to prepare.
    /// </summary>
    public virtual IEnumerable<float> Prepare(Engine engine)
    {
        yield return 1f;
    }

    /// <summary>Creates the scene's objects. Runs when the scene becomes active.</summary>
    public abstract void Build(Engine engine);
}
