using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The layer collision matrix as a broad-phase filter, and the rule that keeps pairs that can never touch out of
/// the engine's pair list. The engine may call both from worker threads during a step, so they only read: the
/// matrix and the layers change between steps, on the caller's thread. A sphere meeting a box is answered here in
/// closed form and handed to the engine as its contact, so the engine's iterative test never runs for it.
/// </summary>
internal sealed class LayerCollisionFilter(World world) : IBroadPhaseFilter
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

        if (proxyA is not IColliderShape first || proxyB is not IColliderShape second)
        {
            return true;
        }

        if (!Collides(first.Collider.Layer, second.Collider.Layer))
        {
            return false;
        }

        return proxyA switch
        {
            ColliderSphere sphereA when proxyB is ColliderBox boxB => !DetectSphereBox(sphereA, boxB),
            ColliderSphere sphereA when proxyB is ColliderSphere sphereB => !DetectSpheres(sphereA, sphereB),
            ColliderBox boxA when proxyB is ColliderSphere sphereB => !DetectSphereBox(sphereB, boxA),
            _ => true,
        };
    }

    /// <summary>
    /// What the engine's own detection does for a pair (order by shape id, skip pairs with nothing awake or nothing
    /// dynamic, register the contact when the shapes overlap), with the closed-form test. False leaves the pair to
    /// the engine: a continuous-collision body's swept contacts are tuned to the engine's own test.
    /// </summary>
    private bool DetectSphereBox(ColliderSphere sphere, ColliderBox box)
    {
        if (LeftToEngine(sphere, box))
        {
            return false;
        }

        ref RigidBodyData s = ref sphere.RigidBody.Data;
        ref RigidBodyData b = ref box.RigidBody.Data;
        if (NothingToDetect(ref s, ref b)
            || !SphereBoxContact.Overlap(s.Position, sphere.Radius, b.Position, b.Orientation, box.Size * 0.5f, out var onSphere, out var onBox, out var towardBox))
        {
            return true;
        }

        Register(sphere, box, onSphere, onBox, towardBox);
        return true;
    }

    /// <summary>Two balls, in closed form, with the same rules as <see cref="DetectSphereBox"/>: falling balls touch each other on every step of their fall.</summary>
    private bool DetectSpheres(ColliderSphere first, ColliderSphere second)
    {
        if (LeftToEngine(first, second))
        {
            return false;
        }

        ref RigidBodyData a = ref first.RigidBody.Data;
        ref RigidBodyData b = ref second.RigidBody.Data;
        var between = b.Position - a.Position;
        float reach = first.Radius + second.Radius;
        float distanceSquared = between.LengthSquared();
        if (NothingToDetect(ref a, ref b) || distanceSquared >= reach * reach)
        {
            return true;
        }

        // Concentric balls have no direction between them; push them apart upward.
        var normal = distanceSquared > 0f ? between * (1f / MathF.Sqrt(distanceSquared)) : JVector.UnitY;
        Register(first, second, a.Position + normal * first.Radius, b.Position - normal * second.Radius, normal);
        return true;
    }

    // A continuous-collision body's swept contacts are tuned to the engine's own test.
    private static bool LeftToEngine(RigidBodyShape first, RigidBodyShape second) =>
        first.RigidBody.EnableCcd || second.RigidBody.EnableCcd;

    // As the engine skips them: nothing awake, or nothing dynamic.
    private static bool NothingToDetect(ref RigidBodyData a, ref RigidBodyData b) =>
        (!a.IsActive && !b.IsActive) || (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic);

    /// <summary>Hands a contact to the engine in its order (lower shape id first), the normal from the first shape toward the second.</summary>
    private void Register(RigidBodyShape first, RigidBodyShape second, in JVector onFirst, in JVector onSecond, in JVector normal)
    {
        if (first.ShapeId < second.ShapeId)
        {
            world.RegisterContact(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, onFirst, onSecond, normal);
        }
        else
        {
            world.RegisterContact(second.ShapeId, first.ShapeId, second.RigidBody, first.RigidBody, onSecond, onFirst, -normal);
        }
    }

    private static bool BothNotDynamic(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic;
}
