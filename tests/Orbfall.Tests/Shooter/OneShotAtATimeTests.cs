using Orbfall.Screens;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

/// <summary>A new shot is taken only once the previous one has been recounted, however eagerly the pointer is used.</summary>
[Collection(GameCollection.Name)]
public class OneShotAtATimeTests
{
    // Two bands far up the field: a shot may burst the near band, but the far one keeps the level going.
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(8, 10, [.. TestLevels.Rows(3, 5, "Red"), .. TestLevels.Rows(6, 8, "Blue")]));

    /// <summary>Clicks with holds long enough to shoot, over and over, until <paramref name="until"/> holds.</summary>
    private static void ClickUntil(BoardGame g, LauncherDriver aim, Func<bool> until, int maxClicks)
    {
        for (int click = 0; click < maxClicks && !until(); click++)
        {
            aim.Pointer.Press(aim.Pointer.ScreenAt(0));
            g.Game.Step(8);
            aim.Pointer.Release();
        }
    }

    [Fact]
    public void Clicks_while_a_shot_flies_lands_and_waits_for_its_recount_start_nothing_and_the_next_click_after_it_shoots()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        int ballsAfterLoad = g.Rules.PlayerBalls;

        ClickUntil(g, aim, () => aim.Shooter.ShotsTaken == 1, maxClicks: 3);
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        // The recount takes the shot's ball; every click before it (flight, landing, next ball, the wait) is refused.
        ClickUntil(g, aim, () => g.Rules.PlayerBalls < ballsAfterLoad, maxClicks: 40);

        Assert.Equal(ballsAfterLoad - 1, g.Rules.PlayerBalls);
        Assert.Equal(1, aim.Shooter.ShotsTaken);
        ClickUntil(g, aim, () => aim.Shooter.ShotsTaken == 2, maxClicks: 20);
        Assert.Equal(2, aim.Shooter.ShotsTaken);
    }

    [Fact]
    public void When_the_first_shot_clears_the_board_the_autoplayer_shoots_once_and_the_win_throws_every_ball_left()
    {
        // Two reds under the anchors; the only colour handed out is red, so the first shot bursts all three.
        using var g = BoardGame.Autoplay(TestLevels.Make(0, 5, (5, 0, "Red"), (6, 0, "Red")));
        int completions = 0;
        g.Game.RunUntil("the game screen is up", () => GameUIManager.Instance is not null);
        GameUIManager.Instance!.onLevelCompleate += () => completions++;
        g.Game.RunUntil("the level-complete call", () => completions > 0, 60 * 30);
        g.Game.Host.RunSeconds(8f);

        // Four shots after loading: one taken, three thrown by the bonus for 100 each, after 300 for the burst.
        Assert.Equal(1, completions);
        Assert.Equal("level 1: won score 600 stars 2 shots 1", g.Game.Report.ToString().Split('\n')[0].Trim());
    }
}
