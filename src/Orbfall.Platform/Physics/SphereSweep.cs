using System.Numerics;
using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>
/// A sphere swept along a unit direction, tested in closed form against plain spheres (the centre meets a sphere of
/// radius R where it comes within r + R of that sphere's centre) and oriented boxes (where it comes within r of the
/// box: the box rounded by r). As with the engine's sweeps, a shape already touched or overlapped at the start is no
/// hit, and a hit at exactly the maximum distance does not count. A struct kept in a field of its world, so a sweep
/// allocates nothing.
/// </summary>
internal struct SphereSweep(Vector3 origin, Vector3 direction, float radius, float maxDistance)
{
    /// <summary>The nearest shape hit so far, or null.</summary>
    public IColliderShape? Hit { readonly get; private set; }

    public float HitDistance { readonly get; private set; } = maxDistance;

    /// <summary>The point of the hit shape the sphere touches.</summary>
    public Vector3 HitPoint { readonly get; private set; }

    /// <summary>The hit shape's outward unit normal there (from the shape toward the sphere's centre).</summary>
    public Vector3 HitNormal { readonly get; private set; }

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
            var outward = Vector3.Normalize(origin + direction * distance - centre);
            Record(sphere, distance, centre + outward * sphere.Radius, outward);
        }
    }

    public void Test(ColliderBox box)
    {
        ref var body = ref box.RigidBody.Data;
        var orientation = body.Orientation;
        Vector3 centre = body.Position;
        Vector3 half = box.Size * 0.5f;
        Vector3 start = JVector.ConjugatedTransform(origin - centre, orientation);
        Vector3 way = JVector.ConjugatedTransform(direction, orientation);
        if (Vector3.DistanceSquared(start, Vector3.Clamp(start, -half, half)) <= radius * radius)
        {
            return; // touching or inside at the start
        }

        // The box rounded by r lies inside the box grown by r: enter that first. Where the entry point is beside a
        // face of the box (at most one axis past it), that is the hit; beside an edge or corner, the rounded edges
        // and corners decide.
        if (!SlabEntry(start, way, half + new Vector3(radius), out float distance) || !(distance < HitDistance))
        {
            return;
        }

        var entry = start + way * distance;
        if (AxesBeyond(entry, half) >= 2 && !RoundedEntry(start, way, half, out distance))
        {
            return;
        }

        if (!(distance > 0f && distance < HitDistance))
        {
            return;
        }

        var at = start + way * distance;
        var touched = Vector3.Clamp(at, -half, half);
        var outward = at - touched;
        outward = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : -Vector3.Normalize(way);
        Record(box, distance, centre + (Vector3)JVector.Transform(touched, orientation), JVector.Transform(outward, orientation));
    }

    private void Record(IColliderShape shape, float distance, Vector3 point, Vector3 normal)
    {
        Hit = shape;
        HitDistance = distance;
        HitPoint = point;
        HitNormal = normal;
    }

    private static int AxesBeyond(Vector3 p, Vector3 half) =>
        (MathF.Abs(p.X) > half.X ? 1 : 0) + (MathF.Abs(p.Y) > half.Y ? 1 : 0) + (MathF.Abs(p.Z) > half.Z ? 1 : 0);

    /// <summary>Where a ray from outside first enters a box centred on the origin, if it does.</summary>
    private static bool SlabEntry(Vector3 start, Vector3 way, Vector3 half, out float entry)
    {
        entry = 0f;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float s = start[axis], w = way[axis], h = half[axis];
            if (MathF.Abs(w) < 1e-12f)
            {
                if (MathF.Abs(s) > h) return false;
                continue;
            }

            float a = (-h - s) / w, b = (h - s) / w;
            if (a > b) (a, b) = (b, a);
            entry = MathF.Max(entry, a);
            exit = MathF.Min(exit, b);
            if (entry > exit) return false;
        }

        return true;
    }

    /// <summary>
    /// The first touch of the rounded edges and corners: the rounded box is the union of the box grown by r along
    /// each axis alone, a cylinder round each edge and a ball on each corner, so its entry is the earliest entry of
    /// these (the cylinders' flat ends lie inside the corner balls).
    /// </summary>
    private readonly bool RoundedEntry(Vector3 start, Vector3 way, Vector3 half, out float distance)
    {
        distance = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            var grown = half;
            grown[axis] += radius;
            if (SlabEntry(start, way, grown, out float t)) distance = MathF.Min(distance, t);
        }

        for (int axis = 0; axis < 3; axis++)
        {
            int i = (axis + 1) % 3, j = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                float ci = (corner & 1) == 0 ? -half[i] : half[i], cj = (corner & 2) == 0 ? -half[j] : half[j];
                if (CylinderEntry(start[i] - ci, start[j] - cj, way[i], way[j], out float t)
                    && MathF.Abs(start[axis] + way[axis] * t) <= half[axis])
                {
                    distance = MathF.Min(distance, t);
                }
            }
        }

        for (int corner = 0; corner < 8; corner++)
        {
            var c = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            if (BallEntry(start - c, way, out float t)) distance = MathF.Min(distance, t);
        }

        return float.IsFinite(distance);
    }

    /// <summary>Where a ray in the plane across an edge (start and direction relative to the edge) comes within r of it.</summary>
    private readonly bool CylinderEntry(float si, float sj, float wi, float wj, out float t)
    {
        float a = wi * wi + wj * wj, b = si * wi + sj * wj, c = si * si + sj * sj - radius * radius;
        return Quadratic(a, b, c, out t);
    }

    private readonly bool BallEntry(Vector3 start, Vector3 way, out float t) =>
        Quadratic(Vector3.Dot(way, way), Vector3.Dot(start, way), Vector3.Dot(start, start) - radius * radius, out t);

    /// <summary>The first t ≥ 0 with a·t² + 2b·t + c = 0, for a ray that starts outside (c &gt; 0) and closes in (b &lt; 0).</summary>
    private static bool Quadratic(float a, float b, float c, out float t)
    {
        t = 0f;
        if (a <= 0f || c <= 0f || b >= 0f) return false;
        float discriminant = b * b - a * c;
        if (discriminant < 0f) return false;
        t = (-b - MathF.Sqrt(discriminant)) / a;
        return t >= 0f;
    }
}
