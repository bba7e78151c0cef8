using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>Joins of thick polylines, shared by the 3D ribbons and the 2D strokes.</summary>
internal static class Miter
{
    /// <summary>Smallest cosine of the half join angle before the miter is capped (about 4× the width).</summary>
    private const float MinCos = 0.25f;

    /// <summary>
    /// Offset from a joint to the strip's left edge, given the unit side vectors of the segments before and
    /// after it; sharp turns are capped so the joint never spikes far out.
    /// </summary>
    public static Vector3 Offset(Vector3 sideBefore, Vector3 sideAfter, float halfWidth)
    {
        Vector3 sum = sideBefore + sideAfter;
        if (sum.LengthSquared() < 1e-8f) return sideBefore * halfWidth;   // the line doubles back on itself
        Vector3 m = Vector3.Normalize(sum);
        float cos = MathF.Max(Vector3.Dot(m, sideBefore), MinCos);
        return m * (halfWidth / cos);
    }
}
