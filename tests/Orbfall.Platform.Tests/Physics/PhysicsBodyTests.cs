/*
 * Tests the rules around physics bodies and their colliders: refused arguments change nothing, a
 * collider belongs to one body at a time, and bodies outlive their world as inert objects. Each
 * test builds a PhysicsFixture scene and checks the outcome through body properties, and in the
 * collider test also through raycasts.
 */
using System.Numerics;
using Orbfall.Platform.Physics;
using static Orbfall.Platform.Tests.Physics.PhysicsFixture;

namespace Orbfall.Platform.Tests.Physics;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void RefusedArgumentsLeaveNothingBehind()
    {
        using var scene = new PhysicsFixture();
        int bodies = scene.World.BodyCount;
        var taken = scene.Floor.Colliders[0];

        Assert.Throws<ArgumentException>(() => scene.World.CreateBody(BodyMotion.Static, Vector3.Zero, default)); // a zero quaternion
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.CreateBody((BodyMotion)7, Vector3.Zero, Quaternion.Identity));
        // Layers run from 0 to LayerCount - 1, so the count itself is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ColliderInfo("x", ColliderInfo.LayerCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => taken.Layer = -1);
        var ball = scene.AddBall(new Vector3(0, 3, 0), BodyMotion.Kinematic);
        // The collider still belongs to the floor, and it has to be removed there before another
        // body can take it.
        Assert.Throws<InvalidOperationException>(() => ball.AddBox(Vector3.One, Vector3.Zero, taken));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.AddSphere(0f, Vector3.Zero, new ColliderInfo()));

        // Only the ball was added. A body or collider registered before its arguments were checked
        // would raise these counts.
        Assert.Equal(bodies + 1, scene.World.BodyCount);
        Assert.Single(ball.Colliders);
        Assert.Equal(FloorLayer, taken.Layer);
    }

    [Fact]
    public void ColliderTakenOffOneBodyCanGoOnAnother()
    {
        using var scene = new PhysicsFixture();
        var pair = scene.World.CreateBody(BodyMotion.Kinematic, new Vector3(0, 2, 0), Quaternion.Identity);
        var left = pair.AddSphere(0.5f, new Vector3(-1, 0, 0), new ColliderInfo("Left", BallLayer));
        pair.AddSphere(0.5f, new Vector3(1, 0, 0), new ColliderInfo("Right", BallLayer));
        float massOfTwo = pair.Mass;
        var other = scene.AddBall(new Vector3(0, 2, 3), BodyMotion.Kinematic);

        Assert.False(other.RemoveCollider(left));
        Assert.True(pair.RemoveCollider(left));

        Assert.Null(left.Body);
        Assert.Equal(massOfTwo / 2, pair.Mass, 1e-4f);
        // The ray runs from y = 5 down to y = 1 and would have met the removed sphere at 2.5.
        Assert.False(scene.World.Raycast(new Vector3(-1, 5, 0), -Vector3.UnitY, 4f, Mask(BallLayer), out _));
        // The collider now sits at height 3, with its top at 3.5, above the body's own ball whose
        // top is at 2.5. The ray from above must therefore report it first.
        other.AddSphere(0.5f, new Vector3(0, 1, 0), left);
        Assert.True(scene.World.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, 4f, Mask(BallLayer), out var hit));
        Assert.Same(left, hit.Collider);
        Assert.Same(other, left.Body);
    }

    [Fact]
    public void BodiesOfADisposedWorldKeepTheirLastPoseAndIgnoreWrites()
    {
        var scene = new PhysicsFixture();
        var ball = scene.AddBall(new Vector3(1, 3, 0), BodyMotion.Dynamic);
        scene.Step(10);
        var pose = ball.Position;

        scene.Dispose();
        // Writes after disposal are silently ignored rather than refused, whereas stepping the
        // world throws.
        ball.Position = Vector3.Zero;
        ball.Velocity = Vector3.One;
        ball.Motion = BodyMotion.Static;
        ball.Remove();

        Assert.False(ball.IsValid);
        Assert.Equal(pose, ball.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Throws<ObjectDisposedException>(() => scene.World.Step(PhysicsWorld.FixedDeltaTime));
    }
}
