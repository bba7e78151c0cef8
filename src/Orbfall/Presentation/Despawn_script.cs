using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>
/// Returns its object to the shared pool <see cref="time"/> seconds after it is enabled, if that same spawn is
/// still out; an object that did not come from the pool is left alone.
/// </summary>
public sealed class Despawn_script : Behaviour
{
    public float time = 2f;

    private int _serial;

    protected override void OnEnable()
    {
        _serial = Pool.SerialOf(GameObject);
        Invoke(Destroyself, time);
    }

    public void Destroyself() => Pool.Despawn(GameObject, _serial);

    private Platform.Pooling.ObjectPool Pool => MusicManager.Instance?.MasterPool ?? Engine.Pool;
}
