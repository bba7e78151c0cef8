using System.Numerics;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Templates;

namespace Orbfall.Platform.Pooling;

/// <summary>
/// Reuses template instances (sounds, effects): spawn activates a free one, despawn parks it. Every spawn gets a
/// new serial number, so a return that was asked for by an earlier spawn of the same object (a timer that ran out
/// after the object had been parked and handed out again) leaves the later spawn alone.
/// </summary>
public sealed class ObjectPool(Engine engine)
{
    private readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, (string Path, int Serial)> _spawned = [];
    private int _serials;

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var free = _free.TryGetValue(template.Path, out var s) ? s : _free[template.Path] = new Stack<GameObject>();
        GameObject? o = null;
        while (free.Count > 0 && o is null)
        {
            var candidate = free.Pop();
            if (GameObject.Exists(candidate) && !candidate.IsDestroyPending) o = candidate;
        }
        // Registered before it wakes, so its own OnEnable already sees itself spawned under its new serial.
        if (o is null)
        {
            o = template.Instantiate(position, rotation, parent, beforeWaking: n => _spawned[n] = (template.Path, ++_serials));
        }
        else
        {
            _spawned[o] = (template.Path, ++_serials);
            o.Transform.SetParent(parent, keepWorldPose: false);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.SetActive(true);
        }
        return o;
    }

    /// <summary>The serial of the object's current spawn; 0 when it is not spawned.</summary>
    public int SerialOf(GameObject o) => IsSpawned(o) ? _spawned[o].Serial : 0;

    /// <summary>Parks the object now or after <paramref name="delay"/> seconds of game time (only if that same spawn is still out).</summary>
    public void Despawn(GameObject o, float delay = 0)
    {
        int serial = SerialOf(o);
        if (serial == 0) return;
        if (delay > 0) engine.Scheduler.Invoke(null, () => Despawn(o, serial), delay);
        else Despawn(o, serial);
    }

    /// <summary>Parks the object if its current spawn is the one numbered <paramref name="serial"/>; false otherwise.</summary>
    public bool Despawn(GameObject o, int serial)
    {
        if (!IsSpawned(o, serial)) return false;
        var path = _spawned[o].Path;
        _spawned.Remove(o);
        o.SetActive(false);
        _free[path].Push(o);
        return true;
    }

    public bool IsSpawned(GameObject o) => GameObject.Exists(o) && _spawned.ContainsKey(o);

    /// <summary>Whether the object is out under that very spawn.</summary>
    public bool IsSpawned(GameObject o, int serial) => IsSpawned(o) && _spawned[o].Serial == serial;

    /// <summary>Forgets instances that were destroyed (a scene change takes the pooled objects with it).</summary>
    internal void Prune()
    {
        foreach (var o in _spawned.Keys.Where(o => !GameObject.Exists(o)).ToList()) _spawned.Remove(o);
        foreach (var free in _free.Values)
        {
            var alive = free.Where(GameObject.Exists).Reverse().ToList();
            free.Clear();
            foreach (var o in alive) free.Push(o);
        }
    }
}
