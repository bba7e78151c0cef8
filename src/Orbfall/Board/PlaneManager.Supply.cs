using System.Collections;
using System.Numerics;
using Orbfall.Platform.Services;
using Orbfall.Platform.Timing;
using Orbfall.Shooter;
using Holders = Orbfall.Shooter.Switch_ball;

namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>The win condition under which the colour to collect is never handed out.</summary>
    public const string CollectItemCondition = "Collect_Item";

    /// <summary>
    /// The name of the next ball: one of the distinct names of the balls in play below the window's top row, each
    /// name equally likely however many balls bear it; "Orange" when there is none.
    /// </summary>
    public string GetNewBall()
    {
        var rules = LevelManager.Instance;
        string? withheld = rules?.Win_condition == CollectItemCondition ? rules.Item_Name : null;
        all_Names = Cells.NextBallCandidates(AllCells.Count, Active_row, withheld);
        // A day's challenge hands every player the same balls: its supply draws on a stream of its own.
        var chance = Progress.GameManager.Instance?.Daily?.Supply ?? Engine.Services.Get<IRandomService>();
        if (all_Names.Count > 0) return all_Names[chance.Range(0, all_Names.Count)];
        Log.Info("no name found ");
        return FallbackName;
    }

    /// <summary>Hands the launcher its current and next ball.</summary>
    public void Give_Balls_To_Player() => StartRoutine(GiveBallDelay());

    /// <summary>Moves the next ball up, then makes a new next ball; again if the current place is still empty.</summary>
    public IEnumerator GiveBallDelay()
    {
        Move_Ball_Up();
        yield return new WaitSeconds(ShotTimings.NextBallMade);
        var shooter = PlayerScript.Instance;
        if (shooter?.n_ball is not { } holder) yield break;
        string name = GetNewBall();
        var ball = Templates.Find("Balls/" + name)?.Instantiate(holder.Transform.Position, Quaternion.Identity, holder.Transform);
        if (ball is null)
        {
            Log.Info("Cant find item in the asset folder " + name);
            yield break;
        }
        ball.Transform.LocalPosition = Vector3.Zero;
        ball.Name = name;
        if (ball.GetComponent<BallData>() is { } data) data.Item_Name = name;
        if (Holders.BallCount(shooter.C_ball) == 0) StartRoutine(GiveBallDelay());
    }

    /// <summary>Brings the next ball up to the current place when there is exactly one.</summary>
    public void Move_Ball_Up()
    {
        var shooter = PlayerScript.Instance;
        if (shooter?.switch_ball is { } switcher && Holders.BallCount(shooter.n_ball) == 1)
            switcher.StartRoutine(switcher.Move_Ball_Up());
    }

    /// <summary>The switch control's request: swaps current and next ball when each holder holds exactly one.</summary>
    public void Switch_ball()
    {
        var shooter = PlayerScript.Instance;
        if (shooter?.switch_ball is not { } switcher) return;
        if (Holders.BallCount(shooter.C_ball) != 1 || Holders.BallCount(shooter.n_ball) != 1) return;
        Log.Info("Switching ball");
        switcher.Switch_Ball();
    }
}
