using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

/// <summary>Drives the launcher the way a player does: pointer presses on the field, drags, releases, the switch controls.</summary>
internal sealed class LauncherDriver(BoardGame g)
{
    public PlayerScript Shooter => PlayerScript.Instance!;
    public Pointer Pointer => g.Game.Pointer;
    public Switch_ball Switcher => Shooter.switch_ball!;
    public LineRenderer Line => Shooter.lineRenderer!;
    public GameObject? Current => Switch_ball.FirstBall(Shooter.C_ball);
    public GameObject? Next => Switch_ball.FirstBall(Shooter.n_ball);
    public float Yaw => PlayerScript.WrapAngle(Shooter.Transform.LocalEulerAngles.Y);
    public Vector3 Muzzle => Shooter.goTransform!.Position;
    private ScriptedInput Input => g.Game.Host.Input;

    /// <summary>Nothing blocks, both balls are in hand and the switch control is usable.</summary>
    public void WaitUntilReady() => g.Game.RunUntil("the launcher is ready with both balls in hand", () =>
        Shooter.Can_shoot && Shooter.Block_Que.Count == 0 && Switch_ball.BallCount(Shooter.C_ball) == 1 &&
        Switch_ball.BallCount(Shooter.n_ball) == 1 && !Switcher.IsRising && Switcher.Switch_btn!.Interactable, 600);

    /// <summary>A swap has played out: the balls are still and the launcher has nothing queued.</summary>
    public void WaitUntilSwapped() => g.Game.RunUntil("the swap is over", () =>
        !Switcher.Animating && !Switcher.IsRising && Shooter.Block_Que.Count == 0, 120);

    /// <summary>What <paramref name="press"/> does swaps the current and the next ball.</summary>
    public void AssertSwaps(Action press)
    {
        var (current, next) = (Current!, Next!);
        press();
        WaitUntilSwapped();
        Assert.Same(next, Current);
        Assert.Same(current, Next);
    }

    /// <summary>A press facing <paramref name="yaw"/>, held long enough to shoot, and its release.</summary>
    public void PressHoldRelease(float yaw = 0)
    {
        Pointer.Press(Pointer.ScreenAt(yaw));
        g.Game.Step(8);
        Pointer.Release();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        g.Game.Step();
        Input.ReleaseKey(key);
        g.Game.Step();
    }

    /// <summary>The landing spot nearest to a point, by a plain scan of every spot.</summary>
    public static int NearestSpot(PlaneManager board, Vector3 point) =>
        board.Neabour_obj.MinBy(s => Vector3.DistanceSquared(s.Transform.Position, point))!.Cell;

    /// <summary>The centre of the ball whose surface is nearest to a point.</summary>
    public static Vector3 NearestBallCentre(PlaneManager board, Vector3 point) =>
        board.All_Ball_Data.Where(b => b is not null).Select(b => b!.Transform.Position).MinBy(c => Vector3.DistanceSquared(c, point));
}
