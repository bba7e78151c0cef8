using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Shooter;

public sealed partial class PlayerScript
{
    /// <summary>Radius of the sphere swept along each aim segment: a thin probe, so the line slips past near misses.</summary>
    public const float AimRadius = 0.1f;

    /// <summary>Segments the aim line may have once drawn, whatever the scene configured below it.</summary>
    public const int MinReflections = 12;

    /// <summary>Presses this close to the bottom edge (percent of the screen height) belong to the controls there.</summary>
    public const float BottomBandPercent = 15f;

    /// <summary>A release must follow at least this much unblocked hold to count as a shot.</summary>
    public const float MinHoldSeconds = 0.1f;

    /// <summary>How far past the valid cone a drag may turn the launcher before it stops.</summary>
    public const float DragBandDegrees = 5f;

    /// <summary>Raised when a release starts a shot, with the flight path it was given.</summary>
    public event Action<List<Vector3>>? ShotReleased;

    /// <summary>Raised when a press starts aiming, so a press and release within one frame is not missed.</summary>
    public event Action? AimPressed;

    /// <summary>Raised when a release or a shoot key asks for a shot while the launcher is busy.</summary>
    public event Action? ShotRefused;

    /// <summary>The level is under way with shots left, whether the launcher is busy or not.</summary>
    public bool HasSomethingToShoot => GameStarted && BallsLeft >= 1;

    /// <summary>A release now would shoot (given a hold and an aim inside the cone): nothing blocks and a ball is in hand.</summary>
    public bool ReadyToShoot => HasSomethingToShoot && Can_shoot && Block_Que.Count == 0 && HasBallInHand;

    /// <summary>The faint line along the cone's edge, drawn while a press aims outside the cone.</summary>
    public LineRenderer? coneLimitLine;

    /// <summary>How far from the pivot the cone's edge line starts, and how far it reaches.</summary>
    public const float ConeLineFrom = 0.9f, ConeLineTo = 7f;

    private static int BallsLeft => LevelManager.Instance?.PlayerBalls ?? 0;

    private static bool GameStarted => GameManager.Instance is { GameStarted: true };

    // Between the first scroll's end and the first ball's arrival nothing blocks, yet there is nothing to shoot.
    private bool HasBallInHand => Switch_ball.BallCount(C_ball) > 0;

    /// <summary>Starts the shot routine along <paramref name="All_pints"/>; the shot itself lives with the flight code.</summary>
    partial void BeginShot(List<Vector3> All_pints);

    protected override void Update()
    {
        float y = WrapAngle(Transform.LocalEulerAngles.Y);
        is_in_position = Aiming && y < rotat_Angle && y > -rotat_Angle;
        Input_Manager();
        Key_Manager();
        ShootUI();
        if (isMouseDowm && Block_Que.Count == 0) mouse_down_time += Time.DeltaTime;
    }

    protected override void OnMouseDrag()
    {
        if (GameStarted && Can_shoot) move_delta = Input.GetAxis("Mouse X");
    }

    /// <summary>The angle modulo 360 (keeping its sign), less 360 when that is above 180.</summary>
    public static float WrapAngle(float angle)
    {
        angle %= 360f;
        return angle > 180f ? angle - 360f : angle;
    }

    /// <summary>Press, hold and release: a press turns the launcher to the pointer, a hold drags it, a release shoots.</summary>
    public void Input_Manager()
    {
        if (Input.GetPointerDown() && PressIsForAiming())
        {
            if (!GameStarted) return;
            isMouseDowm = true;
            _keyAiming = false;
            AimPressed?.Invoke();
            TurnToPointer();
        }

        if (Input.GetPointerUp())
        {
            if (isMouseDowm && HasSomethingToShoot && !ReadyToShoot) ShotRefused?.Invoke();
            else if (isMouseDowm && Can_shoot && is_in_position && BallsLeft >= 1 && mouse_down_time > MinHoldSeconds && HasBallInHand)
            {
                Release_Shot();
            }
            isMouseDowm = false;
            mouse_down_time = 0;
        }
        else if (isMouseDowm && Can_shoot && is_in_position)
        {
            var angles = Transform.LocalEulerAngles;
            float yaw = Math.Clamp(WrapAngle(angles.Y + 2 * move_delta), -rotat_Angle - DragBandDegrees, rotat_Angle + DragBandDegrees);
            Transform.LocalEulerAngles = new Vector3(angles.X, yaw, 0);
        }
    }

    /// <summary>
    /// A press aims unless it lies in the bottom band of the screen or landed on a widget (the switch button, an
    /// overlay). The percentage is compared as height × 100 against 15 × screen height, so 15 % exactly is out.
    /// </summary>
    private bool PressIsForAiming()
    {
        if (Engine.PointerOverUi || GameUIManager.Instance is { IsOverlayShown: true }) return false;
        double height = Input.ScreenSize.Y;
        return height > 0 && Input.PointerPosition.Y * 100.0 > BottomBandPercent * height;
    }

    /// <summary>Faces the launcher toward where the pointer meets the touch surface; not held to the cone.</summary>
    private void TurnToPointer()
    {
        if (Camera.Main(Engine) is not { } cam) return;
        var (origin, direction) = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Engine.Raycast(origin, direction, 1000f, TouchMask, out var touch)) return;
        Transform.LookAt(new Vector3(touch.point.X, Transform.Position.Y, touch.point.Z));
    }

    private readonly List<Vector3> _trace = [];

    /// <summary>The line takes a light shade of the ball in hand, so the player sees what is about to fly.</summary>
    private void TintLineLikeBall(LineRenderer line)
    {
        var ball = Switch_ball.FirstBall(C_ball);
        if (ball?.GetComponentInChildren<MeshRenderer>() is { } look)
            line.Colour = look.Colour.WithAlpha(255).Lerp(Colour.White, 0.45f).WithAlpha(225);
    }

    /// <summary>Traces the reflected aim line from the muzzle, draws it, and has the board mark the landing cell.</summary>
    public void ShootUI()
    {
        var board = PlaneManager.Instance;
        var line = lineRenderer!;
        _keyLineShown = false;
        ShowConeLimit(Aiming && Can_shoot && !is_in_position && BallsLeft > 0 && HasBallInHand);
        if (!(Aiming && Can_shoot && is_in_position && BallsLeft > 0 && HasBallInHand) || goTransform is null)
        {
            board?.placeHold!.SetActive(false);
            line.Enabled = false;
            return;
        }
        board?.placeHold!.SetActive(true);
        line.Enabled = true;
        TintLineLikeBall(line);
        nReflections = Math.Max(nReflections, MinReflections);

        _trace.Clear();
        var (last, endRay) = TraceAimLine(goTransform.Position, goTransform.Forward, _trace);
        ray = endRay;
        line.SetPositions(_trace);
        _keyLineShown = _keyAiming;
        if (last is { } h)
        {
            hit = h;
            hitingBall = h.tag == "Ball";
        }

        if (!hitingBall) return;
        int count = line.PositionCount;
        if (allhits.Length != count) allhits = new Vector3[count];
        for (int k = 0; k < count; k++) allhits[k] = line.GetPosition(k);
        board?.ShowTargetBall(allhits);
    }

    /// <summary>While a press aims outside the cone nothing can be shot: the edge it overshot is drawn instead.</summary>
    private void ShowConeLimit(bool outside)
    {
        if (coneLimitLine is not { } edge) return;
        edge.Enabled = outside;
        if (!outside) return;
        float yaw = WrapAngle(Transform.LocalEulerAngles.Y);
        float limit = MathF.CopySign(rotat_Angle, yaw) * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(limit), 0, MathF.Cos(limit));
        var pivot = Transform.Position;
        edge.SetPositions([pivot + direction * ConeLineFrom, pivot + direction * ConeLineTo]);
    }

    /// <summary>The flight path: the aim line after the muzzle, ending on the centre of the landing cell.</summary>
    public List<Vector3> GetPoints()
    {
        var points = new List<Vector3>();
        var line = lineRenderer;
        if (line is null) return points;
        for (int k = 1; k < line.PositionCount; k++) points.Add(line.GetPosition(k));
        var grid = CellGrid.Instance?.Grid;
        // The landing cell comes from this line's end, never from an earlier aim: a line that met no ball leaves the
        // marker where it was, and that cell may hold a ball by now.
        if (points.Count > 0 && PlaneManager.Instance?.LandingCellAt(points[^1]) is { } cell) last_active_cell = cell;
        if (points.Count > 0 && grid is not null && last_active_cell >= 0 && last_active_cell < grid.Count)
            points[^1] = grid.GetWorldPosition(last_active_cell);
        return points;
    }
}
