namespace Orbfall.Platform.Scenes;

/// <summary>Anything attached to a <see cref="GameObject"/>. Plain components hold data; see <see cref="Behaviour"/> for lifecycle.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    /// <summary>True until the owning object's destruction has been applied.</summary>
    public bool Exists => _gameObject is not null && !_gameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the owning object becomes active in the hierarchy (also right after attaching to an active object).</summary>
    internal virtual void HandleActivated() { }

    /// <summary>Called when the owning object stops being active in the hierarchy.</summary>
    internal virtual void HandleDeactivated() { }

    /// <summary>Called once when the owning object's destruction is applied.</summary>
    internal virtual void HandleDestroyed() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public static bool IsAlive(Component? c) => c is not null && c.Exists;
}
