/*
 * Checks the transform hierarchy: Euler conversion, world and local poses under a parent,
 * reparenting, and the version number that tells whether a transform has changed. World poses are
 * cached, so several tests read a pose first and then move or replace the parent, to catch a stale
 * value. The last test ties this to physics, where a write that changes nothing must not wake the
 * sleeping bodies.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;

namespace Orbfall.Platform.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Negative angles come back wrapped, so the expected values are wrapped too: -20 returns as
    /// 340 and -170 as 190. The x angles stay within 90 degrees of level, because beyond that the
    /// same rotation can be written with other angles.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 300, 10)]
    [InlineData(80, -170, 359)]
    public void Euler_angles_round_trip_into_0_to_360(float x, float y, float z)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(EulerAngles.Wrap(x), back.X, 2);
        Assert.Equal(EulerAngles.Wrap(y), back.Y, 2);
        Assert.Equal(EulerAngles.Wrap(z), back.Z, 2);
        Assert.InRange(back.Y, 0f, 359.999f);
    }

    [Fact]
    public void A_positive_turn_about_y_swings_forward_toward_positive_x()
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(0, 90, 0)));
        Assert.Equal(1f, fwd.X, 4);
        Assert.Equal(0f, fwd.Z, 4);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var host = TestEngine.Create();
        var board = host.Engine.CreateObject("board");
        var ball = host.Engine.CreateObject("ball", board.Transform);
        ball.Transform.LocalPosition = new Vector3(1, 0, 2);
        board.Transform.Position = new Vector3(0, 0, 26);
        // The parent is unrotated, so the offsets simply add: (0, 0, 26) + (1, 0, 2).
        Assert.Equal(new Vector3(1, 0, 28), ball.Transform.Position);

        var other = host.Engine.CreateObject("other");
        other.Transform.Position = new Vector3(5, 5, 5);
        other.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        // Keeping the world pose is the default here, so the local pose must be recomputed against
        // a parent that is both moved and turned.
        ball.Transform.SetParent(other.Transform);
        AssertNear(new Vector3(1, 0, 28), ball.Transform.Position);
        // ball is now a child of other, so this would close a loop, and walking up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(ball.Transform));
    }

    [Fact]
    public void Writing_the_current_value_changes_no_version_while_a_real_change_reaches_every_descendant()
    {
        var host = TestEngine.Create();
        var board = host.Engine.CreateObject("board");
        board.Transform.Position = new Vector3(0, 0, 3.3f);
        // The turned board and uneven coordinates make the conversion from world to local inexact.
        // A setter that just stored the recomputed local value could differ in the last bits and
        // count as a change.
        board.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(10, 20, 0));
        var row = host.Engine.CreateObject("row", board.Transform);
        var ball = host.Engine.CreateObject("ball", row.Transform);
        ball.Transform.Position = new Vector3(1.7f, 0.2f, 9.1f);
        int boardVersion = board.Transform.Version, ballVersion = ball.Transform.Version;

        board.Transform.Position = board.Transform.Position;
        board.Transform.LocalPosition = board.Transform.LocalPosition;
        board.Transform.Rotation = board.Transform.Rotation;
        // One is the scale a new object already has, so this too writes the current value.
        board.Transform.LocalScale = Vector3.One;
        ball.Transform.Position = ball.Transform.Position;
        ball.Transform.Rotation = ball.Transform.Rotation;
        Assert.Equal((boardVersion, ballVersion), (board.Transform.Version, ball.Transform.Version));

        var before = ball.Transform.Position;
        // Only the board is written, yet the version of ball, two levels down, has to change, or
        // users of that version would keep an old pose.
        board.Transform.Position += new Vector3(0, 0, 1);
        Assert.NotEqual(ballVersion, ball.Transform.Version);
        // The cached world matrix follows the ancestor's move.
        AssertNear(before + new Vector3(0, 0, 1), ball.Transform.Position);
    }

    [Fact]
    public void Reparenting_refreshes_the_cached_world_rotation_before_restoring_the_pose()
    {
        var host = TestEngine.Create();
        var turned = host.Engine.CreateObject("turned");
        turned.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        var ball = host.Engine.CreateObject("ball", turned.Transform);
        // This read fills the cache, without which the steps below could not show a stale
        // rotation.
        var worldRotation = ball.Transform.Rotation; // cached under the turned parent

        ball.Transform.SetParent(null);
        // With no parent, the local rotation has to take over the full 90 degree turn for the ball
        // to face the same way.
        AssertNear(Vector3.Transform(Vector3.UnitZ, worldRotation), ball.Transform.Forward);
        ball.Transform.SetParent(turned.Transform, keepWorldPose: false);
        // The local turn of 90 degrees is now kept and the parent adds its own 90, so the ball
        // faces 180 degrees from +z.
        AssertNear(Vector3.Transform(Vector3.UnitZ, worldRotation * worldRotation), ball.Transform.Forward);
    }

    [Fact]
    public void Setting_the_world_pose_at_once_matches_setting_position_then_rotation()
    {
        var host = TestEngine.Create();
        var board = host.Engine.CreateObject("board");
        board.Transform.Position = new Vector3(1, 2, 30);
        board.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-25, 10, 0));
        var a = host.Engine.CreateObject("a", board.Transform);
        var b = host.Engine.CreateObject("b", board.Transform);
        var position = new Vector3(3.3f, -1.2f, 17f);
        var rotation = EulerAngles.ToQuaternion(new Vector3(40, 200, 15));

        a.Transform.Position = position;
        a.Transform.Rotation = rotation;
        // Taken after a is placed, so only the SetWorldPose calls on b can move the number.
        int before = b.Transform.Version;
        b.Transform.SetWorldPose(position, rotation);

        // Compared exactly, with no tolerance: both ways must give the same local values to the
        // bit.
        Assert.Equal((a.Transform.LocalPosition, a.Transform.LocalRotation), (b.Transform.LocalPosition, b.Transform.LocalRotation));
        // One combined write counts as one change, although it sets both position and rotation.
        Assert.Equal(before + 1, b.Transform.Version);
        b.Transform.SetWorldPose(b.Transform.Position, b.Transform.Rotation);
        Assert.Equal(before + 1, b.Transform.Version);
    }

    [Fact]
    public void Asleep_kinematic_balls_stay_asleep_while_their_board_is_written_but_not_moved()
    {
        var host = TestEngine.Create();
        var board = host.Engine.CreateObject("board");
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var ball = host.Engine.CreateObject("ball", board.Transform);
            ball.Transform.LocalPosition = new Vector3(i, 0, 0);
            // Kinematic bodies are placed by their transforms, here through the board that is
            // their parent.
            balls.Add(ball.AddComponent(new Rigidbody { isKinematic = true }));
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
        }
        // Gives the bodies time to fall asleep; the check after it makes sure they did, or the
        // next part would prove nothing.
        host.Step(120);
        Assert.All(balls, b => Assert.False(b.Body!.Rigid.IsActive));

        var parked = board.Transform.Position;
        for (int frame = 0; frame < 60; frame++)
        {
            board.Transform.Position = parked; // what a board that keeps its place writes every frame
            host.Step();
        }
        Assert.All(balls, b => Assert.False(b.Body!.Rigid.IsActive));

        board.Transform.Position = parked + new Vector3(0, 0, 0.1f);
        host.Step(3); // a frame is shorter than a physics step
        // A real move has to reach the bodies even though they were asleep: each one's z follows
        // the board by 0.1.
        Assert.All(balls, b => Assert.Equal(parked.Z + 0.1f, b.Body!.Position.Z, 4));
    }

    /// <summary>
    /// Allows for float rounding in composed rotations, where exact equality would fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
