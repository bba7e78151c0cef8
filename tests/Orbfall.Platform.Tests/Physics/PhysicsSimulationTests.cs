/*
 * Runs the physics world step by step and checks how bodies move, touch, sleep and wake. A test
 * builds its own scene, sets up bodies, steps a counted number of times and compares the outcome
 * with values worked out by hand. The literal numbers assume a step of 0.02 s, gravity of 9.81
 * down the y axis, a floor whose top is at y = 0 and balls of radius 0.5 unless given, so changing
 * one of these breaks expectations here. Contacts are gathered by ContactBegan handlers, attached
 * before the steps that raise them.
 */
using System.Numerics;
using Orbfall.Platform.Physics;

namespace Orbfall.Platform.Tests.Physics;

public sealed class PhysicsSimulationTests
{
    private const float Dt = PhysicsWorld.FixedDeltaTime;
    private const float G = 9.81f;

    /// <summary>
    /// The ball's centre falls 4.5, from 5 to its resting height of 0.5, which ideally takes sqrt(2
    /// * 4.5 / 9.81) = 0.958 s. Both cases share the fall, the contact bookkeeping and the final
    /// rest; they differ in how the landing behaves, so that part is checked separately at the end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReleasedBallFallsFreelyLandsOnceAndComesToRestOnTheFloor(bool continuous)
    {
        using var scene = new PhysicsFixture();
        var ball = scene.AddBall(new Vector3(1, 5, 2), BodyMotion.Kinematic);
        ball.EnableCcd = continuous;
        scene.Step(10); // parked first, as on the board
        float time = 0;
        var ballContacts = new List<(float Time, ContactEvent Contact)>();
        var floorContacts = new List<ContactEvent>();
        var worldContacts = new List<ContactEvent>();
        // Time is advanced only after Step returns, so a contact raised during a step is stamped
        // with the moment the step began.
        ball.ContactBegan += c => ballContacts.Add((time, c));
        scene.Floor.ContactBegan += floorContacts.Add;
        scene.World.ContactBegan += worldContacts.Add;

        ball.Motion = BodyMotion.Dynamic;
        // Free fall: the engine updates velocity, then position, so after n steps y = y0 - g dt² n(n+1)/2.
        for (int n = 1; n <= 40; n++)
        {
            // 40 steps are 0.8 s, still short of the landing; the centre is then at about 1.78.
            // The first step already moves the ball by a full g dt², as the formula gives for n =
            // 1.
            scene.Step();
            time += Dt;
            Assert.Equal(-G * Dt * n, ball.Velocity.Y, 1e-3f);
            Assert.Equal(5f - G * Dt * Dt * n * (n + 1) / 2f, ball.Position.Y, 1e-3f);
        }

        float lowest = float.MaxValue, fastestUp = 0, highestSinceContact = 0;
        var heightsBetweenContacts = new List<float>();
        int seen = 0;
        var restingAt = Vector3.Zero;
        while (time < 6f)
        {
            // Time is a sum of floats and may not equal 5 exactly, so the step nearest to it is
            // taken. This leaves one second of rest to compare with the final position.
            if (MathF.Abs(time - 5f) < Dt / 2)
            {
                restingAt = ball.Position;
            }

            scene.Step();
            time += Dt;
            lowest = MathF.Min(lowest, ball.Position.Y);
            if (ballContacts.Count > seen)
            {
                // Closes the interval before the new contact. The first entry is 0, because
                // heights are tracked only once a contact has been seen, and so the check below
                // skips it.
                heightsBetweenContacts.Add(highestSinceContact);
                highestSinceContact = 0;
                seen = ballContacts.Count;
            }

            if (seen > 0)
            {
                fastestUp = MathF.Max(fastestUp, ball.Velocity.Y);
                highestSinceContact = MathF.Max(highestSinceContact, ball.Position.Y);
            }
        }

        float touch = MathF.Sqrt(2f * 4.5f / G);
        var (landedAt, landing) = ballContacts[0];
        // The window runs from one step before the ideal touch to two after it, since contacts are
        // found only at whole steps.
        Assert.InRange(landedAt, touch - Dt, touch + 2 * Dt);
        Assert.Same(ball, landing.Body);
        Assert.Same(scene.Floor, landing.Other);
        Assert.Equal(("Floor", PhysicsFixture.FloorLayer), (landing.OtherCollider.Tag, landing.OtherCollider.Layer));
        Assert.Same(ball.Colliders[0], landing.Collider);
        Assert.True(Vector3.Distance(Vector3.UnitY, landing.Normal) < 1e-3f, $"normal {landing.Normal}");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), landing.Point) < 0.2f, $"point {landing.Point}");
        // One event per pair and begin: the same contact from each side, and once for the world.
        Assert.Equal(ballContacts.Count, worldContacts.Count);
        Assert.Equal(ballContacts.Count, ballContacts.Select(c => c.Time).Distinct().Count());
        Assert.Equal(ballContacts.Select(c => c.Contact.Swapped()), floorContacts);
        // Every later contact follows a real bounce (the ball left the floor), not a flicker of the first one.
        Assert.All(heightsBetweenContacts.Skip(1), h => Assert.True(h > 0.51f, $"contact began again after rising only to {h}"));
        if (continuous)
        {
            Assert.Single(ballContacts); // predicted contacts land dead, without sinking in
            Assert.True(fastestUp < 0.1f, $"bounced at {fastestUp}");
            Assert.True(lowest > 0.49f, $"sank to {lowest}");
        }
        else
        {
            Assert.True(fastestUp > 3f, $"bounced only at {fastestUp}"); // restitution 0.4 of 9.4 m/s
            Assert.True(lowest > 0.5f - 10f * Dt, $"sank to {lowest}");  // no deeper than one step's travel
        }

        Assert.Equal(0.5f, ball.Position.Y, 0.015f);
        Assert.True(Vector3.Distance(restingAt, ball.Position) < 1e-3f, $"still moving: {restingAt} to {ball.Position} in the last second");
    }

    /// <summary>
    /// No step runs between the two assignments, so their order must not matter: a velocity given
    /// while kinematic has to survive the change to dynamic. After 0.6 s the ball should be at
    /// about (1.8, 3.78, -0.6), clear of floor and walls.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BallReleasedWithAVelocityFliesBallistically(bool velocityBeforeRelease)
    {
        using var scene = new PhysicsFixture();
        var ball = scene.AddBall(new Vector3(0, 2, 0), BodyMotion.Kinematic);
        scene.Step(5);
        var throwVelocity = new Vector3(3, 6, -1);

        if (velocityBeforeRelease)
        {
            ball.Velocity = throwVelocity;
        }

        ball.Motion = BodyMotion.Dynamic;
        if (!velocityBeforeRelease)
        {
            ball.Velocity = throwVelocity;
        }

        scene.Step(30);

        var expected = new Vector3(0, 2, 0) + throwVelocity * 30 * Dt - new Vector3(0, G * Dt * Dt * 30 * 31 / 2f, 0);
        Assert.True(Vector3.Distance(expected, ball.Position) < 1e-3f, $"expected {expected}, got {ball.Position}");
        Assert.Equal(throwVelocity.Y - G * 30 * Dt, ball.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void KinematicBodyMovesOnlyByItsVelocityAndTouchesNothingStaticOrKinematic()
    {
        using var scene = new PhysicsFixture();
        var mover = scene.AddBall(new Vector3(-1, 0.4f, 0), BodyMotion.Kinematic); // sunk into the floor
        var parked = scene.AddBall(new Vector3(-0.5f, 0.4f, 0), BodyMotion.Kinematic); // in the mover's way
        var contacts = new List<ContactEvent>();
        scene.World.ContactBegan += contacts.Add;

        mover.Velocity = new Vector3(1, 0, 0);
        // 50 steps at 1 unit per second carry the mover from x = -1 to 0, straight through the
        // parked ball at -0.5.
        scene.Step(50);

        Assert.Equal(new Vector3(0, 0.4f, 0), mover.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(-0.5f, 0.4f, 0), parked.Position);
        Assert.Empty(contacts);

        // A dynamic ball landing on a kinematic one does touch it, and does not move it.
        mover.Velocity = Vector3.Zero;
        var dropped = scene.AddBall(new Vector3(0, 2, 0), BodyMotion.Dynamic, radius: 0.25f);
        scene.Step(40);

        Assert.NotEmpty(contacts); // it may bounce
        // Either ball may be reported as Body, so the pair is sorted: false comes before true,
        // which puts the dropped ball first and the mover second.
        Assert.All(contacts, c => Assert.Equal([dropped, mover], new[] { c.Body, c.Other }.OrderBy(b => b == mover)));
        Assert.Equal(1.15f, dropped.Position.Y, 0.02f); // resting on top of the kinematic ball
        Assert.Equal(new Vector3(0, 0.4f, 0), mover.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void TouchingKinematicBallsMakeNoBroadPhasePairsUntilOneIsReleasedOntoTheOthers()
    {
        using var scene = new PhysicsFixture();
        var board = new List<PhysicsBody>();
        for (int row = 0; row < 6; row++)
        {
            for (int column = 0; column < 6; column++)
            {
                // Touching neighbours just above the floor, which a kinematic ball may not pair with either.
                board.Add(scene.AddBall(new Vector3(column - 2.5f, 0.6f + row, 0), BodyMotion.Kinematic));
            }
        }

        scene.Step(5);
        Assert.Equal(0, scene.World.BroadPhasePairCount);
        foreach (var ball in board) ball.MovePosition(ball.Position + new Vector3(0, 0, 0.3f)); // the board gliding
        scene.Step();
        Assert.Equal(0, scene.World.BroadPhasePairCount);

        // Released inside the board, the ball pairs with its neighbours at once: it rests on the one below it
        // instead of falling through.
        var released = board[^3];
        released.Motion = BodyMotion.Dynamic;
        // Read before any step: the change of motion itself must create the pairs, so that the
        // next step already has them.
        Assert.NotEqual(0, scene.World.BroadPhasePairCount);
        // The board is filled row by row, six to a row: ^3 is index 33 (row 5, column 3) and ^9 is
        // index 27 (row 4, column 3), straight below it.
        var below = board[^9];
        scene.Step(30);
        Assert.InRange(released.Position.Y - below.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void ThePairTableStartsSmallAndGrowsWhenAPileNeedsMorePairs()
    {
        using var scene = new PhysicsFixture();
        Assert.Equal(CompactPairTable.Slots, scene.World.BroadPhasePairSlots);

        // A tight pile of dynamic balls pairs every ball with its neighbours: past half the small table it grows,
        // and nothing falls through the floor or through each other while it does.
        var pile = new List<PhysicsBody>();
        // 1728 balls of diameter 0.5 set 0.55 apart: they start close enough to pair without
        // overlapping.
        for (int x = 0; x < 12; x++)
            for (int y = 0; y < 12; y++)
                for (int z = 0; z < 12; z++)
                    pile.Add(scene.AddBall(new Vector3(x * 0.55f - 3f, 0.3f + y * 0.55f, z * 0.55f - 3f), BodyMotion.Dynamic, radius: 0.25f));
        scene.Step(3);

        Assert.True(scene.World.BroadPhasePairCount > CompactPairTable.Slots / 2, $"{scene.World.BroadPhasePairCount} pairs");
        Assert.True(scene.World.BroadPhasePairSlots > CompactPairTable.Slots);
        scene.Step(60);
        Assert.All(pile, b => Assert.True(b.Position.Y > 0.2f, $"{b} sank into the floor"));

        // Once the pile is cleared away, the table goes back to the small size, and pairs still work.
        // (The engine alone would keep the stale pairs for hundreds of steps and the big table for ever.)
        foreach (var ball in pile) ball.Remove();
        scene.Step(CompactPairTable.TrimInterval);
        Assert.Equal(CompactPairTable.Slots, scene.World.BroadPhasePairSlots);
        var lower = scene.AddBall(new Vector3(0, 2f, 0), BodyMotion.Dynamic, radius: 0.25f);
        var upper = scene.AddBall(new Vector3(0, 3f, 0), BodyMotion.Dynamic, radius: 0.25f);
        // The new balls fall along one vertical line, so the upper one comes to rest on the lower
        // with its centre at 0.25 + 0.5 = 0.75.
        scene.Step(120);
        Assert.Equal(0.25f, lower.Position.Y, 0.02f);
        Assert.InRange(upper.Position.Y, 0.7f, 0.8f); // resting on the other ball
    }

    [Fact]
    public void StaticBodyIgnoresVelocity()
    {
        using var scene = new PhysicsFixture();

        // The setters must take the values without an exception and leave nothing behind: the
        // velocities read back as zero, and the floor stays put over the steps.
        scene.Floor.Velocity = Vector3.One;
        scene.Floor.AngularVelocity = Vector3.One;
        scene.Step(5);

        Assert.Equal(Vector3.Zero, scene.Floor.Velocity);
        Assert.Equal(Vector3.Zero, scene.Floor.AngularVelocity);
        Assert.Equal(new Vector3(0, -0.5f, 0), scene.Floor.Position);
    }

    /// <summary>
    /// Covers placing through Position, for both kinds of body, and MovePosition for the kinematic
    /// one. Either way has to wake the sleeping ball, or it would stay behind as the platform rises
    /// into it. The platform's top starts at 2.1, so the ball rests at 2.6; 50 moves of 0.02 raise
    /// both by 1.
    /// </summary>
    [Theory]
    [InlineData(BodyMotion.Static, false)]
    [InlineData(BodyMotion.Kinematic, false)]
    [InlineData(BodyMotion.Kinematic, true)]
    public void PlatformMovedEveryStepCarriesTheBallOnItAndStopsWhereLeft(BodyMotion motion, bool byMovePosition)
    {
        using var scene = new PhysicsFixture();
        var platform = scene.AddBox(new Vector3(0, 2, 0), new Vector3(3, 0.2f, 3), "Board", PhysicsFixture.WallLayer, motion);
        var ball = scene.AddBall(new Vector3(0, 2.6f, 0), BodyMotion.Dynamic);
        scene.Step(80); // settled and asleep
        var target = platform.Position;

        for (int i = 0; i < 50; i++)
        {
            target += new Vector3(0, 0.02f, 0);
            if (byMovePosition)
            {
                platform.MovePosition(target);
            }
            else
            {
                platform.Position = target;
            }

            scene.Step();
            Assert.True(Vector3.Distance(target, platform.Position) < 1e-4f, $"platform at {platform.Position}, not {target}");
        }

        Assert.Equal(3.6f, ball.Position.Y, 0.15f); // pushed out of the rising platform, a little behind it
        scene.Step(10);
        Assert.Equal(3.6f, ball.Position.Y, 0.02f);
        Assert.True(Vector3.Distance(target, platform.Position) < 1e-4f, $"platform drifted on to {platform.Position}");
        // A velocity left over from the last move would carry the platform on after the loop.
        Assert.Equal(Vector3.Zero, platform.Velocity);
    }

    [Fact]
    public void CarriedKinematicBallSleepsOneStepAfterItStopsAndMovesAgainWhenCarried()
    {
        using var scene = new PhysicsFixture();
        var ball = scene.AddBall(new Vector3(0, 3, 0), BodyMotion.Kinematic);
        var resting = scene.AddBall(new Vector3(3, 0.5f, 0), BodyMotion.Dynamic); // touches the floor: sleeps by the engine's rule
        var target = ball.Position;
        for (int i = 0; i < 3; i++)
        {
            target += new Vector3(0, 0, 0.1f);
            ball.MovePosition(target);
            scene.Step();
        }

        scene.Step(2);
        // The resting ball is the control: five steps in all are too few for it to sleep, so the
        // kinematic ball's sleep cannot come from the engine's own timer.
        Assert.False(ball.Rigid.IsActive);
        Assert.True(resting.Rigid.IsActive);

        target += new Vector3(0.2f, 0, 0);
        ball.MovePosition(target);
        scene.Step();
        Assert.True(Vector3.Distance(target, ball.Position) < 1e-4f, $"ball at {ball.Position}, not {target}");
        scene.Step(3);
        Assert.True(Vector3.Distance(target, ball.Position) < 1e-4f, $"ball drifted on to {ball.Position}");
    }

    [Fact]
    public void GravityChangedAtRunTimeAppliesFromTheNextStepAndWakesRestingBodies()
    {
        using var scene = new PhysicsFixture();
        var falling = scene.AddBall(new Vector3(0, 40, 0), BodyMotion.Dynamic);
        var resting = scene.AddBall(new Vector3(2, 0.5f, 0), BodyMotion.Dynamic);
        // 100 steps are 2 s: long enough for the resting ball to sleep, while the other falls
        // about 19.8 and is still near y = 20, touching nothing.
        scene.Step(100);
        Assert.False(resting.Rigid.IsActive);
        var before = falling.Velocity;

        scene.World.Gravity = new Vector3(0, -20, -5);
        // Setting gravity alone must not alter a velocity; the step that follows adds one step's
        // share, (0, -0.4, -0.1).
        Assert.Equal(before, falling.Velocity);
        scene.Step();

        Assert.True(Vector3.Distance(before + new Vector3(0, -20, -5) * Dt, falling.Velocity) < 1e-4f, $"velocity {falling.Velocity}");
        scene.Step(25);
        Assert.True(resting.Position.Z < -0.1f, $"resting ball still at {resting.Position}");
    }

    /// <summary>
    /// Bars the ball from the floor at three moments. In the last two the ball first lands and
    /// rests, so an existing contact has to be dropped and the ball woken, not just new pairs
    /// refused. ghostLayer is barred from the start but matters only once the ball's collider moves
    /// to it.
    /// </summary>
    [Theory]
    [InlineData("pair barred before the fall")]
    [InlineData("pair barred while resting")]
    [InlineData("layer changed while resting")]
    public void BallOnALayerBarredFromTheFloorPassesThroughIt(string when)
    {
        using var scene = new PhysicsFixture();
        const int ghostLayer = 5;
        scene.World.SetLayersCollide(PhysicsFixture.FloorLayer, ghostLayer, false);
        var ball = scene.AddBall(new Vector3(0, 1.5f, 0), BodyMotion.Dynamic, layer: PhysicsFixture.FallingLayer);
        int floorContacts = 0;
        ball.ContactBegan += c => floorContacts += c.Other == scene.Floor ? 1 : 0;
        if (when == "pair barred before the fall")
        {
            scene.World.SetLayersCollide(PhysicsFixture.FloorLayer, PhysicsFixture.FallingLayer, false);
        }

        scene.Step(100);
        if (when != "pair barred before the fall")
        {
            Assert.Equal(0.5f, ball.Position.Y, 0.02f);
            if (when == "pair barred while resting")
            {
                scene.World.SetLayersCollide(PhysicsFixture.FallingLayer, PhysicsFixture.FloorLayer, false);
            }
            else
            {
                ball.Colliders[0].Layer = ghostLayer;
            }
        }

        int contactsBefore = floorContacts;
        scene.Step(50);

        // In 50 steps of free fall from 0.5 the ball drops about 5, far past this limit.
        Assert.True(ball.Position.Y < -2f, $"ball still at {ball.Position}");
        Assert.Equal(contactsBefore, floorContacts);
        // Checks both directions: no floor contact in the first case, at least one landing in the
        // other two.
        Assert.Equal(when == "pair barred before the fall", floorContacts == 0);
        Assert.False(scene.World.GetLayersCollide(PhysicsFixture.FloorLayer, ball.Colliders[0].Layer));
    }

    [Theory]
    [InlineData("released")]
    [InlineData("pushed while resting")]
    [InlineData("pushed while parked")]
    public void BodyChangedJustBeforeItsIslandSleepsStillMoves(string change)
    {
        // The engine puts a body to sleep about a second after it stops; try every moment around then.
        for (int restSteps = 30; restSteps <= 70; restSteps++)
        {
            // A fresh scene per count, so that rest begins at step 0 each time. The range of 30 to
            // 70 steps is 0.6 to 1.4 s, on both sides of the moment when sleep sets in.
            using var scene = new PhysicsFixture();
            var ball = change == "pushed while resting"
                ? scene.AddBall(new Vector3(0, 0.5f, 0), BodyMotion.Dynamic)
                : scene.AddBall(new Vector3(0, 3, 0), BodyMotion.Kinematic);
            scene.Step(restSteps);
            var start = ball.Position;

            if (change == "released")
            {
                ball.Motion = BodyMotion.Dynamic;
            }
            else
            {
                ball.Velocity = new Vector3(2, 0, 0);
            }

            scene.Step(10);
            float moved = Vector3.Distance(start, ball.Position);
            // In 10 steps a released ball falls about 0.22 and a push of 2 per second moves a
            // parked one 0.4, so 0.05 separates motion from a body left asleep.
            Assert.True(moved > 0.05f, $"{change} after {restSteps} steps of rest moved only {moved}");
        }
    }

    /// <summary>
    /// Both balls start at the same height and so reach the catcher in the same step, which queues
    /// two contacts. The first callback removes the catcher and one ball; the second contact must
    /// still be delivered, and its callback then calls Remove on the catcher again.
    /// </summary>
    [Fact]
    public void RemovingBodiesFromAContactCallbackTakesEffectAfterDelivery()
    {
        using var scene = new PhysicsFixture();
        var catcher = scene.AddBox(new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), "Catch", PhysicsFixture.FloorLayer);
        var left = scene.AddBall(new Vector3(-1, 3, 0), BodyMotion.Dynamic, radius: 0.25f);
        var right = scene.AddBall(new Vector3(1, 3, 0), BodyMotion.Dynamic, radius: 0.25f);
        var caught = new List<PhysicsBody>();
        var validInCallback = new List<bool>();
        var seenByQueryInCallback = new List<bool>();
        int worldEvents = 0;
        scene.World.ContactBegan += _ => worldEvents++;
        catcher.ContactBegan += c =>
        {
            caught.Add(c.Other);
            c.Other.Remove();
            catcher.Remove(); // the first callback removes the catcher while the second contact is still queued
            // Removal must show at once inside the callback: IsValid turns false for both bodies,
            // and the ray cast from above must hit neither.
            validInCallback.Add(c.Other.IsValid || catcher.IsValid);
            seenByQueryInCallback.Add(scene.World.Raycast(c.Other.Position + new Vector3(0, 2, 0), -Vector3.UnitY, 5f,
                PhysicsWorld.AllLayers, out var below) && (below.Body == c.Other || below.Body == catcher));
        };

        // Stops after the step of the first catch, or after 100 steps; since both contacts belong
        // to that step, the list then holds both balls.
        for (int i = 0; i < 100 && caught.Count == 0; i++)
        {
            scene.Step();
        }

        Assert.Equal([left, right], caught.OrderBy(b => b.Position.X));
        Assert.Equal([false, false], validInCallback);
        Assert.Equal([false, false], seenByQueryInCallback);
        Assert.Equal(2, worldEvents);
        Assert.Equal(3, scene.World.BodyCount); // floor and walls
        Assert.Equal(1.1f + 0.25f, left.Position.Y, 0.2f); // the last pose, readable after removal
        left.Velocity = Vector3.One; // ignored
        scene.Step(5);
        Assert.True(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(scene.Floor, hit.Body);
    }

    /// <summary>
    /// Equality within a distance, for Assert.Equal on vectors. It is not transitive, so it does
    /// not suit hash sets or dictionary keys.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Equal values must share a hash, and vectors that are close but different count as equal
        /// here, so a constant is used to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
