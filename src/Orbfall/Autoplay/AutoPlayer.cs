using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Progress;
using Orbfall.Shooter;

namespace Orbfall.Autoplay;

/// <summary>
/// Plays the level through the same pointer a player uses: picks a shot, presses on the field where the launcher
/// should face, holds, releases, and waits for the shot to finish.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>How far in front of the muzzle the press lands (the launcher turns to face it).</summary>
    public const float PressDistance = 8f;

    /// <summary>Frames a press is held; the launcher shoots only after a hold of more than 0.1 s.</summary>
    public const int HoldFrames = 12;

    /// <summary>Frames to wait for a released press to start a shot before trying again.</summary>
    public const int ShotStartFrames = 30;

    private enum Phase { Waiting, Holding, Flying }

    private Phase _phase;
    private int _frames;
    private int _shotsBefore;
    private ShotPlanner? _planner;

    protected override void Update()
    {
        var shooter = PlayerScript.Instance;
        var rules = LevelManager.Instance;
        var board = PlaneManager.Instance;
        if (shooter is null || rules is null || board?.grid is null || GameManager.Instance is not { GameStarted: true }) return;
        _frames++;
        switch (_phase)
        {
            case Phase.Waiting when ReadyToShoot(shooter, rules):
                _planner ??= new ShotPlanner(board, board.grid);
                Press(shooter, board);
                break;
            case Phase.Holding when _frames >= HoldFrames:
                Engine.SyntheticInput.ReleasePointer();
                _shotsBefore = shooter.ShotsTaken;
                Enter(Phase.Flying);
                break;
            // The shot holds its token until its recount has run, so an empty queue means the shot is wholly done.
            case Phase.Flying when shooter.ShotsTaken > _shotsBefore && shooter.Can_shoot && shooter.Block_Que.Count == 0:
            case Phase.Flying when shooter.ShotsTaken == _shotsBefore && _frames > ShotStartFrames:
                Enter(Phase.Waiting);
                break;
        }
    }

    private static bool ReadyToShoot(PlayerScript shooter, LevelManager rules) =>
        shooter.Can_shoot && shooter.Block_Que.Count == 0 && !shooter.isMouseDowm && rules.PlayerBalls >= 1 &&
        shooter.C_ball is { } holder && holder.Transform.ChildCount > 0;

    private void Press(PlayerScript shooter, PlaneManager board)
    {
        var ball = shooter.C_ball!.Transform.GetChild(0).GameObject.GetComponent<BallData>();
        if (ball is null || Camera.Main(Engine) is not { } cam) return;
        var plan = _planner!.Choose(ball.Item_Name, ball.isBooster, shooter.rotat_Angle, shooter.TraceAimLineAt);
        Engine.SyntheticInput.PressPointer(PressPointFor(cam, shooter, plan?.Yaw ?? 0f));
        Enter(Phase.Holding);
    }

    /// <summary>The screen point to press so the launcher turns to <paramref name="yaw"/> degrees.</summary>
    public static Vector2 PressPointFor(Camera cam, PlayerScript shooter, float yaw)
    {
        var muzzle = (shooter.goTransform ?? shooter.Transform).Position;
        float rad = yaw * MathF.PI / 180f;
        return cam.WorldToScreenPoint(new Vector3(muzzle.X + MathF.Sin(rad) * PressDistance, muzzle.Y, muzzle.Z + MathF.Cos(rad) * PressDistance));
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _frames = 0;
    }
}
