/*
 * Describes a sphere by its radius: AddShape adds it to a body at the given offset, and Bounds
 * encloses it around the transform's position.
 */
using System.Numerics;
using Orbfall.Platform.Physics;

namespace Orbfall.Platform.Components;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override (Vector3 Min, Vector3 Max) Bounds => (Transform.Position - new Vector3(Radius), Transform.Position + new Vector3(Radius));

    protected override ColliderInfo AddShape(PhysicsBody body, Vector3 offset, ColliderInfo info) => body.AddSphere(Radius, offset, info);
}
