using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Scenes;
using Orbfall.Shooter;

namespace Orbfall.Tests.Support;

/// <summary>
/// The player's pointer on the headless host, in window pixels with y up from the bottom edge: presses, drags and
/// releases at a widget, a world point or a point of the field ahead of the launcher, one frame per step.
/// </summary>
internal sealed class Pointer(TestGame g)
{
    /// <summary>Where the pointer was last moved or pressed.</summary>
    public Vector2 At { get; private set; }

    private ScriptedInput Input => g.Host.Input;

    /// <summary>The window point over the centre of a widget.</summary>
    public Vector2 ScreenOf(Widget widget)
    {
        var size = g.Host.ScreenSize;
        var topDown = new CanvasFit(size, widget.Canvas!.CanvasSize).ToWindow(widget.WorldRect.Centre);
        return new Vector2(topDown.X, size.Y - topDown.Y);
    }

    /// <summary>The window point where the main camera shows a world point.</summary>
    public Vector2 ScreenOf(Vector3 world) => Camera.Main(g.Engine)!.WorldToScreenPoint(world);

    /// <summary>The window point over the touch surface <paramref name="distance"/> ahead of the launcher, turned <paramref name="yaw"/> degrees.</summary>
    public Vector2 ScreenAt(float yaw, float distance = 4f)
    {
        float r = yaw * MathF.PI / 180f;
        var launcher = PlayerScript.Instance!.Transform.Position;
        return ScreenOf(launcher + new Vector3(MathF.Sin(r) * distance, LauncherBuilder.TouchHalfHeight, MathF.Cos(r) * distance));
    }

    public void MoveTo(Vector2 at)
    {
        At = at;
        Input.MovePointer(at);
        g.Step();
    }

    /// <summary>Moves there first, so the press itself carries no movement, then presses.</summary>
    public void Press(Vector2 at, PointerButton button = PointerButton.Primary)
    {
        MoveTo(at);
        Input.PressPointer(at, button);
        g.Step();
    }

    public void Release(PointerButton button = PointerButton.Primary)
    {
        Input.ReleasePointer(button);
        g.Step();
    }

    /// <summary>A press released on the next frame: too short to shoot.</summary>
    public void Tap(Vector2 at, PointerButton button = PointerButton.Primary)
    {
        Press(at, button);
        Release(button);
    }

    /// <summary>A tap on a shown widget.</summary>
    public void Tap(Widget widget)
    {
        Assert.True(widget.IsVisibleInHierarchy, $"{widget} is not shown");
        Tap(ScreenOf(widget));
    }

    /// <summary>One frame of horizontal drag from where the pointer is.</summary>
    public void DragBy(float pixels) => MoveTo(At + new Vector2(pixels, 0));

    /// <summary>Presses where it stands at <paramref name="from"/>, moves by <paramref name="by"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 by, int frames)
    {
        At = from;
        Input.PressPointer(from);
        g.Step();
        for (int i = 1; i <= frames; i++) MoveTo(from + by * i / frames);
        Release();
    }
}
