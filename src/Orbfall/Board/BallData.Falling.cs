using System.Collections;
using Orbfall.Platform.Services;
using Orbfall.Platform.Timing;
using Orbfall.Shooter;

namespace Orbfall.Board;

public sealed partial class BallData
{
    /// <summary>A ball that lost its hold falls, scores 150 and shatters on the ground.</summary>
    public void SimpleFall()
    {
        if (is_fallen) return;
        is_fallen = true;
        LevelManager.Instance?.AddScore(150);
        StartRoutine(Reg_Fall());
        if (broken_parts is not null) broken_parts.break_ = true;
        LeaveBoard();
    }

    /// <summary>The shot ball falls: no score, no shattering.</summary>
    public void FallByFaultuShoot()
    {
        if (is_fallen) return;
        is_fallen = true;
        StartRoutine(Reg_Fall());
        LeaveBoard();
    }

    /// <summary>After 0.2 to 0.7 s, one ball fewer on the board.</summary>
    public IEnumerator Reg_Fall()
    {
        float delay = Engine.Services.Get<IRandomService>().Range(ShotTimings.FallCountedSoonest, ShotTimings.FallCountedLatest);
        yield return new WaitSeconds(delay);
        if (LevelManager.Instance is { } rules) rules.TotalGameBalls--;
    }

    /// <summary>Frees the physics body so the ball drops, and empties its cell.</summary>
    private void LeaveBoard()
    {
        if (rb is not null)
        {
            rb.isKinematic = false;
            // A falling ball leaves the board's layer so it neither blocks the aim line nor knocks the balls still held.
            foreach (var part in GameObject.SelfAndDescendantsList())
                if (part.Layer == Layers.Ball) part.Layer = Layers.FallingBall;
        }
        PlaneManager.Instance?.OnBallRemove(Cell_id, this);
    }
}
