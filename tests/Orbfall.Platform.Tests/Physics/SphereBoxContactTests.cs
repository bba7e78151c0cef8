using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orbfall.Platform.Physics;

namespace Orbfall.Platform.Tests.Physics;

public sealed class SphereBoxContactTests
{
    private static readonly JVector HalfExtents = new(4f, 0.25f, 10f);

    /// <summary>Sphere centres in the box's frame; the box is turned by the given angle about x, as the tilted floor is.</summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.7f, 0f)] // resting on the top face, slightly sunk
    [InlineData(-6f, 0.5f, 1.2f, 0.6f, 3f)] // on the tilted top face
    [InlineData(-6f, 0.5f, 3.9f, 0.55f, 9.8f)] // near the top's corner
    [InlineData(0f, 0.5f, 4.3f, 0f, 0f)] // against a side face
    [InlineData(0f, 0.5f, 4.2f, 0.4f, 10.2f)] // against a corner
    [InlineData(30f, 0.5f, 1f, 0.1f, 2f)] // centre inside the box, near the top
    [InlineData(-6f, 0.5f, 0f, -0.2f, -5f)] // centre inside the box, near the bottom
    public void OverlapGivesTheEngineGeneralAnswer(float tiltDegrees, float radius, float x, float y, float z)
    {
        var orientation = JQuaternion.CreateRotationX(tiltDegrees * MathF.PI / 180f);
        var boxCentre = new JVector(1f, -3f, 2f);
        var centre = boxCentre + JVector.Transform(new JVector(x, y, z), orientation);
        var sphere = new SphereShape(radius);
        var box = new BoxShape(HalfExtents * 2f);
        var identity = JQuaternion.Identity;

        bool engine = NarrowPhase.MprEpa(sphere, box, identity, orientation, centre, boxCentre, out var engineOnSphere, out var engineOnBox, out var engineNormal, out _, 0f);
        bool closed = SphereBoxContact.Overlap(centre, radius, boxCentre, orientation, HalfExtents, out var onSphere, out var onBox, out var towardBox);

        Assert.True(engine);
        Assert.True(closed);
        // The engine's answer is iterative (a polytope closing in on the sphere), so it agrees to a few thousandths.
        AssertNear(engineNormal, towardBox, 5e-3f);
        AssertNear(engineOnSphere, onSphere, 5e-3f);
        AssertNear(engineOnBox, onBox, 5e-3f);
    }

    [Theory]
    [InlineData(0f, 0.76f)] // just above the top face
    [InlineData(-6f, 0.8f)]
    public void SeparatedShapesDoNotOverlap(float tiltDegrees, float y)
    {
        var orientation = JQuaternion.CreateRotationX(tiltDegrees * MathF.PI / 180f);
        var centre = JVector.Transform(new JVector(0f, y, 0f), orientation);

        Assert.False(SphereBoxContact.Overlap(centre, 0.5f, JVector.Zero, orientation, HalfExtents, out _, out _, out _));
        Assert.False(NarrowPhase.MprEpa(new SphereShape(0.5f), new BoxShape(HalfExtents * 2f), JQuaternion.Identity, orientation, centre, JVector.Zero, out _, out _, out _, out _));
    }

    [Fact]
    public void BallRollsDownATiltedFloorOnItsSurface()
    {
        using var scene = new PhysicsWorld();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6f * MathF.PI / 180f);
        var floor = scene.CreateBody(BodyMotion.Static, Vector3.Zero, tilt, "Floor");
        floor.AddBox(new Vector3(8f, 0.5f, 40f), Vector3.Zero, new ColliderInfo("Floor", 3));
        var ball = scene.CreateBody(BodyMotion.Dynamic, Vector3.Transform(new Vector3(0f, 0.75f, -10f), tilt), Quaternion.Identity, "Ball");
        ball.AddSphere(0.5f, Vector3.Zero, new ColliderInfo("Ball", 2));

        for (int i = 0; i < 150; i++)
        {
            scene.Step(PhysicsWorld.FixedDeltaTime);
        }

        // In the floor's frame: on the top face (0.25 + radius above the middle), and as far down the slope as a ball
        // rolling without slipping gets in 3 s (5/7 g sin 6° t² / 2 = 3.3 m; sliding would give 4.6 m).
        var local = Vector3.Transform(ball.Position, Quaternion.Inverse(tilt));
        Assert.InRange(local.Y, 0.70f, 0.76f);
        Assert.InRange(-10f - local.Z, 3.0f, 3.6f);
    }

    private static void AssertNear(JVector expected, JVector actual, float tolerance) =>
        Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");
}
