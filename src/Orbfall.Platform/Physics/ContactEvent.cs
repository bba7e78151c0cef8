using System.Numerics;

namespace Orbfall.Platform.Physics;

/// <summary>
/// Two colliders started touching during a step. <paramref name="Point"/> is a world point between the two
/// surfaces; <paramref name="Normal"/> is a unit vector from <paramref name="Other"/> toward <paramref name="Body"/>
/// (the surface normal of what <paramref name="Body"/> touched). Both come from the engine's contact points;
/// when it gave none, the point is midway between the two bodies and the normal is zero.
/// </summary>
public readonly record struct ContactEvent(
    PhysicsBody Body,
    ColliderInfo Collider,
    PhysicsBody Other,
    ColliderInfo OtherCollider,
    Vector3 Point,
    Vector3 Normal)
{
    /// <summary>The same contact seen from the other side.</summary>
    public ContactEvent Swapped() => new(Other, OtherCollider, Body, Collider, Point, -Normal);
}
