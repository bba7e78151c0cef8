using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>A sphere or box moved away from its body's origin.</summary>
internal sealed class OffsetColliderShape(RigidBodyShape inner, JVector offset, ColliderInfo collider)
    : TransformedShape(inner, offset), IColliderShape
{
    public ColliderInfo Collider { get; } = collider;
}
