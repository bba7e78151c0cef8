using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>A box centred on its body's origin; the size is the full edge lengths.</summary>
internal sealed class ColliderBox(JVector fullSize, ColliderInfo collider) : BoxShape(fullSize), IColliderShape
{
    public ColliderInfo Collider { get; } = collider;
}
