/*
 * Checks which colours the board hands to the shooter and when the two holders receive their
 * balls. Start builds a level with a given win condition and item to collect; Draw waits for the
 * first scroll, which sets the window that decides the balls in play, and then counts the names
 * GetNewBall returns. The last test instead steps the game through the shooter's own first
 * hand-out.
 */
using Orbfall.Board;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Board;

[Collection(GameCollection.Name)]
public class SupplyTests
{
    private static BoardGame Start(int lastRow, string winCondition, string collect, params (int P, int Row, string Name)[] items)
    {
        var level = TestLevels.Make(lastRow, 10, items);
        level.l_info!.Win_condition = winCondition;
        level.l_info.Item_Name = collect;
        return BoardGame.Start(level);
    }

    /// <summary>
    /// Asks the board directly, without stepping between draws, so the balls in play stay the same
    /// throughout. A name that was never drawn has no key in the result.
    /// </summary>
    private static Dictionary<string, int> Draw(BoardGame g, int times)
    {
        g.Game.RunUntil("the first scroll has set the window", () => g.Board.Scrolling, 90);
        return Enumerable.Range(0, times).Select(_ => g.Board.GetNewBall()).GroupBy(n => n).ToDictionary(n => n.Key, n => n.Count());
    }

    [Fact]
    public void Every_distinct_name_in_play_is_equally_likely_however_many_balls_bear_it()
    {
        using var g = Start(3, "Clear_All", "", (4, 0, "Red"), (5, 0, "Red"), (6, 0, "Blue"));
        var counts = Draw(g, 4000);
        Assert.Equal(["Blue", "Red"], counts.Keys.Order());
        // One half each; 4000 draws put a fair source within 150 of 2000 (more than four standard deviations).
        Assert.InRange(counts["Red"], 1850, 2150);
    }

    /// <summary>
    /// Each case gives a reason, the win condition, the item to collect, the balls, and the one
    /// name that may be drawn.
    /// </summary>
    public static TheoryData<string, string, string, (int, int, string)[], string> Cases => new()
    {
        // A 12-row level with a ball in row 0: the first scroll puts the window's top at row 10.
        { "balls in the window's top row and beyond do not count", "Clear_All", "", [(5, 0, "Red"), (6, 9, "Red"), (5, 10, "Green"), (5, 11, "Blue")], "Red" },
        { "boosters do not count", "Clear_All", "", [(5, 0, "Bomb"), (6, 0, "Blue")], "Blue" },
        { "the colour to collect is never handed out", "Collect_Item", "Red", [(5, 0, "Red"), (6, 0, "Red"), (7, 0, "Yellow")], "Yellow" },
        { "the collect rule holds only on collect levels", "Clear_All", "Yellow", [(5, 0, "Yellow")], "Yellow" },
        { "nothing left to choose from falls back to orange", "Collect_Item", "Red", [(5, 0, "Red"), (5, 10, "Blue")], "Orange" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_balls_in_play_below_the_window_top_decide_the_colour(string because, string win, string collect, (int, int, string)[] items, string only)
    {
        using var g = Start(12, win, collect, items);
        // If a second name were equally likely, 50 draws would miss it with a chance of only 1 in
        // 2^50, so a single key shows that the others are excluded.
        var counts = Draw(g, 50);
        Assert.True(counts.Keys.SequenceEqual([only]), because + ": got " + string.Join(", ", counts.Keys));
        // The log line must appear when the fallback is used and must be absent in the other
        // cases.
        Assert.Equal(only == PlaneManager.FallbackName, g.Game.Log.Contains("no name found "));
    }

    [Fact]
    public void The_first_hand_out_fills_both_holders_four_tenths_of_a_second_after_it_starts()
    {
        // Green only at and above row 10, the window's top after the first scroll: it is never handed out.
        using var g = Start(20, "Clear_All", "", [(4, 0, "Red"), (5, 1, "Blue"), .. TestLevels.Rows(10, 20, "Green")]);
        var shooter = PlayerScript.Instance!;
        int Held(GameObject? holder) => Switch_ball.BallCount(holder);

        // Steps add up at 60 per second: 65, then 78 and 90 in total. Both holders are still empty
        // at the first stop.
        g.Game.Step(65); // 1.083 s
        Assert.Equal((0, 0), (Held(shooter.C_ball), Held(shooter.n_ball)));
        g.Game.Step(13); // 1.3 s: the first ball is made and moves up at once
        Assert.Equal((1, 0), (Held(shooter.C_ball), Held(shooter.n_ball)));
        Assert.True(shooter.switch_ball!.IsRising);
        g.Game.Step(12); // 1.5 s
        Assert.Equal((1, 1), (Held(shooter.C_ball), Held(shooter.n_ball)));

        // Half a second more lets the balls come to rest, so their local positions are exactly
        // zero and no third ball has been handed out.
        g.Game.Step(30);
        foreach (var ball in new[] { Switch_ball.FirstBall(shooter.C_ball)!, Switch_ball.FirstBall(shooter.n_ball)! })
        {
            var data = ball.GetComponent<BallData>()!;
            Assert.Contains(data.Item_Name, new[] { "Red", "Blue" });
            Assert.Equal(data.Item_Name, ball.Name);
            Assert.Equal(System.Numerics.Vector3.Zero, ball.Transform.LocalPosition);
        }
        Assert.Equal((1, 1), (Held(shooter.C_ball), Held(shooter.n_ball)));
        Assert.Empty(shooter.Block_Que);
    }
}
