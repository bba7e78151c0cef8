using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Progress;
using Orbfall.Shooter;

namespace Orbfall.Autoplay;

/// <summary>
/// Holds a press that turns the launcher to a fixed angle, so the aim line stays on screen (for screenshots and
/// demonstrations); it never releases, so nothing is shot.
/// </summary>
public sealed class AimHold : Behaviour
{
    public float Yaw;
    private bool _pressed;

    protected override void Update()
    {
        if (_pressed || PlayerScript.Instance is not { } shooter || GameManager.Instance is not { GameStarted: true }) return;
        if (!shooter.Can_shoot || shooter.Block_Que.Count > 0 || shooter.C_ball is not { Transform.ChildCount: > 0 }) return;
        if (Camera.Main(Engine) is not { } cam) return;
        Engine.SyntheticInput.PressPointer(AutoPlayer.PressPointFor(cam, shooter, Yaw));
        _pressed = true;
    }
}
