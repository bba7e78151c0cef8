/*
 * Lands a ball by hand on a small fixed board and follows what comes after: the colour group
 * bursts, unsupported balls are cut off, and fallen balls drop, shatter and are destroyed. Land
 * stands in for a shot by making the same board and ball calls without the launcher. Time moves
 * only when a test steps the game, at 60 frames a second, so delays are checked as frame counts.
 * The tests first let the level run past 1.5 s so that start-up activity doesn't disturb the
 * measurements.
 */
using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Board;

[Collection(GameCollection.Name)]
public class BurstAndFallTests
{
    // Board rows 0..3 in play, anchors in row 4. Row 3 is full of blue; a blue at (5,2) holds two reds at (5,1) and
    // (6,1); a green at (6,0) hangs from the reds; an inactive red at (4,1) touches the landing cell (5,0).
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(3, 20,
        [.. TestLevels.Rows(3, 3, "Blue"), (5, 2, "Blue"), (5, 1, "Red"), (6, 1, "Red"), (6, 0, "Green"), (4, 1, "Red")]));

    private static BallData Land(BoardGame g, int p, int row, string name)
    {
        var board = g.Board;
        int cell = BoardGeometry.CellIndex(p, row);
        var ball = g.Game.Engine.Templates.Find("Balls/" + name)!.Instantiate(board.grid!.GetWorldPosition(cell), Quaternion.Identity, board.Ball_parent);
        var bd = ball.GetComponent<BallData>()!;
        // Removal later counts this total down, so a ball made by hand has to be counted in first.
        g.Rules.TotalGameBalls++;
        board.OnBallAdd(cell, name, bd);
        // The order matters: the ball must be on the board before the group lists are rebuilt, and
        // the lists must include it before Called_After_Added looks for a group to burst.
        foreach (var b in board.BallsInPlay(skipFallen: false)) b.Update_group_list();
        bd.Called_After_Added();
        return bd;
    }

    [Fact]
    public void A_group_of_three_bursts_one_per_frame_nearest_first_and_what_hung_from_it_falls()
    {
        using var g = Fixture();
        g.Game.RunUntil("nothing blocks the launcher", () => PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0 } && g.Game.Engine.Time.TimeSinceLevelLoad > 1.5f);
        var shooter = PlayerScript.Instance!;
        var rules = g.Rules;
        var inactive = g.At(4, 1)!;
        // This red matches the shot's colour and touches its cell, so only the cleared flag can
        // keep it out of the group.
        inactive.is_active = false;
        var red1 = g.At(5, 1)!;
        var red2 = g.At(6, 1)!;
        var green = g.At(6, 0)!;
        int score0 = rules.CurrentScore;
        int blockers0 = shooter.Block_Que.Count;

        var shot = Land(g, 5, 0, "Red");
        // Read after landing, so the shot is included: shot, two reds and green make the four
        // removals expected at the end.
        int total0 = rules.TotalGameBalls;
        // Landing only queues the burst. The launcher is already blocked by one token, but no ball
        // falls until the next frame.
        Assert.Equal(0, shooter.Doing_Blast);
        Assert.Equal(blockers0 + 1, shooter.Block_Que.Count);
        // AllFallWith may list a ball more than once, so repeats are dropped before the order is
        // compared.
        Assert.Equal([shot, red1, red2], shot.AllFallWith.Distinct());
        Assert.DoesNotContain(inactive, shot.FallWith);

        var order = new List<BallData>();
        var scores = new List<int>();
        for (int frame = 0; frame < 3; frame++)
        {
            g.Game.Step();
            // Balls already seen are filtered out, so Single fails both when a frame bursts
            // nothing and when it bursts two.
            var fell = new[] { shot, red1, red2 }.Where(b => b.is_fallen && !order.Contains(b)).ToList();
            Assert.Single(fell);
            order.AddRange(fell);
            scores.Add(rules.CurrentScore - score0);
        }
        Assert.Equal([shot, red1, red2], order);
        Assert.Equal([100, 200, 300], scores);
        Assert.Equal(1, shooter.Doing_Blast);
        Assert.False(inactive.is_fallen);

        // The token stays until 0.5 s after the last ball.
        g.Game.Step(29);
        Assert.Equal(blockers0 + 1, shooter.Block_Que.Count);
        // 29 frames are 0.483 s and 31 are 0.517 s, so the two checks sit on either side of the
        // half second.
        g.Game.Step(2);
        Assert.Equal(blockers0, shooter.Block_Que.Count);

        // What hung from the reds is cut off; the rest still hangs.
        Assert.False(g.Board.Is_connected(green.Cell_id));
        // With the reds gone, the blue at (5,2) is what still holds this ball up to row 3.
        Assert.True(g.Board.Is_connected(inactive.Cell_id));
        green.SimpleFall();
        green.SimpleFall();
        red1.Ball_Blast_rule();
        // The burst gave 300 and the cut-off green adds 150. The second SimpleFall and the blast
        // on an already fallen red must add nothing.
        Assert.Equal(450, rules.CurrentScore - score0);
        Assert.True(green.broken_parts!.break_);
        Assert.Equal((1, 1), (g.Board.grid!.GetTag(green.Cell_id), g.Board.grid.GetGroup(green.Cell_id)));

        // Longer than the longest removal delay of 0.7 s, so all four balls have been counted off.
        g.Game.Host.RunSeconds(0.75f);
        Assert.Equal(total0 - 4, rules.TotalGameBalls);
    }

    [Fact]
    public void Each_removal_counts_off_the_board_between_a_fifth_and_seven_tenths_of_a_second_later()
    {
        using var g = Fixture();
        g.Game.Host.RunSeconds(1.5f);
        var green = g.At(6, 0)!;
        int total = g.Rules.TotalGameBalls;
        green.SimpleFall();
        g.Game.Step(11); // 0.183 s
        Assert.Equal(total, g.Rules.TotalGameBalls);
        // The steps add up: 11 + 32 = 43 frames. The count may drop anywhere between the two
        // checks, so only the ends of the range are tested.
        g.Game.Step(32); // 0.717 s
        Assert.Equal(total - 1, g.Rules.TotalGameBalls);
    }

    [Fact]
    public void Fallen_balls_drop_bounce_shatter_and_leave_nothing_behind()
    {
        using var g = Fixture();
        g.Game.Host.RunSeconds(1.5f);
        var green = g.At(6, 0)!.GameObject;
        var shot = Land(g, 5, 0, "Red");
        g.Game.Host.RunSeconds(1f);
        green.GetComponent<BallData>()!.SimpleFall();
        float startY = green.Transform.Position.Y;
        g.Game.Step(20);
        Assert.True(green.Transform.Position.Y < startY - 0.5f, "a fallen ball drops under gravity");
        var shatter = green.GetComponent<Orbfall.Presentation.BrokenBall_Script>()!;
        g.Game.RunUntil("the cut-off ball shatters on the ground", () => shatter.Allparts.TrueForAll(p => p.GameObject.ActiveSelf), 120);
        Assert.False(green.FindChild("Body")!.GetComponent<Orbfall.Platform.Components.MeshRenderer>()!.Enabled);
        Assert.False(shot.broken_parts!.Allparts[0].GameObject.ActiveSelf); // a burst ball falls whole

        // The limit is 1200 frames, or 20 s. Destroyed balls leave the engine's object list, which
        // is what ends the wait.
        g.Game.RunUntil("every fallen ball has reached the catch surface", () =>
            !g.Game.Engine.Objects.Any(o => o.GetComponent<BallData>() is { is_fallen: true }), maxFrames: 60 * 20);
        Assert.False(GameObject.Exists(green));
        Assert.False(shot.Exists);
    }
}
