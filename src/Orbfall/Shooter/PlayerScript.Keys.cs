using System.Numerics;
using Orbfall.Controls;
using Orbfall.Platform.Input;
using Orbfall.Screens;

namespace Orbfall.Shooter;

public sealed partial class PlayerScript
{
    /// <summary>Degrees one press of Left or Right turns the launcher.</summary>
    public const float KeyStepDegrees = 1f;

    /// <summary>Degrees one press turns with Shift held.</summary>
    public const float CoarseKeyStepDegrees = 5f;

    /// <summary>Degrees one press turns with the fine-aim key (or a gamepad shoulder) held.</summary>
    public const float FineKeyStepDegrees = 0.2f;

    /// <summary>Turning speed of the stick leant all the way, in degrees a second; fine aim gives a fifth of it.</summary>
    public const float StickDegreesPerSecond = 60f;

    /// <summary>A held arrow starts turning on by itself after this long.</summary>
    public const float KeyRepeatDelay = 0.35f;

    /// <summary>Turning speed of a held arrow, in steps per second once it repeats.</summary>
    public const float KeyRepeatSteps = 30f;

    // Keyboard aim stays inside the cone (the pointer may overshoot it a little and then cannot shoot).
    private const float KeyConeMargin = 0.01f;

    private bool _keyAiming;
    private bool _keyLineShown;
    private float _keyHeld;

    /// <summary>The launcher is aimed by the arrow keys: the aim line and the target marker stay up without a press.</summary>
    public bool IsKeyAiming => _keyAiming;

    private bool Aiming => isMouseDowm || _keyAiming;

    /// <summary>
    /// The aim keys (the arrows unless rebound) or the D-pad turn the launcher (Shift for coarse steps, the fine-aim
    /// key or a shoulder for fine ones; a held key repeats), the stick turns it smoothly; the shoot key or A shoots
    /// along the line shown. The first key only raises the line, so nothing is shot blind. Pointer play takes over
    /// at a press.
    /// </summary>
    private void Key_Manager()
    {
        if (isMouseDowm || !GameStarted || GameUIManager.Instance is { IsOverlayShown: true } || Engine.KeysTakenByUi)
        {
            _keyHeld = 0;
            return;
        }
        var controls = ControlBindings.For(Engine.Services);
        bool shoot = controls.Pressed(Input, ControlAction.Shoot);
        bool fine = controls.Held(Input, ControlAction.FineAim);
        int turn = (controls.Held(Input, ControlAction.AimRight) ? 1 : 0) - (controls.Held(Input, ControlAction.AimLeft) ? 1 : 0);
        float stick = ControlBindings.StickTurn(Input.Stick);
        if (turn != 0 || shoot || stick != 0) _keyAiming = true;

        if (shoot && _keyLineShown && Can_shoot && is_in_position && BallsLeft >= 1 && HasBallInHand)
        {
            Release_Shot();
            return;
        }
        if (shoot && HasSomethingToShoot && !ReadyToShoot) ShotRefused?.Invoke();
        if (turn == 0)
        {
            _keyHeld = 0;
            if (stick != 0 && Can_shoot) TurnBy(stick * StickDegreesPerSecond * (fine ? FineKeyStepDegrees / KeyStepDegrees : 1f) * Time.DeltaTime);
            return;
        }

        bool first = _keyHeld == 0;
        float before = _keyHeld;
        _keyHeld += Time.DeltaTime;
        float steps = first ? 1 : RepeatSteps(before, _keyHeld);
        if (steps <= 0 || !Can_shoot) return;
        float step = fine ? FineKeyStepDegrees : Input.GetKey(Key.Shift) ? CoarseKeyStepDegrees : KeyStepDegrees;
        TurnBy(turn * step * steps);
    }

    private void TurnBy(float degrees)
    {
        var angles = Transform.LocalEulerAngles;
        float limit = rotat_Angle - KeyConeMargin;
        float yaw = Math.Clamp(WrapAngle(angles.Y) + degrees, -limit, limit);
        Transform.LocalEulerAngles = new Vector3(angles.X, yaw, 0);
    }

    /// <summary>Repeat steps due between two hold times: none before the delay, then at the repeat rate.</summary>
    private static float RepeatSteps(float from, float to)
    {
        static float Count(float held) => held <= KeyRepeatDelay ? 0 : MathF.Floor((held - KeyRepeatDelay) * KeyRepeatSteps);
        return Count(to) - Count(from);
    }

    /// <summary>The shot along the line on screen: the same path for a pointer release and a key.</summary>
    private void Release_Shot()
    {
        var points = GetPoints();
        BeginShot(points);
        ShotReleased?.Invoke(points);
        ShootUI();
    }
}
