using Orbfall.Platform.Physics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>
/// Keeps scene objects and physics bodies in step: poses in before each step, dynamic poses out after it, then the
/// step's contacts as <see cref="Behaviour.OnCollisionEnter"/> calls on both objects.
/// </summary>
public sealed class PhysicsSync
{
    private readonly HashSet<Rigidbody> _rigidbodies = [];
    private readonly HashSet<Collider> _colliders = [];
    private readonly List<ContactEvent> _contacts = [];
    // Copies of the two sets to walk, refreshed only after the sets changed: most steps add or remove nothing.
    private readonly List<Rigidbody> _scratchBodies = [];
    private readonly List<Collider> _scratchColliders = [];
    private bool _bodiesChanged;
    private bool _collidersChanged;

    // Only dynamic bodies have a pose to write back after a step.
    private readonly HashSet<Rigidbody> _dynamic = [];
    private readonly List<Rigidbody> _scratchDynamic = [];
    private bool _dynamicChanged;

    public PhysicsSync(PhysicsWorld world)
    {
        World = world;
        world.ContactBegan += _contacts.Add;
    }

    public PhysicsWorld World { get; }

    internal void Add(Rigidbody r) => _bodiesChanged |= _rigidbodies.Add(r);
    internal void Remove(Rigidbody r)
    {
        _bodiesChanged |= _rigidbodies.Remove(r);
        _dynamicChanged |= _dynamic.Remove(r);
    }

    internal void SetDynamic(Rigidbody r, bool dynamic) => _dynamicChanged |= dynamic ? _dynamic.Add(r) : _dynamic.Remove(r);
    internal void Add(Collider c) => _collidersChanged |= _colliders.Add(c);
    internal void Remove(Collider c) => _collidersChanged |= _colliders.Remove(c);

    /// <summary>One physics step with everything around it; returns the contacts to deliver.</summary>
    public void Step(float dt, Action<Exception> fault)
    {
        if (_collidersChanged)
        {
            _scratchColliders.Clear();
            _scratchColliders.AddRange(_colliders);
            _collidersChanged = false;
        }
        foreach (var c in _scratchColliders) c.PushPose();
        RefreshBodies();
        foreach (var r in _scratchBodies) r.PushPose();

        _contacts.Clear();
        World.Step(dt);

        if (_dynamicChanged)
        {
            _scratchDynamic.Clear();
            _scratchDynamic.AddRange(_dynamic);
            _dynamicChanged = false;
        }
        foreach (var r in _scratchDynamic) r.PullPose();

        foreach (var e in _contacts.ToArray())
        {
            if (e.Collider.Owner is Collider a && e.OtherCollider.Owner is Collider b)
            {
                Deliver(a, new Collision(b, e.Point, e.Normal), fault);
                Deliver(b, new Collision(a, e.Point, -e.Normal), fault);
            }
        }
        _contacts.Clear();
    }

    private void RefreshBodies()
    {
        if (!_bodiesChanged) return;
        _scratchBodies.Clear();
        _scratchBodies.AddRange(_rigidbodies);
        _bodiesChanged = false;
    }

    private static void Deliver(Collider self, Collision c, Action<Exception> fault)
    {
        if (!self.Exists) return;
        var targets = new List<Behaviour>();
        self.GameObject.GetComponents(targets);
        if (self.attachedRigidbody is { } rb && rb.GameObject != self.GameObject) rb.GameObject.GetComponents(targets);
        foreach (var t in targets)
        {
            if (!t.IsActiveAndEnabled) continue;
            try { t.RunCollisionEnter(c); }
            // A failing contact handler must not stop the physics step or the other handlers; the fault is reported.
            catch (Exception e) { fault(e); }
        }
    }
}
