using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The layer collision matrix as a broad-phase filter. The engine may call it from worker threads during a
/// step, so it only reads: the matrix and the layers change between steps, on the caller's thread.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _rows = Enumerable.Repeat(uint.MaxValue, ColliderInfo.LayerCount).ToArray();

    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        // Two bodies that are not dynamic never make a contact; saying so here spares the engine testing a
        // board full of touching kinematic balls every step.
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        return a is not IColliderShape first || b is not IColliderShape second
            || Collides(first.Collider.Layer, second.Collider.Layer);
    }
}
