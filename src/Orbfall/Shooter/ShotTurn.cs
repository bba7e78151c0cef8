using System.Collections;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Shooter;

/// <summary>
/// One shot after its release: the flight, the landing, the burst, the falls, the next ball and the scroll, the
/// recount. Each phase is a routine of its own; the turn holds the launcher's claim for its whole length and hands
/// claims to the flight's segments. Stopping the turn's routine (the level left mid-way) releases every claim it
/// holds or handed out.
/// </summary>
public sealed class ShotTurn(PlayerScript shooter, IReadOnlyList<Vector3> path, int landingCell)
{
    private readonly List<BlockToken> _handedOut = [];
    private BallData? _ball;
    private int _lastFallCount;

    /// <summary>The cell the ball lands in, fixed when the shot was released.</summary>
    public int LandingCell { get; } = landingCell;

    private Logger Log => shooter.Engine.Services.Get<Logger>();

    /// <summary>The whole turn; started as the shooter's routine.</summary>
    public IEnumerator Run()
    {
        yield return new WaitUntil(() => shooter.Block_Que.Count == 0);
        Hold("turn");
        try
        {
            if (!TakeBall()) yield break;
            yield return Flight();
            yield return Landing();
            yield return Burst();
            yield return Falls();
            NextBallAndScroll();
            yield return Recount();
        }
        finally
        {
            foreach (var token in _handedOut) token.Dispose();
        }
    }

    /// <summary>A claim held for this turn; the turn's end or stop releases it, if its holder has not.</summary>
    public BlockToken Hold(string holder)
    {
        var token = shooter.Block(holder);
        _handedOut.Add(token);
        return token;
    }

    /// <summary>Takes the ball out of the launcher onto the board; false when there is none to shoot.</summary>
    private bool TakeBall()
    {
        shooter.ShotsTaken++;
        shooter.Transform.LocalEulerAngles = Vector3.Zero;
        if (shooter.C_ball is not { Transform.ChildCount: > 0 } holder) return false;
        var ball = holder.Transform.GetChild(0).GameObject;
        _ball = ball.GetComponent<BallData>()!;
        ball.Transform.SetParent(PlaneManager.Instance!.Ball_parent, keepWorldPose: true);
        // The last shot is on its way: the balls still handed out afterwards can never be shot.
        if (LevelManager.Instance is { PlayerBalls: <= 1 }) shooter.HideBallsInHand();
        // The shot is spent once the ball leaves; the recount takes it off the rules' count later, to the same number.
        if (LevelManager.Instance is { } rules) GameUIManager.Instance?.ShowBallsLeft(rules.PlayerBalls - 1);
        return true;
    }

    /// <summary>The flight along the path, one straight segment after another.</summary>
    private IEnumerator Flight()
    {
        foreach (var point in path)
        {
            yield return new WaitUntil(() => !shooter.ball_moving);
            shooter.StartRoutine(Segment(_ball!.GameObject, point, PlayerScript.ShotSpeed));
        }
        yield return new WaitUntil(() => !shooter.ball_moving);
    }

    /// <summary>One straight flight segment at a constant speed.</summary>
    private IEnumerator Segment(GameObject ball, Vector3 end, float speed)
    {
        using var segment = Hold("flight");
        shooter.ball_moving = true;
        try
        {
            while (GameObject.Exists(ball) && !VectorMath.Approximately(ball.Transform.Position, end))
            {
                ball.Transform.Position = VectorMath.MoveTowards(ball.Transform.Position, end, speed * shooter.Engine.Time.DeltaTime);
                yield return WaitEndOfFrame.Instance;
            }
        }
        finally
        {
            shooter.ball_moving = false;
        }
    }

    /// <summary>The ball takes its cell; its group bursts, or a booster does its work.</summary>
    private IEnumerator Landing()
    {
        var board = PlaneManager.Instance!;
        var ball = _ball!;
        // With the near rows full there is no free cell: the shot knocks the ball it meets out of its cell and takes it.
        if (board.Model!.Occupants[LandingCell] is { } knocked && knocked != ball) knocked.Fall_By_Booster(knocked);
        LevelManager.Instance!.TotalGameBalls += 1;
        board.OnBallAdd(LandingCell, ball.Item_Name, ball);
        foreach (var b in board.BallsInPlay(skipFallen: false)) b.Update_group_list();
        ball.Called_After_Added();
        yield return WaitFixedStep.Instance;
        ball.CalculateTouches(ball);
    }

    /// <summary>Waits out a colour ball's burst, if it started one.</summary>
    private IEnumerator Burst()
    {
        if (_ball!.isBooster) yield break;
        if (shooter.Doing_Blast == -1)
        {
            Log.Info("No ball Fall ");
            yield break;
        }
        // A short burst (a group pruned to a few balls) can be over before this first check: its end counts as its
        // start too, or the shot would wait for a 0 that has come and gone.
        yield return new WaitUntil(() => shooter.Doing_Blast is 0 or 1);
        yield return new WaitUntil(() => shooter.Doing_Blast == 1);
        shooter.Doing_Blast = -1;
    }

    /// <summary>The balls that lost their hold fall; then the shot ball, if it hangs alone.</summary>
    private IEnumerator Falls()
    {
        yield return CutOffFalls();
        var board = PlaneManager.Instance!;
        var ball = _ball!;
        if (ball.is_active)
        {
            if (ball.Row_number == 0) ball.FallByFaultuShoot();
            if (!board.HasNabours(ball.Cell_id)) ball.FallByFaultuShoot();
        }
    }

    /// <summary>
    /// Every ball that lost its hold falls, nearest to the landing point first, one per frame: those beyond the window
    /// too, since a burst or a bomb at the window's edge can cut one off there and nothing would ever drop it.
    /// </summary>
    private IEnumerator CutOffFalls()
    {
        var board = PlaneManager.Instance!;
        var ball = _ball!;
        var cutOff = board.BallsOnBoard().Where(b => !board.Is_connected(b.Cell_id)).ToList();
        var falling = BallData.NearestFirst(ball.Transform.Position, cutOff);
        Log.Info(falling.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Visual_fx_Controller.Instance?.BallsFallen(falling.Count);
        _lastFallCount = falling.Count;
        foreach (var cut in falling)
        {
            cut.SimpleFall();
            yield return new WaitSeconds(ShotTimings.FallStagger);
        }
    }

    /// <summary>The next ball rises and the board scrolls to fit what is left.</summary>
    private void NextBallAndScroll()
    {
        var board = PlaneManager.Instance!;
        board.StartRoutine(board.GiveBallDelay());
        foreach (var b in board.BallsInPlay(skipFallen: false))
            if (b.is_active) b.Update_group_list();
        shooter.StartRoutine(board.Scroll_Plane());
        board.CalculateAllNabours();
    }

    /// <summary>Once nothing but the turn holds the launcher and the board has settled, the recount ends the turn.</summary>
    private IEnumerator Recount()
    {
        yield return new WaitUntil(() => shooter.Block_Que.Count <= 1);
        // The scroll takes the old virtual balls away, and a ball that hung only from them has lost its hold now.
        yield return CutOffFalls();
        if (_lastFallCount > 0) PlaneManager.Instance!.CalculateAllNabours();
        yield return new WaitSeconds(ShotTimings.SettleBeforeRecount);
        GameManager.Instance?.AfterPlayerTurn();
        shooter.CalculateLevelData();
        shooter.TurnsEnded++;
    }
}
