using Jitter2.Collision.Shapes;

namespace Orbfall.Platform.Physics;

/// <summary>A sphere centred on its body's origin; kept as a plain sphere so the engine's sphere paths apply.</summary>
internal sealed class ColliderSphere(float radius, ColliderInfo collider) : SphereShape(radius), IColliderShape
{
    public ColliderInfo Collider { get; } = collider;
}
