using System.Numerics;
using Orbfall.Platform.Physics;

namespace Orbfall.Platform.Components;

/// <summary>A box given by its full size.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            // The box's half extents seen along the world axes after its rotation.
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            var h = Size / 2;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return (Transform.Position - e, Transform.Position + e);
        }
    }

    protected override ColliderInfo AddShape(PhysicsBody body, Vector3 offset, ColliderInfo info) => body.AddBox(Size, offset, info);
}
