using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Scenes;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

/// <summary>Drives the launcher the way a player does: pointer presses on the field, drags, releases, the switch controls.</summary>
internal sealed class LauncherDriver(BoardGame g)
{
    private Vector2 _pointer;

    public PlayerScript Shooter => PlayerScript.Instance!;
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

    /// <summary>The screen point over the touch surface that lies <paramref name="distance"/> from the launcher at <paramref name="yaw"/> degrees.</summary>
    public Vector2 ScreenAt(float yaw, float distance = 4f)
    {
        float r = yaw * MathF.PI / 180f;
        var world = Shooter.Transform.Position + new Vector3(MathF.Sin(r) * distance, LauncherBuilder.TouchHalfHeight, MathF.Cos(r) * distance);
        return Camera.Main(g.Game.Engine)!.WorldToScreenPoint(world);
    }

    /// <summary>Moves the pointer there first, so the press itself carries no movement, then presses.</summary>
    public void Press(Vector2 screen)
    {
        MoveTo(screen);
        Input.PressPointer(screen);
        g.Game.Step();
    }

    /// <summary>A press facing <paramref name="yaw"/>, held long enough to shoot, and its release.</summary>
    public void PressHoldRelease(float yaw = 0)
    {
        Press(ScreenAt(yaw));
        g.Game.Step(8);
        Release();
    }

    public void MoveTo(Vector2 screen)
    {
        _pointer = screen;
        Input.MovePointer(screen);
        g.Game.Step();
    }

    /// <summary>One frame of horizontal drag; 5 pixels turn the launcher by one degree.</summary>
    public void DragBy(float pixels) => MoveTo(_pointer + new Vector2(pixels, 0));

    public void Release(PointerButton button = PointerButton.Primary)
    {
        Input.ReleasePointer(button);
        g.Game.Step();
    }

    /// <summary>Presses and releases the primary pointer on a widget of a canvas.</summary>
    public void Click(Widget widget)
    {
        var fit = new CanvasFit(g.Game.Host.ScreenSize, widget.Canvas!.CanvasSize);
        var topDown = fit.ToWindow(widget.WorldRect.Centre);
        Press(new Vector2(topDown.X, g.Game.Host.ScreenSize.Y - topDown.Y));
        Release();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        g.Game.Step();
        Input.ReleaseKey(key);
        g.Game.Step();
    }

    public void PressSecondary()
    {
        Input.PressPointer(_pointer, PointerButton.Secondary);
        g.Game.Step();
        Release(PointerButton.Secondary);
    }

    /// <summary>The landing spot nearest to a point, by a plain scan of every spot.</summary>
    public static int NearestSpot(PlaneManager board, Vector3 point) =>
        board.Neabour_obj.MinBy(s => Vector3.DistanceSquared(s.Transform.Position, point))!.Cell;

    /// <summary>The centre of the ball whose surface is nearest to a point.</summary>
    public static Vector3 NearestBallCentre(PlaneManager board, Vector3 point) =>
        board.All_Ball_Data.Where(b => b is not null).Select(b => b!.Transform.Position).MinBy(c => Vector3.DistanceSquared(c, point));
}
