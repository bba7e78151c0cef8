using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Scenes;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Hints;

/// <summary>The player's mouse on the headless host: window pixels, y up from the bottom edge.</summary>
internal sealed class PointerDriver(TestGame g)
{
    /// <summary>The window point over the field <paramref name="distance"/> ahead of the launcher, turned <paramref name="yaw"/> degrees.</summary>
    public Vector2 Field(float yaw, float distance = 4f)
    {
        float r = yaw * MathF.PI / 180f;
        var launcher = PlayerScript.Instance!.Transform.Position;
        var world = launcher + new Vector3(MathF.Sin(r) * distance, LauncherBuilder.TouchHalfHeight, MathF.Cos(r) * distance);
        return Camera.Main(g.Engine)!.WorldToScreenPoint(world);
    }

    public void Press(Vector2 at)
    {
        g.Host.Input.MovePointer(at);
        g.Step();
        g.Host.Input.PressPointer(at);
        g.Step();
    }

    public void Release()
    {
        g.Host.Input.ReleasePointer();
        g.Step();
    }

    /// <summary>A press released on the next frame: too short to shoot.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }
}
