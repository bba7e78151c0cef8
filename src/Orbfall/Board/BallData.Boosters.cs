using System.Numerics;
using Orbfall.Core.Board;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Logging;
using Orbfall.Presentation;
using Orbfall.Shooter;

namespace Orbfall.Board;

public sealed partial class BallData
{
    /// <summary>Turns this ball (the current ball) into the booster <paramref name="name"/>; the old ball goes either way.</summary>
    public void MakeThisBooster(string name)
    {
        Actual_Make_booster(name);
        Engine.Destroy(GameObject);
    }

    /// <summary>Makes the booster ball in this ball's place, under the current-ball holder.</summary>
    public BallData? Actual_Make_booster(string name)
    {
        var template = Templates.Find("Balls/Boosters/" + name);
        if (template is null)
        {
            Engine.Services.Get<Logger>().Error(name + " Does not exist in Balls/Boosters");
            return null;
        }
        var holder = PlayerScript.Instance?.C_ball?.Transform;
        var booster = template.Instantiate(Transform.Position, Quaternion.Identity, holder);
        booster.Name = name;
        return booster.GetComponent<BallData>();
    }

    /// <summary>A shot booster has landed: it goes off.</summary>
    public void OnBoosterAdded()
    {
        Visual_fx_Controller.Instance?.Booster_bomb_explosion(Transform.Position);
        Engine.Services.Get<Logger>().Info("Boster added");
        ActivateBooster(this);
    }

    /// <summary>The booster and every ball next to it fall (boosters among them fall without going off).</summary>
    public void ActivateBooster(BallData bd)
    {
        var around = BallsAround(bd);
        foreach (var ball in around) Fall_By_Booster(ball);
        Fall_By_Booster(bd);
    }

    /// <summary>The balls in the occupied cells next to <paramref name="bd"/>, in the grid's order.</summary>
    private static List<BallData> BallsAround(BallData bd)
    {
        var around = new List<BallData>();
        var board = PlaneManager.Instance;
        var g = bd.grid ?? CellGrid.Instance?.Grid;
        if (board?.Model is not { } model || g is null) return around;
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = g.GetNeighbourIndices(bd.Cell_id, neighbours);
        for (int i = 0; i < n; i++)
        {
            if (model.TagOf(neighbours[i]) != CellTag.Ball) continue;
            var ball = board.GetballDataByIndex(neighbours[i]);
            if (!ball.Name.Contains(PlaneManager.NoBallName, StringComparison.Ordinal)) around.Add(ball);
        }
        return around;
    }

    /// <summary>One ball leaves because of a booster: no score, no sound, it falls whole.</summary>
    public void Fall_By_Booster(BallData bd)
    {
        if (bd.is_fallen) return;
        bd.is_fallen = true;
        StartRoutine(bd.Reg_Fall());
        bd.LeaveBoard();
    }

    /// <summary>After a shot lands: boosters the level placed next to it go off.</summary>
    public void CalculateTouches(BallData bd)
    {
        // A booster already taken by an earlier one has left its cell: it falls without going off.
        foreach (var ball in BallsAround(this))
            if (ball.isBooster && !ball.is_fallen)
            {
                Visual_fx_Controller.Instance?.Booster_bomb_explosion(ball.Transform.Position);
                ActivateBooster(ball);
            }
    }
}
