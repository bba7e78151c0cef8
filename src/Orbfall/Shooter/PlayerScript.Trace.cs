using System.Numerics;
using Orbfall.Platform.Components;

namespace Orbfall.Shooter;

public sealed partial class PlayerScript
{
    /// <summary>
    /// The reflected aim line from <paramref name="origin"/> along <paramref name="direction"/>: sphere sweeps of the aim
    /// radius against <see cref="mask"/>, bending only at walls, for at most <see cref="nReflections"/> segments and
    /// <see cref="maxLength"/> in all. The points (the origin first) go into <paramref name="points"/>; the answer is
    /// the last hit, if any segment hit something, and the ray the line ended on.
    /// </summary>
    public (RaycastHit? LastHit, (Vector3 origin, Vector3 direction) Ray) TraceAimLine(Vector3 origin, Vector3 direction, List<Vector3> points)
    {
        var r = (origin, direction);
        points.Add(origin);
        RaycastHit? last = null;
        float remaining = maxLength;
        int i = 0;
        while (nReflections > 0)
        {
            if (!Engine.SphereCast(r.origin, AimRadius, r.direction, remaining, mask, out var h))
            {
                points.Add(r.origin + r.direction * remaining);
                break;
            }
            last = h;
            points.Add(h.point);
            float d = Vector3.Distance(r.origin, h.point);
            r = (h.point, Vector3.Reflect(r.direction, h.normal));
            if (h.tag != "Wall") break;
            i++;
            // The contact lies a probe radius past the centre's travel, so the budget could dip below zero.
            remaining = Math.Max(0f, remaining - d);
            if (i >= nReflections) break;
        }
        return (last, r);
    }

    /// <summary>The aim line the launcher would draw turned to <paramref name="yaw"/> degrees; true when it ends on a ball.</summary>
    public bool TraceAimLineAt(float yaw, List<Vector3> points)
    {
        var muzzle = goTransform ?? Transform;
        float rad = yaw * MathF.PI / 180f;
        var (last, _) = TraceAimLine(muzzle.Position, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)), points);
        return last is { tag: "Ball" };
    }
}
