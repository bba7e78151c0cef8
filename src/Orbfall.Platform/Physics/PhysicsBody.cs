using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>
/// A rigid body of a <see cref="PhysicsWorld"/> with one or more sphere and box colliders. Mass and inertia
/// follow from the shapes at unit density. Position and rotation may be set at any time (a teleport); a
/// kinematic body that follows a moving parent every step is cheaper carried by <see cref="MovePosition"/>.
/// After <see cref="Remove"/> or the world's disposal the body is no longer valid: reads answer the last
/// pose and zero velocity, writes are ignored.
/// </summary>
public sealed class PhysicsBody
{
    /// <summary>Bounciness of a new body. A pair of bodies bounces with the larger value of the two.</summary>
    public const float DefaultRestitution = 0.4f;

    /// <summary>Friction of a new body. A pair of bodies uses the larger value of the two.</summary>
    public const float DefaultFriction = 0.2f;

    private readonly RigidBody _rigid;
    private readonly List<ColliderInfo> _colliders = [];
    private BodyMotion _motion;
    private bool _enableCcd;
    private bool _removed;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;

    internal PhysicsBody(PhysicsWorld world, RigidBody rigid, BodyMotion motion, Vector3 position, JQuaternion rotation, object? owner)
    {
        World = world;
        Owner = owner;
        _rigid = rigid;
        _motion = motion;
        rigid.Tag = this;
        // No damping: free fall and thrown bodies follow the equations of motion exactly. The engine's default
        // would slow a body at 10 m/s by about a metre per second every second.
        rigid.Damping = (0f, 0f);
        rigid.Restitution = DefaultRestitution;
        rigid.Friction = DefaultFriction;
        rigid.MotionType = ToEngine(motion);
        rigid.Position = position;
        rigid.Orientation = rotation;
        rigid.BeginCollide += OnBeginCollide;
    }

    public PhysicsWorld World { get; }

    /// <summary>Whatever the caller associates with this body (typically its rigidbody component).</summary>
    public object? Owner { get; set; }

    /// <summary>False once the body has been removed (or removal was requested) or its world was disposed.</summary>
    public bool IsValid => !_removed;

    /// <summary>
    /// How the body moves. Kinematic to dynamic is a release: the body keeps its velocity and starts to fall
    /// from the next step. Dynamic to static or kinematic stops it.
    /// </summary>
    public BodyMotion Motion
    {
        get => _motion;
        set
        {
            if (_removed || value == _motion)
            {
                return;
            }

            var engineMotion = ToEngine(value);
            _motion = value;
            _rigid.MotionType = engineMotion;
            ApplyCcd();
            World.OnMotionChanged(this);
        }
    }

    /// <summary>
    /// World position; setting it teleports the body. Each change costs a re-insertion into the engine's
    /// broad phase (about a microsecond), so a board of hundreds of bodies that moves every step should use
    /// <see cref="MovePosition"/> instead. Setting the current value costs nothing.
    /// </summary>
    public Vector3 Position
    {
        get => _removed ? _lastPosition : _rigid.Position;
        set
        {
            if (!_removed && value != (Vector3)_rigid.Position)
            {
                _rigid.Position = value;
                WakeIfDynamic();
            }
        }
    }

    /// <summary>World rotation; setting it turns the body at once. Setting the current value costs nothing.</summary>
    public Quaternion Rotation
    {
        get => _removed ? _lastRotation : _rigid.Orientation;
        set
        {
            if (_removed)
            {
                return;
            }

            var rotation = ToEngineRotation(value);
            if (rotation != _rigid.Orientation)
            {
                _rigid.Orientation = rotation;
                WakeIfDynamic();
            }
        }
    }

    /// <summary>World-space velocity. Always zero on a static body, where setting it does nothing.</summary>
    public Vector3 Velocity
    {
        get => _removed || _motion == BodyMotion.Static ? Vector3.Zero : _rigid.Velocity;
        set
        {
            if (_removed || _motion == BodyMotion.Static)
            {
                return; // the engine throws on a static body; a static body simply has no velocity
            }

            _rigid.Velocity = value;
            World.Wake(this);
        }
    }

    /// <summary>Angular velocity in radians per second. Always zero on a static body, where setting it does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => _removed || _motion == BodyMotion.Static ? Vector3.Zero : _rigid.AngularVelocity;
        set
        {
            if (_removed || _motion == BodyMotion.Static)
            {
                return;
            }

            _rigid.AngularVelocity = value;
            World.Wake(this);
        }
    }

    /// <summary>
    /// Fraction of linear and angular velocity lost every step, each 0..1. Default none, so free fall and
    /// flight match the equations of motion; a ball rolling on a flat floor then rolls until it meets something.
    /// </summary>
    public (float Linear, float Angular) Damping
    {
        get => _rigid.Damping;
        set => _rigid.Damping = value;
    }

    /// <summary>Bounciness 0..1 (default <see cref="DefaultRestitution"/>); impacts slower than about 1 m/s do not bounce.</summary>
    public float Restitution
    {
        get => _rigid.Restitution;
        set => _rigid.Restitution = value;
    }

    /// <summary>Friction coefficient, zero or more (default <see cref="DefaultFriction"/>).</summary>
    public float Friction
    {
        get => _rigid.Friction;
        set => _rigid.Friction = value;
    }

    /// <summary>
    /// Continuous collision for this body while it is dynamic (default off). With it, a fast body cannot pass
    /// through a thin obstacle, its contact begins in the step it actually touches and it does not sink in.
    /// The price is that the engine's predicted contacts are inelastic: the body lands dead instead of bouncing.
    /// Without it a contact begins in the step after the touch and a fast body sinks in by up to one step's
    /// travel before it is pushed out, so floors and walls should be thicker than that.
    /// </summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set
        {
            _enableCcd = value;
            ApplyCcd();
        }
    }

    /// <summary>Mass from the shapes at unit density (1 with no shape).</summary>
    public float Mass => _rigid.Mass;

    public IReadOnlyList<ColliderInfo> Colliders => _colliders;

    /// <summary>
    /// Contacts of this body that began in the last step, delivered after the step, with this body as
    /// <see cref="ContactEvent.Body"/>: one event per pair of colliders that started touching.
    /// </summary>
    public event Action<ContactEvent>? ContactBegan;

    internal RigidBody Rigid => _rigid;

    /// <summary>Where <see cref="MovePosition"/> asked the body to be after the next step.</summary>
    internal Vector3 MoveTarget { get; private set; }

    /// <summary>The body's own velocity, put back after a step that moved it to <see cref="MoveTarget"/>.</summary>
    internal Vector3 VelocityBeforeMove { get; set; }

    /// <summary>
    /// Carries a kinematic body to <paramref name="target"/> during the next step, by giving it the velocity
    /// that covers the distance in that step and restoring its own velocity afterwards. Dynamic bodies resting
    /// on it ride along by friction, and it costs far less than setting <see cref="Position"/>. On a static or
    /// dynamic body it simply sets the position. The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (_removed)
        {
            return;
        }

        if (_motion != BodyMotion.Kinematic)
        {
            Position = target;
            return;
        }

        MoveTarget = target;
        World.OnMoveRequested(this);
    }

    /// <summary>Adds a sphere centred at <paramref name="localOffset"/> in body space.</summary>
    public ColliderInfo AddSphere(float radius, Vector3 localOffset, ColliderInfo info)
    {
        CheckAttachable(info);
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere needs a positive, finite radius.");
        }

        return Attach(info, localOffset == Vector3.Zero
            ? new ColliderSphere(radius, info)
            : new OffsetColliderShape(new SphereShape(radius), localOffset, info));
    }

    /// <summary>Adds a box of the given full edge lengths centred at <paramref name="localOffset"/> in body space.</summary>
    public ColliderInfo AddBox(Vector3 fullSize, Vector3 localOffset, ColliderInfo info)
    {
        CheckAttachable(info);
        if (!(fullSize.X > 0f && fullSize.Y > 0f && fullSize.Z > 0f) || !float.IsFinite(fullSize.X + fullSize.Y + fullSize.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(fullSize), fullSize, "A box needs positive, finite edge lengths.");
        }

        return Attach(info, localOffset == Vector3.Zero
            ? new ColliderBox(fullSize, info)
            : new OffsetColliderShape(new BoxShape(fullSize), localOffset, info));
    }

    /// <summary>Takes a collider off this body (its contacts end without events). False when it is not on this body.</summary>
    public bool RemoveCollider(ColliderInfo info)
    {
        if (_removed || info.Body != this || info.Shape is null)
        {
            return false;
        }

        _rigid.RemoveShape(info.Shape);
        _colliders.Remove(info);
        info.Body = null;
        info.Shape = null;
        return true;
    }

    /// <summary>
    /// Removes the body from its world. Requested from a contact callback, the body becomes invalid at once
    /// but leaves the engine after all of this step's events have been delivered (events already queued for it
    /// are still delivered). Removing twice does nothing.
    /// </summary>
    public void Remove()
    {
        if (!_removed)
        {
            World.RemoveBody(this);
        }
    }

    public override string ToString() => $"PhysicsBody({_motion}, {Position}, {Owner})";

    internal ColliderInfo? FindCollider(ulong shapeId)
    {
        foreach (var collider in _colliders)
        {
            if (collider.Shape!.ShapeId == shapeId)
            {
                return collider;
            }
        }

        return null;
    }

    internal void RaiseContactBegan(ContactEvent contact) => ContactBegan?.Invoke(contact);

    internal void OnColliderLayerChanged()
    {
        if (!_removed)
        {
            World.DropBlockedContacts(this);
        }
    }

    /// <summary>Freezes the pose that reads answer from now on.</summary>
    internal void MarkRemoved()
    {
        _lastPosition = _rigid.Position;
        _lastRotation = _rigid.Orientation;
        _removed = true;
    }

    // The engine wakes a moved body itself; a dynamic one also needs its first step's gravity (kinematic board
    // bodies moved every step need nothing more).
    private void WakeIfDynamic()
    {
        if (_motion == BodyMotion.Dynamic)
        {
            World.Wake(this);
        }
    }

    private void CheckAttachable(ColliderInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Body is not null)
        {
            throw new InvalidOperationException($"Collider '{info}' already belongs to a body.");
        }

        if (_removed)
        {
            throw new InvalidOperationException("Cannot add a collider to a removed body.");
        }
    }

    private ColliderInfo Attach(ColliderInfo info, RigidBodyShape shape)
    {
        _rigid.AddShape(shape);
        info.Shape = shape;
        info.Body = this;
        _colliders.Add(info);
        return info;
    }

    private void ApplyCcd() => _rigid.EnableCcd = _enableCcd && _motion == BodyMotion.Dynamic;

    // The engine raises the event on both bodies of a pair; reporting it from the first one only gives one event per pair.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == _rigid)
        {
            World.QueueContact(arbiter);
        }
    }

    private static MotionType ToEngine(BodyMotion motion) => motion switch
    {
        BodyMotion.Static => MotionType.Static,
        BodyMotion.Kinematic => MotionType.Kinematic,
        BodyMotion.Dynamic => MotionType.Dynamic,
        _ => throw new ArgumentOutOfRangeException(nameof(motion), motion, "Unknown body motion."),
    };

    internal static JQuaternion ToEngineRotation(Quaternion rotation)
    {
        float length = rotation.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            throw new ArgumentException("A rotation must be a finite, non-zero quaternion.", nameof(rotation));
        }

        return Quaternion.Normalize(rotation);
    }
}
