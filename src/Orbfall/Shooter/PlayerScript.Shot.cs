using System.Collections;
using System.Numerics;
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
    public int ShotsTaken { get; internal set; }

    /// <summary>Turns played to their end this level (a replay checks its state after each).</summary>
    public int TurnsEnded { get; internal set; }

    /// <summary>Starts the shot along <paramref name="path"/> into <paramref name="landingCell"/>.</summary>
    public Routine Shoot(List<Vector3> path, int landingCell) => StartRoutine(new ShotTurn(this, path, landingCell).Run());

    partial void BeginShot(List<Vector3> All_pints) => Shoot(All_pints, last_active_cell);

    /// <summary>Starts the end-of-level bonus.</summary>
    public void Shootballs() => StartRoutine(StartShooting());

    /// <summary>The end-of-level bonus: every ball left is thrown for 100 points.</summary>
    public IEnumerator StartShooting()
    {
        BlockForWin();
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
            yield return new WaitSeconds(ShotTimings.BonusThrow);
        }
        Engine.Physics.Gravity = new Vector3(0, -9.81f, -5f);
        yield return new WaitSeconds(ShotTimings.BonusToPopup);
        GameUIManager.Instance?.LevelComp();
    }

    /// <summary>Hides the display of the current and the next ball (they stay in their holders).</summary>
    public void HideBallsInHand() => Handballs!.SetActive(false);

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
