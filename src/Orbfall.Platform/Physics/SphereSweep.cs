using System.Numerics;

namespace Orbfall.Platform.Physics;

/// <summary>
/// A sphere swept along a unit direction, tested against plain spheres in closed form: the centre meets a sphere
/// of radius R where it comes within r + R of that sphere's centre. As with the engine's sweeps, a sphere already
/// touched or overlapped at the start is no hit, and a hit at exactly the maximum distance does not count.
/// A struct kept in a field of its world, so a sweep allocates nothing.
/// </summary>
internal struct SphereSweep(Vector3 origin, Vector3 direction, float radius, float maxDistance)
{
    /// <summary>The nearest sphere hit so far, or null.</summary>
    public ColliderSphere? Hit { readonly get; private set; }

    public float HitDistance { readonly get; private set; } = maxDistance;

    public Vector3 HitCentre { readonly get; private set; }

    public void Test(ColliderSphere sphere)
    {
        Vector3 centre = sphere.RigidBody.Position;
        float reach = radius + sphere.Radius;
        Vector3 offset = origin - centre;
        float along = Vector3.Dot(offset, direction);
        float gap = Vector3.Dot(offset, offset) - reach * reach;
        if (gap <= 0f || along >= 0f)
        {
            return; // touching or inside at the start, or moving away
        }

        float discriminant = along * along - gap;
        if (discriminant < 0f)
        {
            return;
        }

        float distance = -along - MathF.Sqrt(discriminant);
        if (distance > 0f && distance < HitDistance)
        {
            Hit = sphere;
            HitDistance = distance;
            HitCentre = centre;
        }
    }
}
