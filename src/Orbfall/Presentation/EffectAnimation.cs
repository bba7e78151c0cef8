using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>An effect part that plays from its start each time its object is spawned: <see cref="Apply"/> poses it for <see cref="Age"/>.</summary>
public abstract class EffectAnimation : Behaviour
{
    /// <summary>Seconds since the object was last enabled.</summary>
    public float Age { get; private set; }

    protected override void OnEnable()
    {
        Age = 0;
        Restart();
        Apply();
    }

    protected override void Update()
    {
        Age += Time.DeltaTime;
        Apply();
    }

    /// <summary>Called on every spawn before the first pose.</summary>
    protected virtual void Restart()
    {
    }

    protected abstract void Apply();
}
