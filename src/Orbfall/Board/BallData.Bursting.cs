using System.Collections;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;
using Orbfall.Shooter;

namespace Orbfall.Board;

public sealed partial class BallData
{
    /// <summary>Called once on the shot ball after it landed: a group of three or more bursts.</summary>
    public void Called_After_Added()
    {
        if (isBooster)
        {
            OnBoosterAdded();
            return;
        }
        Update_group_list();
        var shooter = PlayerScript.Instance;
        if (FallWith.Count <= 2)
        {
            if (shooter is not null) shooter.Doing_Blast = -1;
            return;
        }
        foreach (var ball in FallWith) ball.UpdateFallList(this);
        // The burst runs on the board, not on this ball: this ball bursts too and may reach the catch surface (and be
        // destroyed, its routines with it) before the last ball of a big group has burst, which would leave the
        // shot waiting for the burst's end for ever.
        Behaviour runner = PlaneManager.Instance is { Exists: true } board ? board : this;
        runner.StartRoutine(MakeBallFall(AllFallWith));
    }

    /// <summary>
    /// The balls without repeats, nearest to <paramref name="from"/> first; equal distances keep their order
    /// (OrderBy is a stable sort, unlike List.Sort).
    /// </summary>
    internal static List<BallData> NearestFirst(System.Numerics.Vector3 from, List<BallData> balls) =>
        [.. DistinctInOrder(balls).OrderBy(b => System.Numerics.Vector3.Distance(from, b.Transform.Position))];

    /// <summary>Appends this ball's group list to <paramref name="Main"/>'s burst list.</summary>
    public void UpdateFallList(BallData Main) => Main.AllFallWith.AddRange(FallWith);

    /// <summary>The burst: one ball per frame, nearest to this ball first.</summary>
    public IEnumerator MakeBallFall(List<BallData> AllFall)
    {
        var shooter = PlayerScript.Instance;
        using var block = shooter?.Block("burst");
        if (shooter is not null) shooter.Doing_Blast = 0;

        for (int i = AllFall.Count - 1; i >= 0; i--)
        {
            if (AllFall[i].Exists) continue;
            AllFall[i] = AllFall[^1];
            AllFall.RemoveAt(AllFall.Count - 1);
        }
        var ordered = NearestFirst(Transform.Position, AllFall);
        AllFallWith = ordered;
        Engine.Services.Get<Logger>().Warning("can get non direct fall count here");

        foreach (var ball in ordered)
        {
            yield return new WaitSeconds(ShotTimings.BurstStagger);
            ball.Ball_Blast_rule();
        }
        if (shooter is not null) shooter.Doing_Blast = 1;
        yield return new WaitSeconds(ShotTimings.BurstTail);
    }

    /// <summary>Bursts this ball: the board tells its listeners (the pop, the 100 points), and the ball drops whole.</summary>
    public void Ball_Blast_rule()
    {
        if (is_fallen) return;
        is_fallen = true;
        PlaneManager.Instance?.RaiseBurst(new BallBurst(Transform.Position, Item_Name, isBooster));
        StartRoutine(Reg_Fall());
        LeaveBoard();
    }
}
