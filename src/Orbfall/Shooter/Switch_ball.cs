using System.Collections;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Controls;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Shooter;

/// <summary>
/// Swaps the current and the next ball: the current ball travels down <see cref="moveDown"/> to the next-ball place
/// while the next ball rises into the launcher. The rise is also how a new next ball moves up after a shot.
/// </summary>
public sealed class Switch_ball : Behaviour
{
    /// <summary>World units per second of the current ball on its way down.</summary>
    public const float DownSpeed = 10f;

    /// <summary>Units per second (in the current-ball holder's space) of the next ball rising.</summary>
    public const float UpSpeed = 5f;

    /// <summary>The switch control becomes usable this long after the screen starts.</summary>
    public const float ActivationDelay = 2f;


    public bool Animating;
    public bool IsMoveing;
    public Button? Switch_btn;
    public List<Vector3> moveDown = [];

    private int _rising;
    private bool _usable;

    /// <summary>A ball is on its way up into the launcher.</summary>
    public bool IsRising => _rising > 0;

    private static PlayerScript? Shooter => PlayerScript.Instance;

    protected override void Start()
    {
        if (Switch_btn is not null) Switch_btn.Interactable = false;
        Invoke(MakeActive, ActivationDelay);
    }

    protected override void Update()
    {
        // The right button, the swap keys (S and Tab unless rebound) and the gamepad's X stand in for the on-screen
        // control, and wait for it to be usable too; the keys stay with a popup's focus ring while one is up.
        if (_usable && (Input.GetPointerDown(PointerButton.Secondary) || SwapKey()))
            PlaneManager.Instance?.Switch_ball();
    }

    private bool SwapKey() =>
        ControlBindings.For(Engine.Services).Pressed(Input, ControlAction.Swap) && !Engine.KeysTakenByUi && GameUIManager.Instance is not { IsOverlayShown: true };

    /// <summary>Makes the switch control usable.</summary>
    public void MakeActive()
    {
        _usable = true;
        if (Switch_btn is not null) Switch_btn.Interactable = true;
    }

    /// <summary>
    /// One swap. Refused while a swap runs, and also while a ball is still rising: the swap would send that same
    /// ball down while the rise keeps pulling it up.
    /// </summary>
    public void Switch_Ball()
    {
        if (Animating || IsRising)
        {
            Engine.Services.Get<Logger>().Info("Wait for a while");
            return;
        }
        Animating = true;
        Engine.Services.Get<PreferencesStore>().SetSecureBool(PrefKeys.TourSwitchBall, true);
        StartRoutine(MoveCurentBallDown());
        StartRoutine(Move_Ball_Up());
    }

    /// <summary>The current ball's way down to the next-ball place.</summary>
    public IEnumerator MoveCurentBallDown()
    {
        var shooter = Shooter;
        using var swap = shooter?.Block("swap down");
        var ball = FirstBall(shooter?.C_ball);
        if (ball is not null && shooter?.n_ball is { } next)
        {
            ball.Transform.SetParent(next.Transform, keepWorldPose: true);
            foreach (var point in moveDown)
            {
                StartRoutine(MoveOverSpeed(ball, point, DownSpeed));
                yield return new WaitUntil(() => !IsMoveing);
                Animating = true;
            }
        }
        yield return WaitFixedStep.Instance;
        Animating = false;
    }

    /// <summary>The next ball's way up into the launcher.</summary>
    public IEnumerator Move_Ball_Up()
    {
        var shooter = Shooter;
        using var rise = shooter?.Block("next ball rising");
        _rising++;
        var ball = FirstBall(shooter?.n_ball);
        if (ball is not null && shooter?.C_ball is { } current)
        {
            ball.Transform.SetParent(current.Transform, keepWorldPose: true);
            while (GameObject.Exists(ball) && ball.Transform.LocalPosition != Vector3.Zero)
            {
                ball.Transform.LocalPosition = VectorMath.MoveTowards(ball.Transform.LocalPosition, Vector3.Zero, UpSpeed * Time.DeltaTime);
                yield return WaitEndOfFrame.Instance;
            }
        }
        _rising--;
    }

    /// <summary>One straight segment at a constant speed in world space.</summary>
    public IEnumerator MoveOverSpeed(GameObject objectToMove, Vector3 end, float speed)
    {
        IsMoveing = true;
        // A world position written through the holder's matrix reads back a hair off, so arrival allows for that.
        while (GameObject.Exists(objectToMove) && !VectorMath.Approximately(objectToMove.Transform.Position, end))
        {
            objectToMove.Transform.Position = VectorMath.MoveTowards(objectToMove.Transform.Position, end, speed * Time.DeltaTime);
            yield return WaitEndOfFrame.Instance;
        }
        IsMoveing = false;
    }

    /// <summary>The first ball in a holder, passing over one that is already being destroyed.</summary>
    public static GameObject? FirstBall(GameObject? holder)
    {
        if (holder is null) return null;
        foreach (var child in holder.Transform.Children)
            if (!child.GameObject.IsDestroyPending) return child.GameObject;
        return null;
    }

    /// <summary>How many balls a holder holds, not counting one that is being destroyed.</summary>
    public static int BallCount(GameObject? holder)
    {
        if (holder is null) return 0;
        int n = 0;
        foreach (var child in holder.Transform.Children)
            if (!child.GameObject.IsDestroyPending) n++;
        return n;
    }
}
