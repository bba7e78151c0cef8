using System.Collections;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Timing;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Shooter;

public sealed partial class PlayerScript
{
    /// <summary>Flight speed of a shot ball, world units per second.</summary>
    public const float ShotSpeed = 17f;

    /// <summary>Shots taken this level (for the autoplayer's report).</summary>
    public int ShotsTaken { get; private set; }

    /// <summary>Turns played to their end this level (a replay checks its state after each).</summary>
    public int TurnsEnded { get; private set; }

    /// <summary>Starts the shot along <paramref name="All_pints"/>.</summary>
    public void Shoot(List<Vector3> All_pints) => StartRoutine(Shoot_ball(All_pints));

    partial void BeginShot(List<Vector3> All_pints) => Shoot(All_pints);

    /// <summary>The shot: flight, landing, burst, falls, next ball, scroll, recount.</summary>
    public IEnumerator Shoot_ball(List<Vector3> All_pints)
    {
        yield return new WaitUntil(() => Block_Que.Count == 0);
        Block_Que.Add(1);
        ShotsTaken++;
        Transform.LocalEulerAngles = Vector3.Zero;
        var board = PlaneManager.Instance!;
        if (C_ball is null || C_ball.Transform.ChildCount == 0)
        {
            RemoveBlocker();
            yield break;
        }
        var Actve_ball = C_ball.Transform.GetChild(0).GameObject;
        var bd = Actve_ball.GetComponent<BallData>()!;
        Actve_ball.Transform.SetParent(board.Ball_parent, keepWorldPose: true);
        // The last shot is on its way: the balls still handed out afterwards can never be shot.
        if (LevelManager.Instance is { PlayerBalls: <= 1 }) HideBallsInHand();

        foreach (var point in All_pints)
        {
            yield return new WaitUntil(() => !ball_moving);
            StartRoutine(MoveOverSpeed(Actve_ball, point, ShotSpeed));
        }
        yield return new WaitUntil(() => !ball_moving);

        // Landing.
        var rules = LevelManager.Instance!;
        rules.TotalGameBalls += 1;
        board.OnBallAdd(last_active_cell, bd.Item_Name, bd);
        foreach (var b in board.BallsInPlay(skipFallen: false)) b.Update_group_list();
        var playerball = bd;
        playerball.Called_After_Added();

        yield return WaitFixedStep.Instance;
        playerball.CalculateTouches(playerball);

        if (!playerball.isBooster)
        {
            if (Doing_Blast != -1)
            {
                // A short burst (a group pruned to a few balls) can be over before this first check: its end counts
                // as its start too, or the shot would wait for a 0 that has come and gone.
                yield return new WaitUntil(() => Doing_Blast is 0 or 1);
                yield return new WaitUntil(() => Doing_Blast == 1);
                Doing_Blast = -1;
            }
            else
            {
                Log.Info("No ball Fall ");
            }
        }

        // Falling: every ball in play that lost its hold, nearest to the landing point first, one per frame.
        var cutOff = board.BallsInPlay(skipFallen: true).Where(b => !board.Is_connected(b.Cell_id)).ToList();
        var falling = BallData.NearestFirst(playerball.Transform.Position, cutOff);
        Log.Info(falling.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Visual_fx_Controller.Instance?.BallsFallen(falling.Count);
        foreach (var ball in falling)
        {
            ball.SimpleFall();
            yield return new WaitSeconds(0.001f);
        }

        // The shot ball itself.
        if (playerball.is_active)
        {
            if (playerball.Row_number == 0) playerball.FallByFaultuShoot();
            if (!board.HasNabours(playerball.Cell_id)) playerball.FallByFaultuShoot();
        }

        board.StartRoutine(board.GiveBallDelay());
        foreach (var b in board.BallsInPlay(skipFallen: false))
            if (b.is_active) b.Update_group_list();
        StartRoutine(board.Scroll_Plane());
        board.CalculateAllNabours();

        // The shot keeps its own token until its recount has run, so no new shot starts in the wait before it; the
        // other holders (the next ball rising, the scroll, a burst) are waited out as before.
        yield return new WaitUntil(() => Block_Que.Count <= 1);
        yield return new WaitSeconds(0.7f);
        GameManager.Instance?.AfterPlayerTurn();
        CalculateLevelData();
        TurnsEnded++;
        // A won level keeps the token: its end blocks shooting for good.
        if (!rules.LevelWon) RemoveBlocker();
    }

    /// <summary>One straight flight segment at a constant speed.</summary>
    public IEnumerator MoveOverSpeed(GameObject objectToMove, Vector3 end, float speed)
    {
        Block_Que.Add(1);
        ball_moving = true;
        while (GameObject.Exists(objectToMove) && !VectorMath.Approximately(objectToMove.Transform.Position, end))
        {
            objectToMove.Transform.Position = VectorMath.MoveTowards(objectToMove.Transform.Position, end, speed * Time.DeltaTime);
            yield return WaitEndOfFrame.Instance;
        }
        RemoveBlocker();
        ball_moving = false;
    }

    /// <summary>Starts the end-of-level bonus.</summary>
    public void Shootballs() => StartRoutine(StartShooting());

    /// <summary>The end-of-level bonus: every ball left is thrown for 100 points.</summary>
    public IEnumerator StartShooting()
    {
        Block_Que.Add(1);
        MusicManager.Instance?.Game_Win_CallBack();
        HideBallsInHand();
        Engine.Physics.Gravity = new Vector3(0, -9.81f, -2f);
        var rules = LevelManager.Instance!;
        var random = Engine.Services.Get<IRandomService>();
        var colours = GameManager.Instance?.AllColorBalls ?? [];
        int n = rules.PlayerBalls;
        for (int k = 0; k < n && colours.Count > 0; k++)
        {
            string path = "Balls/_ShootBall" + colours[random.Range(0, colours.Count)];
            var template = Templates.Find(path);
            if (template is null)
            {
                Log.Info("Cant find item in the asset folder " + path);
                continue;
            }
            var muzzle = goTransform ?? Transform;
            var ball = template.Instantiate(muzzle.Position, Quaternion.Identity, muzzle);
            ball.Name = "ShootBall";
            if (ball.GetComponentInChildren<Rigidbody>() is { } body) ShootBall(body, RandomPointInBounds());
            rules.PlayerBalls -= 1;
            rules.AddScore(100);
            GameUIManager.Instance?.ShowBallsLeft(rules.PlayerBalls);
            yield return new WaitSeconds(0.1f);
        }
        Engine.Physics.Gravity = new Vector3(0, -9.81f, -5f);
        yield return new WaitSeconds(4f);
        GameUIManager.Instance?.LevelComp();
    }

    /// <summary>Hides the display of the current and the next ball (they stay in their holders).</summary>
    public void HideBallsInHand() => Handballs?.SetActive(false);

    /// <summary>A uniformly random point in the bonus target's bounds.</summary>
    public Vector3 RandomPointInBounds()
    {
        var random = Engine.Services.Get<IRandomService>();
        if (ShootTarget is not { } target) return Transform.Position + new Vector3(0, 0, 10);
        var (min, max) = target.Bounds;
        return new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
    }

    /// <summary>Gives a body the velocity that carries it ballistically to <paramref name="target"/>.</summary>
    public void ShootBall(Rigidbody body, Vector3 target)
    {
        var random = Engine.Services.Get<IRandomService>();
        float theta = random.Range(35, 60) * 0.017453292f;
        var p = Transform.Position;
        var t2 = new Vector3(target.X, 0, target.Z);
        var p2 = new Vector3(p.X, 0, p.Z);
        float d = Vector3.Distance(t2, p2);
        float h = p.Y - target.Y;
        float g = Engine.Physics.Gravity.Length();
        float v = 1f / MathF.Cos(theta) * MathF.Sqrt(0.5f * g * d * d / (d * MathF.Tan(theta) + h));
        // A target that the angle cannot reach (high above the launcher) gets a plain lob instead of a NaN velocity.
        if (!float.IsFinite(v)) v = 8f;
        var local = new Vector3(0, v * MathF.Sin(theta), v * MathF.Cos(theta));
        var flat = t2 - p2;
        float angle = flat.LengthSquared() > 0 ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, Vector3.Normalize(flat)), -1f, 1f)) : 0f;
        if (target.X <= p.X) angle = -angle;
        body.isKinematic = false;
        body.velocity = Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
    }

    /// <summary>The object stands less than 0.2 units from the point.</summary>
    public bool Is_ball_in_Position(GameObject obj, Vector3 point)
    {
        float d = Vector3.Distance(obj.Transform.Position, point);
        Log.Info(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return d < 0.2f;
    }
}
