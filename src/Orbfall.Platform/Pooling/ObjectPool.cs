using System.Numerics;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Templates;

namespace Orbfall.Platform.Pooling;

/// <summary>Reuses template instances (sounds, effects): spawn activates a free one, despawn parks it.</summary>
public sealed class ObjectPool(Engine engine)
{
    private readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _spawned = [];

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var free = _free.TryGetValue(template.Path, out var s) ? s : _free[template.Path] = new Stack<GameObject>();
        GameObject? o = null;
        while (free.Count > 0 && o is null)
        {
            var candidate = free.Pop();
            if (GameObject.Exists(candidate) && !candidate.IsDestroyPending) o = candidate;
        }
        if (o is null)
        {
            o = template.Instantiate(position, rotation, parent);
        }
        else
        {
            o.Transform.SetParent(parent, keepWorldPose: false);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.SetActive(true);
        }
        _spawned[o] = template.Path;
        return o;
    }

    /// <summary>Parks the object now or after <paramref name="delay"/> seconds of game time.</summary>
    public void Despawn(GameObject o, float delay = 0)
    {
        if (delay > 0)
        {
            engine.Scheduler.Invoke(null, () => Despawn(o), delay);
            return;
        }
        if (!_spawned.Remove(o, out var path) || !GameObject.Exists(o)) return;
        o.SetActive(false);
        _free[path].Push(o);
    }

    public bool IsSpawned(GameObject o) => GameObject.Exists(o) && _spawned.ContainsKey(o);

    /// <summary>Forgets instances that were destroyed (a scene change takes the pooled objects with it).</summary>
    internal void Prune()
    {
        foreach (var o in _spawned.Keys.Where(o => !GameObject.Exists(o)).ToList()) _spawned.Remove(o);
    }
}
