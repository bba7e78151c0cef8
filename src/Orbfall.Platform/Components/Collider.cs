using System.Numerics;
using Orbfall.Platform.Physics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>
/// A collision shape with the object's tag and layer. It joins the nearest rigidbody on this object or above it;
/// with none, it gets a static body of its own that follows the transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private ColliderInfo? _info;
    private PhysicsBody? _ownBody;
    private int _syncedVersion = -1;

    /// <summary>The rigidbody this collider belongs to, if any.</summary>
    public Rigidbody? attachedRigidbody { get; private set; }

    internal ColliderInfo? Info => _info;

    protected abstract ColliderInfo AddShape(PhysicsBody body, Vector3 offset, ColliderInfo info);

    /// <summary>The axis-aligned box around the collider in world space.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    protected override void OnEnable() => Attach();

    protected override void OnDisable() => Detach();

    internal override void HandleDestroyed()
    {
        base.HandleDestroyed();
        Detach();
    }

    internal void Attach()
    {
        if (_info is not null || !IsActiveAndEnabled) return;
        attachedRigidbody = GameObject.GetComponentInParent<Rigidbody>();
        var info = new ColliderInfo(GameObject.Tag, GameObject.Layer, this);
        if (attachedRigidbody?.EnsureBody() is { } shared)
        {
            var offset = attachedRigidbody.Transform.InverseTransformPoint(Transform.Position);
            _info = AddShape(shared, offset, info);
        }
        else
        {
            attachedRigidbody = null;
            _ownBody = Engine.Physics.CreateBody(BodyMotion.Static, Transform.Position, Transform.Rotation, this);
            _info = AddShape(_ownBody, Vector3.Zero, info);
            _syncedVersion = Transform.Version;
        }
        Engine.PhysicsSync.Add(this);
    }

    internal void Detach()
    {
        if (_info is null) return;
        Engine.PhysicsSync.Remove(this);
        if (_ownBody is not null)
        {
            if (_ownBody.IsValid) _ownBody.Remove();
            _ownBody = null;
        }
        else if (_info.Body is { IsValid: true } b)
        {
            b.RemoveCollider(_info);
        }
        _info = null;
        attachedRigidbody = null;
    }

    /// <summary>Before a step: tag and layer follow the object; a static body follows its transform.</summary>
    internal void PushPose()
    {
        if (_info is null) return;
        if (_info.Layer != GameObject.Layer) _info.Layer = GameObject.Layer;
        if (_info.Tag != GameObject.Tag) _info.Tag = GameObject.Tag;
        if (_ownBody is { IsValid: true } b && Transform.Version != _syncedVersion)
        {
            b.Position = Transform.Position;
            b.Rotation = Transform.Rotation;
            _syncedVersion = Transform.Version;
        }
    }
}
