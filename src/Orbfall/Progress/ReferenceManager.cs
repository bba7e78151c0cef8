/*
 * Awake claims the static slot and keeps its object across scenes, or destroys that object when
 * another live instance already holds the slot.
 */
using Orbfall.Platform.Scenes;

namespace Orbfall.Progress;

/// <summary>A second object that survives scene changes; the first instance wins.</summary>
public sealed class ReferenceManager : Behaviour
{
    public static ReferenceManager? instance { get; private set; }

    protected override void Awake()
    {
        if (instance is not null && instance.Exists && instance != this)
        {
            Engine.Destroy(GameObject);
            return;
        }
        instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the slot the survivor holds.
        if (instance == this) instance = null;
    }
}
