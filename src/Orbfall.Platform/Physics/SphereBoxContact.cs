using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>
/// Where a sphere and an oriented box overlap, in closed form: the answer the engine's general convex test gives
/// (deepest point of each shape inside the other, and the unit normal from the first shape toward the second),
/// without its iterations. Falling balls roll on the floor for seconds, and this pair is most of a step's contacts.
/// </summary>
internal static class SphereBoxContact
{
    /// <summary>
    /// Tests a sphere (centre, radius) against a box (centre, orientation, half extents). When they overlap,
    /// <paramref name="onSphere"/> is the sphere's point deepest in the box, <paramref name="onBox"/> the box's point
    /// deepest in the sphere, and <paramref name="towardBox"/> the unit normal pointing from the sphere into the box.
    /// </summary>
    public static bool Overlap(
        in JVector centre, float radius, in JVector boxCentre, in JQuaternion boxOrientation, in JVector halfExtents,
        out JVector onSphere, out JVector onBox, out JVector towardBox)
    {
        var local = JVector.ConjugatedTransform(centre - boxCentre, boxOrientation);
        var clamped = new JVector(
            Math.Clamp(local.X, -halfExtents.X, halfExtents.X),
            Math.Clamp(local.Y, -halfExtents.Y, halfExtents.Y),
            Math.Clamp(local.Z, -halfExtents.Z, halfExtents.Z));
        var offset = local - clamped;
        float distanceSquared = offset.LengthSquared();
        JVector outward, surface;
        if (distanceSquared > 0f)
        {
            if (distanceSquared >= radius * radius)
            {
                onSphere = onBox = towardBox = JVector.Zero;
                return false;
            }

            outward = offset * (1f / MathF.Sqrt(distanceSquared));
            surface = clamped;
        }
        else
        {
            // The centre is inside the box: leave through the nearest face.
            InsideExit(local, halfExtents, out outward, out surface);
        }

        onBox = boxCentre + JVector.Transform(surface, boxOrientation);
        var outwardWorld = JVector.Transform(outward, boxOrientation);
        onSphere = centre - outwardWorld * radius;
        towardBox = -outwardWorld;
        return true;
    }

    private static void InsideExit(in JVector local, in JVector halfExtents, out JVector outward, out JVector surface)
    {
        float x = halfExtents.X - MathF.Abs(local.X), y = halfExtents.Y - MathF.Abs(local.Y), z = halfExtents.Z - MathF.Abs(local.Z);
        surface = local;
        if (x <= y && x <= z)
        {
            float side = local.X < 0f ? -1f : 1f;
            outward = new JVector(side, 0f, 0f);
            surface.X = side * halfExtents.X;
        }
        else if (y <= z)
        {
            float side = local.Y < 0f ? -1f : 1f;
            outward = new JVector(0f, side, 0f);
            surface.Y = side * halfExtents.Y;
        }
        else
        {
            float side = local.Z < 0f ? -1f : 1f;
            outward = new JVector(0f, 0f, side);
            surface.Z = side * halfExtents.Z;
        }
    }
}
