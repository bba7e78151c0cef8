using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>An effect part that plays from its start each time its object is spawned: <see cref="Apply"/> poses it for <see cref="Age"/>.</summary>
public abstract class EffectAnimation : Behaviour
{
    /// <summary>Seconds since the object was last enabled.</summary>
    public float Age { get; private set; }

    /// <summary>Reduced motion was on when this spawn started: the effect plays calm and at half speed.</summary>
    protected bool Calm { get; private set; }

    protected override void OnEnable()
    {
        Age = 0;
        Calm = ReducedMotion.IsOn(Engine);
        Restart();
        Apply();
    }

    protected override void Update()
    {
        Age += Time.DeltaTime * (Calm ? ReducedMotion.Pace : 1f);
        Apply();
    }

    /// <summary>Called on every spawn before the first pose.</summary>
    protected virtual void Restart()
    {
    }

    protected abstract void Apply();
}
