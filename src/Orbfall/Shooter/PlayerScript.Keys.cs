using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Screens;

namespace Orbfall.Shooter;

public sealed partial class PlayerScript
{
    /// <summary>Degrees one press of Left or Right turns the launcher.</summary>
    public const float KeyStepDegrees = 1f;

    /// <summary>Degrees one press turns with Shift held.</summary>
    public const float CoarseKeyStepDegrees = 5f;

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
    /// Arrows turn the launcher (Shift for coarse steps; a held arrow repeats), Space or Enter shoots along the line
    /// shown; the first key only raises the line, so nothing is shot blind. Pointer play takes over at a press.
    /// </summary>
    private void Key_Manager()
    {
        if (isMouseDowm || !GameStarted || GameUIManager.Instance is { IsOverlayShown: true } || Engine.KeysTakenByUi)
        {
            _keyHeld = 0;
            return;
        }
        bool shoot = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        int turn = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
        if (turn != 0 || shoot) _keyAiming = true;

        if (shoot && _keyLineShown && Can_shoot && is_in_position && BallsLeft >= 1 && HasBallInHand)
        {
            Release_Shot();
            return;
        }
        if (shoot && HasSomethingToShoot && !ReadyToShoot) ShotRefused?.Invoke();
        if (turn == 0)
        {
            _keyHeld = 0;
            return;
        }

        bool first = _keyHeld == 0;
        float before = _keyHeld;
        _keyHeld += Time.DeltaTime;
        float steps = first ? 1 : RepeatSteps(before, _keyHeld);
        if (steps <= 0 || !Can_shoot) return;
        float step = Input.GetKey(Key.Shift) ? CoarseKeyStepDegrees : KeyStepDegrees;
        var angles = Transform.LocalEulerAngles;
        float limit = rotat_Angle - KeyConeMargin;
        float yaw = Math.Clamp(WrapAngle(angles.Y) + turn * step * steps, -limit, limit);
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
