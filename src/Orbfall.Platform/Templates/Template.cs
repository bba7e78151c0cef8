using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Templates;

/// <summary>Fixed configuration plus a factory: every <c>Instantiate</c> builds a fresh object.</summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;
    private readonly Engine _engine;

    internal Template(Engine engine, string path, Action<GameObject> build)
    {
        _engine = engine;
        Path = path;
        _build = build;
    }

    /// <summary>Resource path, e.g. "Balls/Red".</summary>
    public string Path { get; }

    /// <summary>Default object name: the last segment of the path.</summary>
    public string DefaultName => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Builds the object, places it at a world pose under <paramref name="parent"/>, then wakes it: Awake and OnEnable
    /// of the whole new hierarchy run after it is complete and in place.
    /// </summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(position, rotation, parent, null);

    /// <summary>As above; <paramref name="beforeWaking"/> sees the finished object just before it wakes.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, Action<GameObject>? beforeWaking)
    {
        var o = _engine.CreateObject(DefaultName);
        o.MarkBuilding();
        _build(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.MarkBuilding(); // children made by the builder wait too
        beforeWaking?.Invoke(o);
        o.FinishBuilding();
        return o;
    }

    /// <summary>Instantiates at the parent's origin (local position zero, no rotation).</summary>
    public GameObject Instantiate(Transform parent)
    {
        var o = Instantiate(parent.Position, parent.Rotation, parent);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        return o;
    }
}
