/*
 * Fires chosen balls into chosen cells of small boards and checks what the rules make of them:
 * bursts, drops, bombs, score, balls left, winning and losing. Most tests wait for the launcher,
 * call ShootInto, let the shot settle and then read the board and the rules. ShootInto skips
 * aiming and the random colour, so the outcome depends on the layout alone. Cells are written (p,
 * row), with row 0 the lowest, and odd rows touch p and p + 1 in the rows beside them.
 */
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

[Collection(GameCollection.Name)]
public class ShotAndRulesTests
{
    /// <summary>
    /// ShootInto takes the holder's first child, so a ball must be in hand before it is called; a
    /// board still scrolling would move the target cell.
    /// </summary>
    private static void WaitForLauncher(BoardGame g) =>
        g.Game.RunUntil("the launcher is ready", () => PlayerScript.Instance is { Can_shoot: true, C_ball: { } h } && h.Transform.ChildCount > 0 && g.Board.Scrolling == false, 400);

    /// <summary>Replaces the current ball with one of a known name (or a booster) and shoots it straight into a cell.</summary>
    private static BallData ShootInto(BoardGame g, int p, int row, string name, bool booster = false)
    {
        var shooter = PlayerScript.Instance!;
        var holder = shooter.C_ball!.Transform;
        var old = holder.GetChild(0).GameObject;
        BallData ball;
        if (booster)
        {
            old.GetComponent<BallData>()!.MakeThisBooster(name);
            // Found by its booster flag among the holder's children, so the test does not rely on
            // the old object being the one that became the booster.
            ball = holder.Children.Select(c => c.GameObject.GetComponent<BallData>()).First(b => b!.isBooster)!;
        }
        else
        {
            g.Game.Engine.Destroy(old);
            // Detached by hand so that the holder no longer lists the old ball when its
            // replacement is created there.
            old.Transform.SetParent(null);
            ball = g.Game.Engine.Templates.Find("Balls/" + name)!.Instantiate(holder).GetComponent<BallData>()!;
        }
        int cell = BoardGeometry.CellIndex(p, row);
        // The path is a single point, the centre of the target cell, and the cell is passed along
        // with it, so no aim or collision decides where the ball lands.
        shooter.Shoot([g.Board.grid!.GetWorldPosition(cell)], cell);
        return ball;
    }

    private static void WaitForShotToSettle(BoardGame g, int shots)
    {
        // An empty queue alone could also describe the moment before the turn begins, hence the
        // check on the shot count. The extra second leaves time for falling balls to finish.
        g.Game.RunUntil("the shot has been recounted", () => PlayerScript.Instance!.ShotsTaken >= shots && PlayerScript.Instance.Block_Que.Count == 0, 600);
        g.Game.Host.RunSeconds(1.0f);
    }

    [Fact]
    public void A_shot_bursts_its_group_and_drops_what_hung_from_it_with_100_and_150_points()
    {
        // Blue row 3 holds a blue at (5,2) which holds reds at (5,1),(6,1); a green at (6,0) hangs from the reds.
        using var g = BoardGame.Start(TestLevels.Make(3, 20, [.. TestLevels.Rows(3, 3, "Blue"), (5, 2, "Blue"), (5, 1, "Red"), (6, 1, "Red"), (6, 0, "Green")]));
        WaitForLauncher(g);
        int score0 = g.Rules.CurrentScore, balls0 = g.Rules.PlayerBalls;
        var shot = ShootInto(g, 5, 0, "Red");
        WaitForShotToSettle(g, 1);
        Assert.True(shot.is_fallen);
        // The shot and the two reds make a group of three at 100 each; the green that loses its
        // hold adds 150.
        Assert.Equal(300 + 150, g.Rules.CurrentScore - score0);
        Assert.Null(g.At(6, 0));
        Assert.NotNull(g.At(5, 2));
        Assert.Equal(balls0 - 1, g.Rules.PlayerBalls);
    }

    [Fact]
    public void A_booster_shot_clears_its_six_neighbours_without_score()
    {
        using var g = BoardGame.Start(TestLevels.Make(4, 20, [.. TestLevels.Rows(2, 4, "Blue"), (4, 1, "Red"), (5, 1, "Green"), (6, 1, "Yellow")]));
        WaitForLauncher(g);
        // Landing in (5,2)'s place is impossible (occupied); clear it so the booster lands with six neighbours.
        var centre = g.At(5, 2)!;
        // The board's record and the scene object are removed separately, and the record goes
        // first because its cell id is read from the ball.
        g.Board.OnBallRemove(centre.Cell_id, centre);
        g.Game.Engine.Destroy(centre.GameObject);
        int score0 = g.Rules.CurrentScore, total0 = g.Rules.TotalGameBalls;
        var bomb = ShootInto(g, 5, 2, "Bomb", booster: true);
        WaitForShotToSettle(g, 1);
        Assert.True(bomb.is_fallen);
        Assert.Equal(score0, g.Rules.CurrentScore);
        // An even board row touches p − 1 and p in the rows beside it.
        foreach (var (p, r) in new[] { (4, 2), (6, 2), (4, 1), (5, 1), (4, 3), (5, 3) }) Assert.Null(g.At(p, r));
        // (6,1) is no neighbour of (5,2). It loses (6,2) to the blast but still hangs from (7,2),
        // so it stays.
        Assert.NotNull(g.At(6, 1));
        Assert.True(g.Game.Log.Contains("Boster added"));
    }

    [Fact]
    public void A_landing_next_to_a_placed_bomb_sets_it_off_and_the_shot_goes_with_it()
    {
        using var g = BoardGame.Start(TestLevels.Make(3, 20, [.. TestLevels.Rows(2, 3, "Blue"), (5, 1, "Bomb"), (3, 1, "Red")]));
        WaitForLauncher(g);
        // (5,0) touches (4,1) and (5,1), so the green lands against the bomb. The blast takes the
        // shot's own cell too, while (3,1) lies out of reach and still hangs from row 2.
        var shot = ShootInto(g, 5, 0, "Green");
        WaitForShotToSettle(g, 1);
        Assert.True(shot.is_fallen);
        Assert.Null(g.At(5, 1));
        Assert.Null(g.At(5, 2));
        Assert.NotNull(g.At(3, 1));
    }

    [Fact]
    public void Of_two_bombs_side_by_side_only_the_touched_one_goes_off()
    {
        // (7,1) and (7,2) touch the bomb at (6,1) but not the one at (5,1), so their survival
        // shows which bomb went off.
        using var g = BoardGame.Start(TestLevels.Make(3, 20, [.. TestLevels.Rows(2, 3, "Blue"), (5, 1, "Bomb"), (6, 1, "Bomb"), (7, 1, "Green")]));
        WaitForLauncher(g);
        ShootInto(g, 6, 0, "Red"); // touches both bombs; the first in the grid's order goes off and takes the other
        WaitForShotToSettle(g, 1);
        Assert.Null(g.At(5, 1));
        Assert.Null(g.At(6, 1));
        Assert.NotNull(g.At(7, 1)); // only a bomb that goes off clears its neighbours
        Assert.NotNull(g.At(7, 2));
    }

    [Fact]
    public void A_shot_ball_that_lands_in_row_0_without_bursting_falls_at_once()
    {
        using var g = BoardGame.Start(TestLevels.Make(2, 20, [.. TestLevels.Rows(1, 2, "Blue")]));
        WaitForLauncher(g);
        // The red hangs from blues at (4,1) and (5,1), so it falls because of its row and not for
        // want of support.
        var shot = ShootInto(g, 5, 0, "Red");
        WaitForShotToSettle(g, 1);
        Assert.True(shot.is_fallen);
        Assert.Null(g.At(5, 0));
        Assert.True(g.Game.Log.Contains("No ball Fall "));
    }

    [Fact]
    public void One_player_ball_means_no_shots_and_the_level_is_lost_a_second_after_loading()
    {
        using var g = BoardGame.Start(TestLevels.Make(2, 1, [.. TestLevels.Rows(0, 2, "Blue")]));
        // Loading already takes one ball into hand, so a level made with 1 starts at 0.
        Assert.Equal(0, g.Rules.PlayerBalls);
        g.Game.Host.RunSeconds(0.9f);
        Assert.False(g.Game.Log.Contains("Gam over"));
        g.Game.Host.RunSeconds(0.2f);
        Assert.True(g.Game.Log.Contains("Gam over"));
        // The loss is logged between 0.9 and 1.1 seconds, but the view is still hidden then and
        // shows only by 4.2 seconds.
        Assert.False(GameUIManager.Instance!.LooseView!.IsShown);
        g.Game.Host.RunSeconds(3.1f);
        Assert.True(GameUIManager.Instance.LooseView.IsShown);
    }

    [Fact]
    public void The_last_ball_that_clears_the_board_wins_with_an_empty_bonus_and_no_lose_sequence()
    {
        using var g = BoardGame.Start(TestLevels.Make(0, 2, (5, 0, "Red"), (6, 0, "Red")));
        WaitForLauncher(g);
        Assert.Equal(1, g.Rules.PlayerBalls);
        ShootInto(g, 4, 0, "Red");
        bool completed = false;
        // No frame has been stepped since the shot, so a handler added here still hears the
        // completion.
        GameUIManager.Instance!.onLevelCompleate += () => completed = true;
        g.Game.RunUntil("the level-complete call", () => completed, 60 * 15);
        Assert.True(g.Rules.LevelWon);
        Assert.Equal(0, g.Rules.PlayerBalls);
        // PlayerBalls is 0 here as well, the count that loses the level in the test above, so the
        // win has to take precedence.
        Assert.False(g.Game.Log.Contains("Gam over"));
        Assert.False(GameUIManager.Instance.LooseView!.IsShown);
        Assert.DoesNotContain(g.Game.Engine.Objects, o => o.Name == "ShootBall");
    }

    [Fact]
    public void A_collect_level_counts_every_ball_whose_name_its_item_contains()
    {
        var level = TestLevels.Make(3, 20, [.. TestLevels.Rows(2, 3, "Blue"), (2, 1, "Pink"), (3, 1, "Pink"), (8, 1, "Pink")]);
        // The goal is set before the game starts because the items are counted on loading: three
        // pinks count, the blues do not.
        level.l_info!.Win_condition = "Collect_Item";
        level.l_info.Item_Name = "Pink";
        using var g = BoardGame.Start(level);
        Assert.Equal(3, g.Rules.Item_Amount);
    }
}
