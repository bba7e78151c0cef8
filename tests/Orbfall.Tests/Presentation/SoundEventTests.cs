/*
 * Checks which sounds a running game starts, and how often, by counting the plays of its sound
 * objects per clip name. One test calls the MusicManager callbacks directly; the others shoot a
 * real ball through Shots and let the board, the falling balls and the win sequence cause the
 * sounds. Counts cover the whole game so far, so each test starts its own.
 */
using Orbfall.Presentation;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Presentation;

[Collection(GameCollection.Name)]
public class SoundEventTests
{
    /// <summary>How often each clip (by name) has been started by the sound objects of the scene.</summary>
    private static Dictionary<string, int> Plays(BoardGame g) =>
        g.Game.Engine.FindObjectsOfType<SoundEffect>(includeInactive: true)
            .GroupBy(s => s.Clip!.Name)
            .ToDictionary(s => s.Key, s => s.Sum(x => x.Plays));

    [Fact]
    public void A_burst_pops_in_its_colour_and_a_booster_with_the_plain_pop()
    {
        using var g = BoardGame.Start(TestLevels.Make(2, 5, (4, 0, "Red"), (5, 0, "Blue")));
        var music = MusicManager.Instance!;
        music.Bubble_Pop_callback(new(1, 0, 2), "Red");
        music.Bubble_Pop_callback(new(1, 0, 2), "Blue");
        music.Bubble_Pop_callback(new(1, 0, 2), "Blue");
        music.Booster_Pop_Callback(new(1, 0, 2), "Bomb");
        // One step lets the newly spawned sound objects start before they are counted.
        g.Game.Step();
        var plays = Plays(g);
        Assert.Equal(1, plays["pop-Red"]);
        Assert.Equal(2, plays["pop-Blue"]);
        Assert.Equal(1, plays["pop"]);
        Assert.True(GameSounds.PopNote("Red") != GameSounds.PopNote("Blue"));
    }

    [Fact]
    public void A_shot_that_bursts_three_reds_pops_three_times_and_each_ball_that_drops_knocks_on_the_floor_once()
    {
        using var g = BoardGame.Start(TestLevels.Make(2, 5, (4, 0, "Red"), (5, 0, "Red"), (2, 0, "Blue"), (2, 1, "Blue")));
        Shots.WaitForLauncher(g);
        // The red ball lands beside the reds at 4 and 5 and completes a group of three.
        Shots.ShootInto(g, 6, 0, "Red");
        g.Game.RunUntil("the shot has been recounted", () => PlayerScript.Instance!.ShotsTaken >= 1 && (PlayerScript.Instance.Block_Que.Count == 0 || LevelManager.Instance!.LevelWon), 600);
        // The recount ends before the loosened balls have landed, so they get two more seconds to
        // reach the floor.
        g.Game.Host.RunSeconds(2f);
        var plays = Plays(g);
        Assert.Equal(3, plays.GetValueOrDefault("pop-Red"));
        // The blues drop without bursting, so no sound object may carry their pop at all.
        Assert.False(plays.ContainsKey("pop-Blue"));
        // Three burst reds and the two blues they held up reach the floor, each knocking once however often it bounces.
        Assert.Equal(5, plays.GetValueOrDefault("thud"));
    }

    [Fact]
    public void Winning_claps_once_when_the_bonus_starts()
    {
        using var g = BoardGame.Start(TestLevels.Make(0, 3, (5, 0, "Red"), (6, 0, "Red")));
        Shots.WaitForLauncher(g);
        Shots.ShootInto(g, 4, 0, "Red");
        bool completed = false;
        // Subscribing after the shot is early enough, because no frame runs between the two.
        GameUIManager.Instance!.onLevelCompleate += () => completed = true;
        // The limit is 1200 frames, 20 seconds of game time, to leave room for the bonus before
        // the call.
        g.Game.RunUntil("the level-complete call", () => completed, 60 * 20);
        Assert.Equal(1, Plays(g).GetValueOrDefault("applause"));
    }
}
