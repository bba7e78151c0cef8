using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The layer collision matrix as a broad-phase filter, and the rule that keeps pairs that can never touch out of
/// the engine's pair list. The engine may call both from worker threads during a step, so they only read: the
/// matrix and the layers change between steps, on the caller's thread.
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

    /// <summary>
    /// For the engine's tree, when it first pairs two proxies whose boxes overlap: shapes of one body never pair,
    /// and neither do two bodies of which none is dynamic (a board of touching kinematic balls, the walls), so
    /// those pairs never enter the list the engine walks every step. A body that turns dynamic is paired afresh
    /// (<see cref="PhysicsBody.Motion"/>).
    /// </summary>
    public static bool PairsAtCreation(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && !BothNotDynamic(proxyA, proxyB);

    /// <summary>Every step, for the pairs in the engine's list: the layer matrix, which may change between steps.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A pair made while one body was dynamic outlives that body's landing until the engine prunes it.
        if (BothNotDynamic(proxyA, proxyB))
        {
            return false;
        }

        return proxyA is not IColliderShape first || proxyB is not IColliderShape second
            || Collides(first.Collider.Layer, second.Collider.Layer);
    }

    private static bool BothNotDynamic(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic;
}
