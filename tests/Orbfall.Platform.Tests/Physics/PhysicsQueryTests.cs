/*
 * Checks the world's ray casts, sphere sweeps and sphere overlaps against distances, points and
 * normals worked out by hand from the fixture's geometry. The expected numbers rest on a floor
 * whose top is at y = 0, walls whose inner faces are at x = -5 and x = 5, and balls of radius 0.5
 * unless a radius is given. Two randomised tests instead build the same obstacles twice, in two
 * scenes, and require both ways of sweeping to agree. Each test owns its fixtures and disposes
 * them through using, so nothing carries over.
 */
using System.Numerics;
using Orbfall.Platform.Physics;
using static Orbfall.Platform.Tests.Physics.PhysicsFixture;

namespace Orbfall.Platform.Tests.Physics;

public sealed class PhysicsQueryTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The expected distance is that of the sphere's centre, which stops one radius short of the
    /// face: 5 - 0.1 = 4.9. On the diagonal the centre covers 4.9 sideways and 4.9 upwards, so 4.9
    /// * sqrt(2) = 6.9296 along the path, and touches at height 2 + 4.9 = 6.9.
    /// </summary>
    [Theory]
    // Straight at the right wall, and at 45° (a direction that is not unit length) up to the left one.
    [InlineData(1f, 0f, 4.9f, 5f, 2f, -1f)]
    [InlineData(-1f, 1f, 6.9296f, -5f, 6.9f, 1f)]
    public void SphereSweepReportsDistancePointAndOutwardNormalOfTheWall(
        float dirX, float dirY, float distance, float pointX, float pointY, float normalX)
    {
        using var scene = new PhysicsFixture();

        bool hit = scene.World.SphereCast(new Vector3(0, 2, 0), 0.1f, new Vector3(dirX, dirY, 0), 100f, Mask(WallLayer), out var result);

        Assert.True(hit);
        Assert.Equal("Wall", result.Collider.Tag);
        Assert.Same(pointX > 0 ? scene.RightWall : scene.LeftWall, result.Body);
        Assert.Equal(distance, result.Distance, Tolerance);
        AssertNear(new Vector3(pointX, pointY, 0), result.Point);
        AssertNear(new Vector3(normalX, 0, 0), result.Normal);
    }

    /// <summary>
    /// The ball at x = 2.5 stands between the origin and the right wall, so the wall case passes
    /// only if the mask skips a nearer collider. In the floor case the path runs level at y = 2 and
    /// never meets the floor, so both casts must miss.
    /// </summary>
    [Theory]
    [InlineData(WallLayer, "Wall")]
    [InlineData(BallLayer, "Ball")]
    [InlineData(FloorLayer, null)]
    public void CastsSeeOnlyTheLayersOfTheMask(int layer, string? expectedTag)
    {
        using var scene = new PhysicsFixture();
        scene.AddBall(new Vector3(2.5f, 2, 0), BodyMotion.Kinematic);
        var origin = new Vector3(0, 2, 0);

        bool swept = scene.World.SphereCast(origin, 0.1f, Vector3.UnitX, 100f, Mask(layer), out var sweep);
        bool rayed = scene.World.Raycast(origin, Vector3.UnitX, 100f, Mask(layer), out var ray);

        Assert.Equal(expectedTag is not null, swept);
        Assert.Equal(expectedTag is not null, rayed);
        Assert.Equal(expectedTag, swept ? sweep.Collider.Tag : null);
        Assert.Equal(expectedTag, rayed ? ray.Collider.Tag : null);
    }

    /// <summary>
    /// The ray starts 3 above the floor's top, so a limit of 2.9 falls just short, and an infinite
    /// limit has to work too. With the direction (0, -2, 0) a distance counted in units of the
    /// direction would come out as 1.5 instead of 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, 100f, true)]
    [InlineData(-2f, 100f, true)] // the distance is along the normalised direction, not in units of it
    [InlineData(-1f, float.PositiveInfinity, true)]
    [InlineData(-1f, 2.9f, false)]
    [InlineData(0f, 100f, false)] // no direction, no hit
    public void RayDownOntoTheFloor(float dirY, float maxDistance, bool expectHit)
    {
        using var scene = new PhysicsFixture();

        bool hit = scene.World.Raycast(new Vector3(1, 3, 2), new Vector3(0, dirY, 0), maxDistance, PhysicsWorld.AllLayers, out var result);

        Assert.Equal(expectHit, hit);
        if (expectHit)
        {
            Assert.Same(scene.Floor, result.Body);
            Assert.Equal(3f, result.Distance, Tolerance);
            AssertNear(new Vector3(1, 0, 2), result.Point);
            AssertNear(Vector3.UnitY, result.Normal);
        }
    }

    [Fact]
    public void SphereSweepsAgainstBallsMatchTheEnginesGeneralSweep()
    {
        // The same field of balls twice: plain spheres (swept in closed form) and spheres set off from their body's
        // origin (swept by the engine). Every cast must find the same ball at the same place.
        using var plain = new PhysicsFixture();
        using var general = new PhysicsFixture();
        // The fixed seed repeats the same balls and casts on each run, so a failure can be
        // reproduced and the hit counts demanded at the end stay reachable.
        var random = new Random(17);
        var offset = new Vector3(0.25f, -0.5f, 0.1f);
        for (int i = 0; i < 60; i++)
        {
            // Centres lie on a loose grid: x from -4 to 4 plus up to 0.2, y at 1, 2 or 3, z from
            // 1.8 to 17.1. Position and radius are drawn once per ball and given to both scenes.
            var at = new Vector3(random.Next(-4, 5) + (float)random.NextDouble() * 0.2f, 1f + random.Next(0, 3), random.Next(2, 20) * 0.9f);
            float radius = 0.3f + (float)random.NextDouble() * 0.3f;
            plain.AddBall(at, BodyMotion.Kinematic, radius, tag: "Ball" + i);
            // Moving the body back by the offset that its sphere adds puts the sphere's centre at
            // the same spot; the body is not turned, so plain subtraction is enough.
            var body = general.World.CreateBody(BodyMotion.Kinematic, at - offset, Quaternion.Identity);
            body.AddSphere(radius, offset, new ColliderInfo("Ball" + i, PhysicsFixture.BallLayer));
        }

        int hits = 0, ballHits = 0;
        for (int k = 0; k < 300; k++)
        {
            var from = new Vector3((float)random.NextDouble() * 8 - 4, 1f + (float)random.NextDouble() * 2, -2f);
            var dir = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 0.4f - 0.2f, 1f);
            // Every third cast is long enough to cross the whole field. The others end at z = 10
            // or less, so balls beyond the limit test how both sweeps cut off.
            float maxDistance = k % 3 == 0 ? 40f : 12f;
            int mask = PhysicsFixture.Mask(PhysicsFixture.BallLayer, PhysicsFixture.WallLayer);
            bool a = plain.World.SphereCast(from, 0.25f, dir, maxDistance, mask, out var closed);
            bool b = general.World.SphereCast(from, 0.25f, dir, maxDistance, mask, out var engine);

            Assert.True(a == b, $"closed {a} {(a ? closed.Collider.Tag : "")} {closed.Distance} engine {b} {(b ? engine.Collider.Tag : "")} {engine.Distance} {engine.Point} from {from} dir {dir}");
            if (!a) continue;
            hits++;
            ballHits += closed.Collider.Tag == "Wall" ? 0 : 1;
            Assert.Equal(engine.Collider.Tag, closed.Collider.Tag);
            Assert.Equal(engine.Distance, closed.Distance, 2e-3f);
            Assert.True(Vector3.Distance(engine.Point, closed.Point) < 2e-3f, $"point {closed.Point} vs {engine.Point}");
            // The engine's normal is only as good as its iteration (off by up to a degree or so on a grazing hit); the
            // closed form's points exactly from the ball's centre through the swept centre at the touch.
            var touchingCentre = from + Vector3.Normalize(dir) * closed.Distance;
            var ballCentre = closed.Body.Position;
            // The radial normal holds for balls only, and the check relies on the plain ball's
            // centre being its body's position.
            if (closed.Collider.Tag != "Wall")
            {
                Assert.True(Vector3.Distance(Vector3.Normalize(touchingCentre - ballCentre), closed.Normal) < 1e-4f, $"normal {closed.Normal}");
            }

            Assert.True(Vector3.Distance(engine.Normal, closed.Normal) < 3e-2f, $"normal {closed.Normal} vs {engine.Normal}");
        }
        // Agreement on misses proves little, so the test also demands enough hits, and enough of
        // them on balls rather than walls.
        Assert.True(hits > 100, $"only {hits} casts hit anything");
        Assert.True(ballHits > 50, $"only {ballHits} casts hit a ball");
    }

    [Fact]
    public void SphereSweepsAgainstTurnedBoxesMatchTheEnginesGeneralSweepOnFacesEdgesAndCorners()
    {
        // As for balls: plain boxes (closed form) against boxes set off from their body's origin (the engine's sweep).
        // Small boxes and wide sweeps, so edges and corners are hit about as often as faces.
        using var plain = new PhysicsFixture();
        using var general = new PhysicsFixture();
        var random = new Random(23);
        var offset = new Vector3(-0.2f, 0.3f, 0.15f);
        var sizes = new Dictionary<string, Vector3>();
        for (int i = 0; i < 25; i++)
        {
            var at = new Vector3(random.Next(-3, 4) * 1.2f, 2f + random.Next(0, 3) * 1.5f, 3f + random.Next(0, 8) * 1.6f);
            var size = new Vector3(0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble());
            // With w fixed at 1 and the other parts within 0.5 of zero, the boxes are turned by up
            // to about 82 degrees about varied axes.
            var turn = Quaternion.Normalize(new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 1f));
            sizes["Box" + i] = size;
            plain.World.CreateBody(BodyMotion.Static, at, turn).AddBox(size, Vector3.Zero, new ColliderInfo("Box" + i, PhysicsFixture.BallLayer));
            // The offset is given in the body's own axes, so it has to be turned with the body
            // before it is subtracted; otherwise the two boxes would not coincide.
            general.World.CreateBody(BodyMotion.Static, at - Vector3.Transform(offset, turn), turn)
                .AddBox(size, offset, new ColliderInfo("Box" + i, PhysicsFixture.BallLayer));
        }

        int hits = 0, rounded = 0;
        for (int k = 0; k < 400; k++)
        {
            var from = new Vector3((float)random.NextDouble() * 8 - 4, 2f + (float)random.NextDouble() * 3, -1f);
            var dir = new Vector3((float)random.NextDouble() * 1.6f - 0.8f, (float)random.NextDouble() * 0.8f - 0.4f, 1f);
            float radius = 0.1f + (float)random.NextDouble() * 0.3f;
            int mask = PhysicsFixture.Mask(PhysicsFixture.BallLayer);
            bool a = plain.World.SphereCast(from, radius, dir, 30f, mask, out var closed);
            bool b = general.World.SphereCast(from, radius, dir, 30f, mask, out var engine);

            Assert.True(a == b, $"closed {a} {(a ? closed.Collider.Tag : "")} {closed.Distance} engine {b} {(b ? engine.Collider.Tag : "")} {engine.Distance} from {from} dir {dir} r {radius}");
            if (!a) continue;
            hits++;
            Assert.Equal(engine.Collider.Tag, closed.Collider.Tag);
            Assert.Equal(engine.Distance, closed.Distance, 2e-3f);
            Assert.True(Vector3.Distance(engine.Point, closed.Point) < 5e-3f, $"point {closed.Point} vs {engine.Point}");
            Assert.True(Vector3.Distance(engine.Normal, closed.Normal) < 5e-2f, $"normal {closed.Normal} vs {engine.Normal}");

            // The touched point lies on the box, one radius from the swept centre, along the normal.
            var touchingCentre = from + Vector3.Normalize(dir) * closed.Distance;
            Assert.Equal(radius, Vector3.Distance(touchingCentre, closed.Point), 1e-3f);
            Assert.True(Vector3.Distance(closed.Point + closed.Normal * radius, touchingCentre) < 1e-3f);
            // Undoes the body's position and turn to get the point in the box's own axes, where
            // the faces lie at plus and minus half the size.
            var local = Vector3.Transform(closed.Point - closed.Body.Position, Quaternion.Inverse(closed.Body.Rotation));
            var half = sizes[closed.Collider.Tag] / 2f;
            // Counts the axes on which the point lies on a face plane: 1 is a face, 2 an edge, 3 a
            // corner. For half sizes (0.5, 0.4, 0.3), the local point (0.5, -0.4, 0.1) counts 2.
            int onSides = (MathF.Abs(MathF.Abs(local.X) - half.X) < 1e-3f ? 1 : 0) + (MathF.Abs(MathF.Abs(local.Y) - half.Y) < 1e-3f ? 1 : 0)
                + (MathF.Abs(MathF.Abs(local.Z) - half.Z) < 1e-3f ? 1 : 0);
            rounded += onSides >= 2 ? 1 : 0;
        }

        Assert.True(hits > 120, $"only {hits} casts hit a box");
        Assert.True(rounded > 15, $"only {rounded} hits on an edge or a corner");
    }

    [Fact]
    public void CastsIgnoreTheShapeTheyStartIn()
    {
        using var scene = new PhysicsFixture();
        // Its top is at y = -2.5, so the ray that starts inside the floor at y = -0.5 must travel
        // 2 to reach it.
        var below = scene.AddBox(new Vector3(0, -3, 0), new Vector3(4, 1, 4), "Below", FloorLayer);

        // The aim line: sweep to the right wall, reflect, sweep again from the point on the wall.
        Assert.True(scene.World.SphereCast(new Vector3(0, 2, 0), 0.1f, new Vector3(1, 1, 0), 100f, Mask(WallLayer), out var first));
        var reflected = Vector3.Reflect(Vector3.Normalize(new Vector3(1, 1, 0)), first.Normal);
        // The start lies on the wall's face, so the sphere overlaps the right wall from the
        // outset; a hit there at distance 0 would end the aim line at once.
        bool second = scene.World.SphereCast(first.Point, 0.1f, reflected, 100f, Mask(WallLayer), out var next);
        bool fromInsideFloor = scene.World.Raycast(new Vector3(0, -0.5f, 0), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var underFloor);

        Assert.True(second);
        Assert.Same(scene.LeftWall, next.Body);
        // The centre goes from x = 5 to x = -4.9, which is 9.9 sideways and about 14.0 along the
        // diagonal.
        Assert.Equal(9.9f * MathF.Sqrt(2f), next.Distance, 0.01f); // from the right face until the sphere touches the left one
        Assert.True(fromInsideFloor);
        Assert.Same(below, underFloor.Body);
        Assert.Equal(2f, underFloor.Distance, Tolerance);
    }

    [Fact]
    public void QueriesSeeBodiesMovedCreatedOrRemovedWithoutAStep()
    {
        using var scene = new PhysicsFixture();
        var ball = scene.AddBall(new Vector3(0, 2, 0), BodyMotion.Kinematic);
        scene.Step(60); // long enough for the parked ball to fall asleep

        ball.Position = new Vector3(3, 2, 0);
        Assert.True(scene.World.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 100f, Mask(BallLayer), out var moved));
        Assert.Equal(7.5f, moved.Distance, Tolerance);

        var dumbbell = scene.World.CreateBody(BodyMotion.Static, new Vector3(-3, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        var end = dumbbell.AddSphere(0.25f, new Vector3(1, 0, 0), new ColliderInfo("End", BallLayer));
        dumbbell.AddSphere(0.25f, Vector3.Zero, new ColliderInfo("Middle", BallLayer));
        // The offset turns with the body: a quarter turn about z lifts the end sphere to (-3, 3, 0).
        Assert.True(scene.World.Raycast(new Vector3(-3, 10, 0), -Vector3.UnitY, 100f, Mask(BallLayer), out var top));
        Assert.Same(end, top.Collider);
        // The end sphere's top is at 3.25, giving 6.75. Had the offset not turned, the ray would
        // meet the middle sphere at 7.75 instead.
        Assert.Equal(6.75f, top.Distance, Tolerance);

        ball.Remove();
        Assert.False(scene.World.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 100f, Mask(BallLayer), out _));
    }

    [Fact]
    public void OverlapSphereFindsTouchedCollidersOnTheMask()
    {
        using var scene = new PhysicsFixture();
        var near = scene.AddBall(new Vector3(4, 1, 0), BodyMotion.Kinematic);
        scene.AddBall(new Vector3(2, 1, 2.5f), BodyMotion.Kinematic); // its bounds overlap the query's box, not the sphere

        // The near ball's centre is 1.12 from the query's, within the reach of 1.2 + 0.5 = 1.7;
        // the other's is 2.12 away. The wall is on the mask too, but the query ends at x = 4.7.
        var found = scene.World.OverlapSphere(new Vector3(3.5f, 1, 1), 1.2f, Mask(BallLayer, WallLayer));

        Assert.Equal(["Ball"], found.Select(c => c.Tag));
        Assert.Same(near, found[0].Body);
        Assert.Equal(2, scene.World.OverlapSphere(new Vector3(4.75f, 1, 0), 0.3f, PhysicsWorld.AllLayers).Count); // the ball and the right wall
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
