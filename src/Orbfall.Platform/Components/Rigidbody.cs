using System.Numerics;
using Orbfall.Platform.Physics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>
/// Puts the object under physics. Kinematic: the body follows the transform (it moves with its parents).
/// Dynamic: the transform follows the body (it falls under gravity and bounces). Colliders on this object and on
/// children without a rigidbody of their own become its shapes.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private PhysicsBody? _body;
    private bool _isKinematic;
    private int _syncedVersion = -1;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body is { IsValid: true })
            {
                _body.Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
                Engine.PhysicsSync.SetDynamic(this, !value);
            }
        }
    }

    public Vector3 velocity
    {
        get => _body is { IsValid: true } b ? b.Velocity : Vector3.Zero;
        set
        {
            if (EnsureBody() is { } b) b.Velocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => _body is { IsValid: true } b ? b.AngularVelocity : Vector3.Zero;
        set
        {
            if (EnsureBody() is { } b) b.AngularVelocity = value;
        }
    }

    /// <summary>Bounciness in [0, 1].</summary>
    public float Restitution { get; set; } = PhysicsBody.DefaultRestitution;

    public float Friction { get; set; } = PhysicsBody.DefaultFriction;

    internal PhysicsBody? Body => _body is { IsValid: true } ? _body : null;

    internal PhysicsBody? EnsureBody()
    {
        if (_body is { IsValid: true }) return _body;
        if (!Exists || !GameObject.ActiveInHierarchy) return null;
        _body = Engine.Physics.CreateBody(_isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic, Transform.Position, Transform.Rotation, this);
        _body.Restitution = Restitution;
        _body.Friction = Friction;
        _syncedVersion = Transform.Version;
        Engine.PhysicsSync.Add(this);
        Engine.PhysicsSync.SetDynamic(this, !_isKinematic);
        return _body;
    }

    /// <summary>Before a step: a kinematic body is placed where its transform is (the board may have moved).</summary>
    internal void PushPose()
    {
        if (Body is not { } b || b.Motion == BodyMotion.Dynamic || Transform.Version == _syncedVersion) return;
        var target = Transform.Position;
        // Small moves (the board gliding) are carried by velocity through the step, which is far cheaper for the
        // engine than re-filing every body; jumps (a ball placed in its cell) are teleports.
        if (Vector3.DistanceSquared(b.Position, target) < MaxGlideStep * MaxGlideStep) b.MovePosition(target);
        else b.Position = target;
        b.Rotation = Transform.Rotation;
        _syncedVersion = Transform.Version;
    }

    private const float MaxGlideStep = 0.5f;

    /// <summary>After a step: a dynamic body's pose is written back to the transform.</summary>
    internal void PullPose()
    {
        if (Body is not { } b || b.Motion != BodyMotion.Dynamic) return;
        Transform.SetWorldPose(b.Position, b.Rotation);
        _syncedVersion = Transform.Version;
    }

    protected override void OnEnable() => EnsureBody();

    /// <summary>A switched-off rigidbody leaves the simulation with the colliders it carried.</summary>
    protected override void OnDisable() => RemoveBody();

    internal override void HandleDeactivated()
    {
        base.HandleDeactivated();
        RemoveBody();
    }

    internal override void HandleDestroyed()
    {
        base.HandleDestroyed();
        RemoveBody();
    }

    private void RemoveBody()
    {
        if (_body is null) return;
        Engine.PhysicsSync.Remove(this);
        // The body knows the colliders it carries, so no walk of the object's subtree is needed; each detach takes
        // its collider off the list, hence the backward walk.
        var carried = _body.Colliders;
        for (int i = carried.Count - 1; i >= 0; i--)
        {
            if (i < carried.Count && carried[i].Owner is Collider c && c.attachedRigidbody == this) c.Detach();
        }
        if (_body.IsValid) _body.Remove();
        _body = null;
    }
}
