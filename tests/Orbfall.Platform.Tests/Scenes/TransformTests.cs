using System.Numerics;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;

namespace Orbfall.Platform.Tests.Scenes;

public class TransformTests
{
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
        Assert.Equal(new Vector3(1, 0, 28), ball.Transform.Position);

        var other = host.Engine.CreateObject("other");
        other.Transform.Position = new Vector3(5, 5, 5);
        other.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        ball.Transform.SetParent(other.Transform);
        AssertNear(new Vector3(1, 0, 28), ball.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(ball.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
