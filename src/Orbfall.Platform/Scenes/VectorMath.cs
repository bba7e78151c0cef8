using System.Numerics;

namespace Orbfall.Platform.Scenes;

/// <summary>Vector helpers with the tolerance that positions read back through a parent transform need.</summary>
public static class VectorMath
{
    /// <summary>Squared distance under which two positions count as the same point (a hundred-thousandth of a unit).</summary>
    public const float SameSquared = 1e-10f;

    /// <summary>
    /// The two points are the same up to float rounding. A position set on a child and read back passes through
    /// its parent's matrix, so exact equality may never hold.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSquared;

    /// <summary>Moves <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxStep"/>, stopping on it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }
}
