using System.Numerics;

namespace Orbfall.Platform.Scenes;

/// <summary>
/// A named node of the scene with a transform and components. Destruction is requested with
/// <see cref="Engine.Destroy(GameObject?, float)"/> and applied at the end of the frame; from then on the object is gone
/// (<see cref="Exists(GameObject?)"/> answers false).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Survives scene changes (set by <see cref="Engine.DontDestroyOnLoad"/> on a root object).</summary>
    public bool Persistent { get; internal set; }

    public bool IsDestroyed { get; private set; }
    public bool IsDestroyPending { get; internal set; }

    /// <summary>While a template builds the object, lifecycle calls wait until it is released.</summary>
    internal bool Building { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || Building) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf || t.GameObject.Building) return false;
            return true;
        }
    }

    public static bool Exists(GameObject? o) => o is not null && !o.IsDestroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        ApplyActivationChange(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
        if (ActiveInHierarchy) component.HandleActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Components of this object and all its descendants, active or not.</summary>
    public List<T> GetComponentsInChildrenList<T>() where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>A direct child by name, or a path "a/b/c" of children.</summary>
    public GameObject? FindChild(string path)
    {
        Transform? t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t.GameObject;
    }

    public void SetPosition(Vector3 world) => Transform.Position = world;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void OnHierarchyChanged(bool wasActive) => ApplyActivationChange(wasActive);

    internal void FinishBuilding()
    {
        bool was = ActiveInHierarchy;
        foreach (var t in SelfAndDescendants()) t.Building = false;
        ApplyActivationChange(was);
    }

    internal void MarkBuilding()
    {
        foreach (var t in SelfAndDescendants()) t.Building = true;
    }

    /// <summary>This object and every object below it, parents before children.</summary>
    public List<GameObject> SelfAndDescendantsList() => [.. SelfAndDescendants()];

    internal IEnumerable<GameObject> SelfAndDescendants()
    {
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.GetChild(i).GameObject);
        }
    }

    internal void MarkDestroyed()
    {
        foreach (var c in _components) c.HandleDestroyed();
        IsDestroyed = true;
    }

    private void ApplyActivationChange(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        // Parents first on activation, children first on deactivation, as a tree walk would see it.
        if (now) PropagateActivated();
        else PropagateDeactivated(isRoot: true);
    }

    private void PropagateActivated()
    {
        if (!_activeSelf) return;
        foreach (var c in _components.ToArray())
            if (!IsDestroyed) c.HandleActivated();
        foreach (var child in Transform.Children.ToArray()) child.GameObject.PropagateActivated();
    }

    private void PropagateDeactivated(bool isRoot = false)
    {
        // A child that was already inactive on its own saw no change; the root's own flag may be what changed.
        if (!isRoot && !_activeSelf) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.PropagateDeactivated();
        foreach (var c in _components.ToArray()) c.HandleDeactivated();
    }
}
