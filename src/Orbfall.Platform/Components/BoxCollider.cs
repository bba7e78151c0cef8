using System.Numerics;
using Orbfall.Platform.Physics;

namespace Orbfall.Platform.Components;

/// <summary>A box given by its full size.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    protected override ColliderInfo AddShape(PhysicsBody body, Vector3 offset, ColliderInfo info) => body.AddBox(Size, offset, info);
}
