/*
 * Builds the scene shared by the physics tests and offers short helpers for adding bodies,
 * stepping time and making layer masks. World is created by its property initializer, which runs
 * before the constructor body, so the floor and walls can be added there. The fixture owns the
 * world, and disposing it disposes the world.
 */
using System.Numerics;
using Orbfall.Platform.Physics;

namespace Orbfall.Platform.Tests.Physics;

/// <summary>A small scene: a floor whose top is at y = 0 and two walls whose inner faces are at x = ±5.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const int WallLayer = 1;
    public const int BallLayer = 2;
    public const int FloorLayer = 3;
    public const int FallingLayer = 4;

    public PhysicsFixture()
    {
        // A box is placed by its centre, so a height of 1 centred at -0.5 puts the top at 0.
        Floor = AddBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "Floor", FloorLayer);
        RightWall = AddBox(new Vector3(5.5f, 10, 0), new Vector3(1, 20, 40), "Wall", WallLayer);
        LeftWall = AddBox(new Vector3(-5.5f, 10, 0), new Vector3(1, 20, 40), "Wall", WallLayer);
    }

    public PhysicsWorld World { get; } = new();

    public PhysicsBody Floor { get; }

    public PhysicsBody RightWall { get; }

    public PhysicsBody LeftWall { get; }

    /// <summary>
    /// Sets one bit per layer: Mask(1, 3) gives 2 | 8 = 10, and no layers give 0, which selects
    /// nothing. The shift binds tighter than the or.
    /// </summary>
    public static int Mask(params int[] layers) => layers.Aggregate(0, (mask, layer) => mask | 1 << layer);

    public PhysicsBody AddBox(Vector3 center, Vector3 size, string tag, int layer, BodyMotion motion = BodyMotion.Static)
    {
        // The tag goes to both the body and its collider, and the zero offset centres the shape on
        // the body.
        var body = World.CreateBody(motion, center, Quaternion.Identity, tag);
        body.AddBox(size, Vector3.Zero, new ColliderInfo(tag, layer));
        return body;
    }

    public PhysicsBody AddBall(Vector3 center, BodyMotion motion, float radius = 0.5f, string tag = "Ball", int layer = BallLayer)
    {
        var body = World.CreateBody(motion, center, Quaternion.Identity, tag);
        body.AddSphere(radius, Vector3.Zero, new ColliderInfo(tag, layer));
        return body;
    }

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            // Advances by the fixed step, so a given count covers the same simulated time on any
            // machine.
            World.Step(PhysicsWorld.FixedDeltaTime);
        }
    }

    public void Dispose() => World.Dispose();
}
