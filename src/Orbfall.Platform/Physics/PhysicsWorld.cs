using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The physics simulation: rigid bodies with sphere and box colliders, a layer collision matrix, ray and
/// sphere casts against layer masks, and contact-begin events.
/// <para>
/// Coordinates pass through 1:1. The engine is right-handed and the game world left-handed (x mirrored), but
/// physics is pure geometry: distances, normals, contacts and gravity come out the same in either handedness,
/// so nothing here mirrors. Only rendering converts.
/// </para>
/// <para>
/// Everything runs on the caller's thread. <see cref="Step"/> advances the simulation, then delivers the
/// contacts that began in it (world event first, then each body's event); bodies removed from a callback
/// leave the engine after the delivery. Queries may be made at any time, callbacks included, and see the
/// current poses at once, including bodies just created or moved. Use a world from one thread only.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>The fixed step the game runs physics at, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world = new();
    private readonly LayerCollisionFilter _layers;
    private readonly CompactPairTable _pairTable;
    private readonly HashSet<PhysicsBody> _bodies = [];
    private readonly HashSet<PhysicsBody> _motionOrVelocityChanged = [];
    private readonly HashSet<PhysicsBody> _withoutPendingGravity = [];
    private readonly List<ContactEvent> _began = [];
    private readonly List<PhysicsBody> _pendingRemovals = [];
    private readonly HashSet<Arbiter> _blocked = [];
    private readonly List<PhysicsBody> _caughtAsleep = [];
    private readonly HashSet<PhysicsBody> _moving = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly DynamicTree.RayCastFilterPre _rayInMask;
    private readonly DynamicTree.RayCastFilterPost _rayOutside;
    private readonly DynamicTree.SweepCastFilterPre _sweepInMask;
    private readonly DynamicTree.SweepCastFilterPost _sweepOutside;
    private Vector3 _gravityPrepared;
    private int _queryMask;
    private SphereSweep _sweep = new(Vector3.Zero, Vector3.UnitX, 1f, 0f); // the sweep in progress, for its candidate filter
    private bool _stepping;

    public PhysicsWorld()
    {
        _layers = new LayerCollisionFilter(_world);
        _world.BroadPhaseFilter = _layers;
        _world.DynamicTree.Filter = LayerCollisionFilter.PairsAtCreation;
        _pairTable = new CompactPairTable(_world.DynamicTree);
        // Balls touch in one point; the engine's extra manifold points only cost time on every contact of every step.
        _world.EnableAuxiliaryContactPoints = false;
        // Let a predicted contact close the whole gap: with the engine's default (0.9) a landing body hovers a few
        // millimetres up, the contact breaks and begins again two or three times before it settles.
        _world.CcdRelaxationFactor = 1f;
        _rayInMask = InQueryMask;
        _sweepInMask = SweepCandidate;
        _rayOutside = StartsOutside;
        _sweepOutside = StartsOutside;
        _gravityPrepared = _world.Gravity;
    }

    /// <summary>Gravity, default (0, -9.81, 0). A change applies from the next step and wakes resting dynamic bodies.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            _world.Gravity = value;
            foreach (var body in _bodies)
            {
                if (body.Motion == BodyMotion.Dynamic)
                {
                    Wake(body);
                }
            }
        }
    }

    /// <summary>
    /// Let the engine spread a step over its worker threads (default off). The engine's thread pool is shared
    /// by every world in the process, so only turn this on for a single world stepped from one thread.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Bodies in the world, including ones whose removal waits for the end of contact delivery.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Every contact that began in a step, delivered after it, once per pair of colliders (in no particular order of the two sides).</summary>
    public event Action<ContactEvent>? ContactBegan;

    internal bool IsDisposed => _world.IsDisposed;

    /// <summary>Pairs of shapes the engine's broad phase keeps and walks every step.</summary>
    internal int BroadPhasePairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Slots of the engine's pair table, all walked every step.</summary>
    internal int BroadPhasePairSlots => _pairTable.SlotCount;

    /// <summary>Makes a body with no colliders yet; add them with <see cref="PhysicsBody.AddSphere"/> and <see cref="PhysicsBody.AddBox"/>.</summary>
    public PhysicsBody CreateBody(BodyMotion motion, Vector3 position, Quaternion rotation, object? owner = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!Enum.IsDefined(motion))
        {
            throw new ArgumentOutOfRangeException(nameof(motion), motion, "Unknown body motion.");
        }

        var orientation = PhysicsBody.ToEngineRotation(rotation); // checked before the engine holds a body
        var body = new PhysicsBody(this, _world.CreateRigidBody(), motion, position, orientation, owner);
        _bodies.Add(body);
        if (motion == BodyMotion.Dynamic)
        {
            _withoutPendingGravity.Add(body);
        }

        return body;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers the contacts that began.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step lasts a positive, finite time.");
        }

        if (_stepping)
        {
            throw new InvalidOperationException("The physics world cannot step from inside its own contact callbacks.");
        }

        _stepping = true;
        try
        {
            ApplyGravityOnTime(dt);
            StartMoves(dt);
            _world.Step(dt, MultiThreaded);
            _pairTable.Trim();
            _gravityPrepared = _world.Gravity;
            EndMoves();
            WakeBodiesCaughtAsleep();
            for (int i = 0; i < _began.Count; i++)
            {
                var contact = _began[i];
                ContactBegan?.Invoke(contact);
                contact.Body.RaiseContactBegan(contact);
                contact.Other.RaiseContactBegan(contact.Swapped());
            }
        }
        finally
        {
            _began.Clear();
            _stepping = false;
            foreach (var body in _pendingRemovals)
            {
                Destroy(body);
            }

            _pendingRemovals.Clear();
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (default: every pair does).</summary>
    public bool GetLayersCollide(int a, int b)
    {
        ColliderInfo.CheckLayer(a);
        ColliderInfo.CheckLayer(b);
        return _layers.Collides(a, b);
    }

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> touch or pass through each other; a contact that is now barred ends at once.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        ColliderInfo.CheckLayer(a);
        ColliderInfo.CheckLayer(b);
        _layers.Set(a, b, collide);
        if (!collide)
        {
            foreach (var body in _bodies)
            {
                CollectBlockedContacts(body);
            }

            RemoveBlockedContacts();
        }
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> (bit i = layer i) that a ray reaches
    /// within <paramref name="maxDistance"/> (may be infinite). The direction need not be unit length; a zero
    /// one hits nothing. A shape that contains the origin is ignored, so a ray that starts inside a wall reports
    /// what lies beyond it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out PhysicsHit hit)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        hit = default;
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0f))
        {
            return false;
        }

        _queryMask = layerMask;
        JVector from = origin, dir = unit;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(from, dir, _rayInMask, _rayOutside, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(from, dir, maxDistance, _rayInMask, _rayOutside, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new PhysicsHit(origin + unit * lambda, normal, lambda, shape.Collider, shape.Collider.Body!);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction (need
    /// not be unit length) for at most <paramref name="maxDistance"/> (may be infinite), against colliders on the
    /// layers of <paramref name="layerMask"/>. The hit's distance is how far the centre travels until the sphere
    /// touches, its point lies on the hit shape and its normal is that shape's outward normal. Shapes the sphere
    /// already overlaps at the start are ignored, so a sweep may start on the surface it just reflected from.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out PhysicsHit hit)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A swept sphere needs a positive, finite radius.");
        }

        hit = default;
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0f))
        {
            return false;
        }

        _queryMask = layerMask;
        _sweep = new SphereSweep(origin, unit, radius, maxDistance);
        JVector from = origin, dir = unit;
        var tree = _world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, from, dir, _sweepInMask, _sweepOutside, out var proxy, out _, out var pointOnShape, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, from, dir, maxDistance, _sweepInMask, _sweepOutside, out proxy, out _, out pointOnShape, out normal, out lambda);
        if (_sweep.Hit is { } closed && (!found || _sweep.HitDistance < lambda))
        {
            hit = new PhysicsHit(_sweep.HitPoint, _sweep.HitNormal, _sweep.HitDistance, closed.Collider, closed.Collider.Body!);
            return true;
        }

        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        // The engine's sweep normal points into the hit shape, along the sweep.
        hit = new PhysicsHit(pointOnShape, -(Vector3)normal, lambda, shape.Collider, shape.Collider.Body!);
        return true;
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> that overlap a sphere, in no particular order.</summary>
    public List<ColliderInfo> OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere needs a finite radius of zero or more.");
        }

        var found = new List<ColliderInfo>();
        _queryMask = layerMask;
        _candidates.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var proxy in _candidates)
        {
            if (!InQueryMask(proxy))
            {
                continue;
            }

            var shape = (RigidBodyShape)proxy;
            var rigid = shape.RigidBody;
            var orientation = rigid.Orientation;
            // Shapes are defined in body space, so test the sphere there.
            var local = JVector.ConjugatedTransform(center - (Vector3)rigid.Position, orientation);
            var identity = JQuaternion.Identity;
            if (NarrowPhase.Overlap(shape, sphere, identity, local))
            {
                found.Add(((IColliderShape)proxy).Collider);
            }
        }

        _candidates.Clear();
        return found;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (var body in _bodies)
        {
            body.MarkRemoved();
        }

        _bodies.Clear();
        _world.Dispose();
    }

    internal void OnMotionChanged(PhysicsBody body)
    {
        _motionOrVelocityChanged.Add(body);
        if (body.Motion == BodyMotion.Dynamic)
        {
            // Its pairs with non-dynamic bodies were refused while it was not dynamic: look for them again.
            foreach (var collider in body.Colliders)
            {
                if (collider.Shape is { } shape)
                {
                    _world.DynamicTree.Update(shape);
                }
            }
        }

        // A change of motion type discards what the engine had prepared for the body's next step.
        if (body.Motion == BodyMotion.Dynamic)
        {
            _withoutPendingGravity.Add(body);
        }
        else
        {
            _withoutPendingGravity.Remove(body);
        }
    }

    internal void OnMoveRequested(PhysicsBody body) => _moving.Add(body);

    /// <summary>
    /// Wakes a body after a change the engine may not notice (velocity, pose, gravity, a dropped contact) and
    /// watches it through the next step (see <see cref="WakeBodiesCaughtAsleep"/>).
    /// </summary>
    internal void Wake(PhysicsBody body)
    {
        if (!body.IsValid || body.Motion == BodyMotion.Static)
        {
            return;
        }

        if (body.Motion == BodyMotion.Dynamic && !body.Rigid.IsActive)
        {
            _withoutPendingGravity.Add(body); // a sleeping body has nothing prepared for its next step
        }

        body.Rigid.SetActivationState(true);
        _motionOrVelocityChanged.Add(body);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        body.MarkRemoved();
        if (_stepping)
        {
            _pendingRemovals.Add(body);
        }
        else
        {
            Destroy(body);
        }
    }

    /// <summary>Called by the engine (on this thread, inside <see cref="World.Step"/>) for each new pair; arbiters are recycled, so copy what is needed now.</summary>
    internal void QueueContact(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody first || arbiter.Body2.Tag is not PhysicsBody second)
        {
            return;
        }

        ref ContactData data = ref arbiter.Handle.Data;
        var firstCollider = first.FindCollider(data.Key.Key1) ?? first.FindCollider(data.Key.Key2);
        var secondCollider = second.FindCollider(data.Key.Key2) ?? second.FindCollider(data.Key.Key1);
        if (firstCollider is null || secondCollider is null)
        {
            return;
        }

        Vector3 sum = Vector3.Zero, normal = Vector3.Zero;
        int points = 0;
        AddContactPoint(arbiter, data.UsageMask, 0, data.Contact0, ref sum, ref normal, ref points);
        AddContactPoint(arbiter, data.UsageMask, 1, data.Contact1, ref sum, ref normal, ref points);
        AddContactPoint(arbiter, data.UsageMask, 2, data.Contact2, ref sum, ref normal, ref points);
        AddContactPoint(arbiter, data.UsageMask, 3, data.Contact3, ref sum, ref normal, ref points);
        var point = points > 0 ? sum / points : (first.Position + second.Position) / 2f;
        // The engine's normal points from the first body toward the second: the normal of what the second touched.
        normal = points > 0 && normal != Vector3.Zero ? Vector3.Normalize(normal) : Vector3.Zero;
        _began.Add(new ContactEvent(second, secondCollider, first, firstCollider, point, normal));
    }

    /// <summary>Ends contacts of <paramref name="body"/> whose layers may no longer touch (the engine would keep them until the bodies part).</summary>
    internal void DropBlockedContacts(PhysicsBody body)
    {
        CollectBlockedContacts(body);
        RemoveBlockedContacts();
    }

    private static void AddContactPoint(Arbiter arbiter, uint usage, int slot, in ContactData.Contact contact,
        ref Vector3 sum, ref Vector3 normal, ref int points)
    {
        if ((usage & (1u << slot)) == 0)
        {
            return;
        }

        // Each body's contact point, midway between the two surfaces.
        sum += ((Vector3)(arbiter.Body1.Position + contact.RelativePosition1) + (Vector3)(arbiter.Body2.Position + contact.RelativePosition2)) / 2f;
        points++;
        if (normal == Vector3.Zero)
        {
            normal = contact.Normal;
        }
    }

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = default;
            return false;
        }

        unit = direction / length;
        return true;
    }

    // A body removed from a callback stays in the engine until delivery ends, but queries no longer see it.
    private bool InQueryMask(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape
        && (_queryMask & (1 << shape.Collider.Layer)) != 0
        && shape.Collider.Body is { IsValid: true };

    /// <summary>
    /// Sweep candidates in the mask. Plain spheres (the balls) and boxes (the walls) are swept here in closed form,
    /// which is exact and far cheaper than the engine's general sweep; the engine then tests only the other shapes.
    /// </summary>
    private bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        if (!InQueryMask(proxy))
        {
            return false;
        }

        switch (proxy)
        {
            case ColliderSphere sphere:
                _sweep.Test(sphere);
                return false;
            case ColliderBox box:
                _sweep.Test(box);
                return false;
            default:
                return true;
        }
    }

    // The engine answers a cast that starts inside a shape with a hit at zero and no normal: skip that shape.
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    private static bool StartsOutside(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// The engine prepares each body's gravity for a step at the end of the step before. So a body that just
    /// became dynamic, was created so or was woken gets none in its first step, and a change of gravity reaches
    /// the others one step late. Both would make bodies trail free fall by a step; settle the difference here.
    /// </summary>
    private void ApplyGravityOnTime(float dt)
    {
        Vector3 gravity = _world.Gravity;
        if (gravity != _gravityPrepared)
        {
            var correction = (gravity - _gravityPrepared) * dt;
            foreach (var body in _bodies)
            {
                if (body.Motion == BodyMotion.Dynamic && body.Rigid.IsActive && body.Rigid.AffectedByGravity
                    && !_withoutPendingGravity.Contains(body))
                {
                    body.Rigid.Velocity += correction;
                }
            }
        }

        var firstStep = gravity * dt;
        foreach (var body in _withoutPendingGravity)
        {
            if (body.IsValid && body.Motion == BodyMotion.Dynamic && body.Rigid.AffectedByGravity)
            {
                body.Rigid.Velocity += firstStep;
            }
        }

        _withoutPendingGravity.Clear();
    }

    /// <summary>
    /// A body whose motion or velocity changed just before its island fell asleep keeps the new velocity but
    /// never moves. Waking it before the step does not help; waking it after does.
    /// </summary>
    private void WakeBodiesCaughtAsleep()
    {
        _caughtAsleep.Clear();
        foreach (var body in _motionOrVelocityChanged)
        {
            if (body.IsValid && body.Motion != BodyMotion.Static && !body.Rigid.IsActive)
            {
                _caughtAsleep.Add(body);
            }
        }

        _motionOrVelocityChanged.Clear();
        foreach (var body in _caughtAsleep)
        {
            Wake(body);
        }

        _caughtAsleep.Clear();
    }

    private void StartMoves(float dt)
    {
        foreach (var body in _moving)
        {
            if (body.IsValid && body.Motion == BodyMotion.Kinematic)
            {
                body.VelocityBeforeMove = body.Rigid.Velocity;
                body.Rigid.Velocity = (body.MoveTarget - body.Rigid.Position) / dt;
                body.Rigid.SetActivationState(true);
            }
        }
    }

    private void EndMoves()
    {
        foreach (var body in _moving)
        {
            if (body.IsValid && body.Motion == BodyMotion.Kinematic)
            {
                body.Rigid.Velocity = body.VelocityBeforeMove;
                // A body caught falling asleep did not move (see WakeBodiesCaughtAsleep): place it.
                if (Vector3.DistanceSquared(body.Rigid.Position, body.MoveTarget) > 1e-8f)
                {
                    body.Rigid.Position = body.MoveTarget;
                }

                SleepWhenStill(body.Rigid);
            }
        }

        _moving.Clear();
    }

    /// <summary>
    /// A carried kinematic body that ends its move at rest goes to sleep after the next step instead of the engine's
    /// second of waiting: nothing moves it until the next move wakes it, and a board of balls carried by one scroll
    /// would otherwise stay in every step's work for that second. A body touching or joined to others keeps the
    /// engine's rule, since it sleeps with its whole island.
    /// </summary>
    private static void SleepWhenStill(RigidBody rigid)
    {
        if (rigid.Velocity == JVector.Zero && rigid.AngularVelocity == JVector.Zero
            && rigid.Contacts.Count == 0 && rigid.Constraints.Count == 0)
        {
            rigid.SetActivationState(false);
        }
    }

    private void CollectBlockedContacts(PhysicsBody body)
    {
        foreach (var arbiter in body.Rigid.Contacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            var a = FindCollider(arbiter, data.Key.Key1);
            var b = FindCollider(arbiter, data.Key.Key2);
            if (a is not null && b is not null && !_layers.Collides(a.Layer, b.Layer))
            {
                _blocked.Add(arbiter);
            }
        }
    }

    private void RemoveBlockedContacts()
    {
        foreach (var arbiter in _blocked)
        {
            // Wake both sides: a body asleep on a contact that vanishes would otherwise stay hanging in the air.
            WakeIfBody(arbiter.Body1);
            WakeIfBody(arbiter.Body2);
            _world.Remove(arbiter);
        }

        _blocked.Clear();
    }

    private void WakeIfBody(RigidBody rigid)
    {
        if (rigid.Tag is PhysicsBody body)
        {
            Wake(body);
        }
    }

    private static ColliderInfo? FindCollider(Arbiter arbiter, ulong shapeId) =>
        (arbiter.Body1.Tag as PhysicsBody)?.FindCollider(shapeId) ?? (arbiter.Body2.Tag as PhysicsBody)?.FindCollider(shapeId);

    private void Destroy(PhysicsBody body)
    {
        if (!_bodies.Remove(body))
        {
            return;
        }

        _motionOrVelocityChanged.Remove(body);
        _withoutPendingGravity.Remove(body);
        _moving.Remove(body);
        body.Rigid.Tag = null;
        _world.Remove(body.Rigid);
    }
}
