using System.Numerics;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The first shape a ray or sphere sweep reached. <paramref name="Point"/> lies on the surface of the hit shape,
/// <paramref name="Normal"/> is that surface's outward unit normal (facing back against the cast), and
/// <paramref name="Distance"/> is how far the ray origin, or the sphere centre, travelled along the normalised
/// direction until it touched.
/// </summary>
public readonly record struct PhysicsHit(Vector3 Point, Vector3 Normal, float Distance, ColliderInfo Collider, PhysicsBody Body);
