using System.Collections;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Platform.Timing;
using Orbfall.Presentation;
using Orbfall.Progress;

namespace Orbfall.Shooter;

public sealed partial class PlayerScript
{
    /// <summary>The recount after loading and after every shot: what is left decides a win; the loss check follows.</summary>
    public void CalculateLevelData()
    {
        var board = PlaneManager.Instance;
        var rules = LevelManager.Instance;
        if (board?.Model is not { } cells || rules is null) return;
        bool collect = rules.Win_condition.Contains("Collect", StringComparison.Ordinal);
        int count = 0, active = 0, items = 0;
        foreach (int index in board.AllCells)
        {
            if (cells.TagOf(index) != CellTag.Ball || cells.Occupants[index] is not { } ball) continue;
            if (ball.IsActiveAndEnabled) count++;
            else Log.Info("Not Active " + ball.Name);
            if (board.Active_row > ball.Row_number) active++;
            if (collect && rules.Item_Name.Contains(ball.Item_Name, StringComparison.Ordinal)) items++;
        }
        rules.Item_Amount = items;
        rules.TotalGameBalls = count;
        rules.ActiveGameBalls = active;
        rules.AfterEveryShoot();
        if (rules.PlayerBalls <= 0) HideBallsInHand();
        // The win sequence runs once, whatever recounts follow.
        if (active < 1 && !rules.LevelWon)
        {
            rules.LevelWon = true;
            BlockForWin();
            if (GameManager.Instance is { } gm) gm.EndPlay();
            StartRoutine(LevelOver());
        }
    }

    /// <summary>The win sequence: the win effect, then the bonus throws.</summary>
    public IEnumerator LevelOver()
    {
        yield return new WaitSeconds(ShotTimings.WinEffect);
        Visual_fx_Controller.Instance?.Show_win_fx();
        yield return new WaitSeconds(ShotTimings.BonusStart);
        StartRoutine(StartShooting());
    }
}
