/*
 * Covers what happens when a level ends: the rules for stars, gold and shortened amounts as plain
 * function calls, and then the result popups of a running game with what they store. PlayUntil
 * carries most of the game tests: it waits for the level, then for the popup the test names, and
 * hands back that level's GameUIManager. Progress is read from the preferences, often under
 * literal key names, and a second start from the same FlowGame sees what the first one stored. The
 * last test lets autoplay run five levels and works out the expected progress from its report.
 */
using Orbfall.Autoplay;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

/// <summary>
/// These rules are static functions that need no running game, so the class stands outside the game
/// collection.
/// </summary>
public class LevelResultRuleTests
{
    /// <summary>
    /// The steps lie at 30, 60 and 90 per cent of the target: 299 of 1000 gives no star and 300
    /// gives one. Scores over the target stay at three stars, and a target of 0 gives three even
    /// for a score of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(299, 1000, 0)]
    [InlineData(300, 1000, 1)]
    [InlineData(600, 1000, 2)]
    [InlineData(899, 1000, 2)]
    [InlineData(900, 1000, 3)]
    [InlineData(5000, 1000, 3)]
    [InlineData(0, 0, 3)]
    public void Stars_come_from_the_score_against_the_thresholds(int score, int target, int stars) =>
        Assert.Equal(stars, GameUIManager.StarsFor(score, target));

    /// <summary>
    /// Level 17 with three stars would pay 51 and is cut to 50; level 4 pays 3 x 4 = 12 in full.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 12)]
    [InlineData(3, 17, 50)]
    [InlineData(3, 20, 50)]
    [InlineData(0, 20, 0)]
    [InlineData(1, 3000, 50)]
    public void The_gold_reward_is_stars_times_the_level_up_to_50(int stars, int level, int gold) =>
        Assert.Equal(gold, GameUIManager.GoldReward(stars, level));

    /// <summary>
    /// Shortened amounts are cut off, not rounded: 999999 is 999K and 1999999 is 1.9M. Thousands
    /// lose their decimals, millions and billions keep one, and 12345 is still written out with a
    /// comma. The sign stays in front of the shortened number.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(1000, "1,000")]
    [InlineData(12345, "12,345")]
    [InlineData(100000, "100K")]
    [InlineData(999999, "999K")]
    [InlineData(1999999, "1.9M")]
    [InlineData(12345678, "12.3M")]
    [InlineData(123456789, "123.4M")]
    [InlineData(1234567890, "1.2B")]
    [InlineData(-1234567890, "-1.2B")]
    [InlineData(-5, "-5")]
    public void Gold_amounts_are_shortened(int amount, string text) => Assert.Equal(text, Orvisk.Beautify.Numbers(amount));
}

[Collection(GameCollection.Name)]
public class LevelResultTests
{
    /// <summary>
    /// The popup comes as a function because its GameUIManager does not exist until the level is
    /// up. Callers keep the returned instance to tell this run of the level from the next.
    /// </summary>
    private static GameUIManager PlayUntil(TestGame g, int level, Func<GameUIManager, Panel?> popup)
    {
        g.RunUntil($"level {level} is up", () => LevelManager.Instance is not null && GameManager.Instance!.LevelNo == level && GameUIManager.Instance is not null, 600);
        var ui = GameUIManager.Instance!;
        g.RunUntil("the popup", () => popup(ui)!.IsShown, 900);
        return ui;
    }

    [Fact]
    public void A_lost_level_shows_its_popup_and_retry_spends_a_life_or_goes_to_the_menu_without_one()
    {
        // No input is given, so this level has to be lost by itself: it ends out of shots with a
        // score of 0.
        using var flow = new FlowGame(FlowGame.Hopeless());
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var ui = PlayUntil(g, 1, u => u.LooseView);
        Assert.Equal(("Level 1", "Out of shots", "0", "1000"), (ui.losepopLevel!.Text, ui.losepopTitle!.Text, ui.losepopCurentScore!.Text, ui.losepopTargerScore!.Text));
        Assert.True(ui.losepopHeart!.IsVisibleInHierarchy);
        Assert.False(ui.WatchBanner!.Visible);   // only a watched solution has one
        Assert.True(ui.IsOverlayShown);
        Assert.Equal(4, g.Prefs.GetInt("Life"));

        g.Pointer.Tap(ui.LooseView!.Find<Button>("Retry")!);
        g.Pointer.Tap(ui.LooseView!.Find<Button>("Retry")!); // a double tap spends one life
        Assert.Equal(3, g.Prefs.GetInt("Life"));
        g.RunUntil("the level again", () => GameUIManager.Instance is { } again && again != ui, 120);

        var second = PlayUntil(g, 1, u => u.LooseView);
        // With all lives taken away the retry has nothing to spend, so it leads to the menu and
        // the count stays at 0 instead of going to -1.
        GameManager.Instance!.RemoveLife(GameManager.Instance.Life);
        g.Pointer.Tap(second.LooseView!.Find<Button>("Retry")!);
        g.RunUntil("back on the menu", () => g.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index, 300);
        Assert.Equal(0, g.Prefs.GetInt("Life"));
    }

    [Fact]
    public void The_first_win_of_level_4_gives_bombs_without_lowering_a_stock_and_a_replay_stores_no_equal_score()
    {
        var levels = Enumerable.Range(0, 5).Select(_ => FlowGame.Empty(4)).ToArray();
        using var flow = new FlowGame(levels);
        flow.Prepare(p =>
        {
            // The keys are spelled out here, so the test also pins the names under which progress
            // is stored.
            for (int n = 2; n <= 4; n++) p.SetSecureBool(n.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
            p.SetSecureInt("CurentLevel", 4);
            // A stock of 7 shows that the gift does not overwrite what the player already has.
            p.SetSecureInt("Bomb", 7);
        });
        using (var g = flow.Start(new LaunchOptions { Level = 4 }))
        {
            var won = PlayUntil(g, 4, u => u.LevcompPop);
            g.Step(2);
            // Said on the popup, and the bar's bomb button over it drops its lock at once.
            Assert.True(won.winpopBombNotice!.IsVisibleInHierarchy);
            var bomb = won.Boosters_parent!.Children.OfType<Booster_Script>().Single(b => b.Name == "Bomb");
            Assert.Equal((false, "x7"), (bomb.Locked!.Visible, bomb.Amount_text!.Text));
            var p = g.Prefs;
            Assert.Equal((7, true, true), (p.GetInt("Bomb"), p.GetBool("BombisOpen"), p.GetBool("IsFreeBombGiven")));
            // One star on level 4 pays 1 x 4 gold on top of the 100 at the start, which makes 104,
            // and the highest level moves from 4 to 5.
            Assert.Equal((300, 1, 104, 5), (p.GetInt("Score4"), p.GetInt("Stars4"), p.GetInt("Gold"), p.GetInt("CurentLevel")));
            // Emptied on purpose: if the replay gave the bombs a second time, the count would no
            // longer be 0.
            p.SetSecureInt("Bomb", 0);
        }
        using var replay = flow.Start(new LaunchOptions { Level = 4 });
        var ui = PlayUntil(replay, 4, u => u.LevcompPop);
        var q = replay.Prefs;
        // The same score again: nothing stored, the gold paid again; no second gift, no second unlock.
        Assert.Equal((0, 300, 108, 5, false), (q.GetInt("Bomb"), q.GetInt("Score4"), q.GetInt("Gold"), q.GetInt("CurentLevel"), q.GetBool("6")));
        Assert.Equal("+4", ui.winpopGold!.Text);
        Assert.False(ui.winpopBombNotice!.Visible);
    }

    [Fact]
    public void Next_past_the_last_level_number_goes_to_the_menu_and_zero_stars_show_as_zero()
    {
        using var flow = new FlowGame(FlowGame.Empty(2));
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var ui = PlayUntil(g, 1, u => u.LevcompPop);
        // With zero stars all three of these are visible, so they are the covers over stars not
        // earned, not the stars themselves.
        Assert.True(ui.winpopStars1!.Visible && ui.winpopStars2!.Visible && ui.winpopStars3!.Visible);
        Assert.Equal((0, "+0"), (g.Prefs.GetInt("Stars1"), ui.winpopGold!.Text));
        // LevelIndexSize - 1 is the last level number, so there is no next level to offer and no
        // start popup may open.
        GameManager.Instance!.LevelNo = GameManager.LevelIndexSize - 1;
        ui.LoadNextLevel();
        Assert.False(ui.Startgamepop!.IsShown);
        g.RunUntil("back on the menu", () => g.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index, 300);
    }

    [Fact]
    public void The_music_and_sound_switches_store_their_volumes()
    {
        using var flow = new FlowGame(FlowGame.Hopeless());
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var ui = PlayUntil(g, 1, u => u.LooseView);
        // The two switches start in opposite positions, so one tap on each checks both turning on
        // and turning off.
        Assert.Equal((false, true), (ui.music_Slider!.IsOn, ui.Sound_Slider!.IsOn));
        g.Pointer.Tap(ui.music_Slider);
        g.Pointer.Tap(ui.Sound_Slider);
        // Turning music on stores 0.7 and turning sound off stores 0; the mixer then reads -10 and
        // -80 for them. The stored key UIVoume and the mixer's UIVolume are spelled differently,
        // and both spellings matter.
        Assert.Equal((0.7f, 0f), (g.Prefs.GetFloat("MusicVolume"), g.Prefs.GetFloat("UIVoume")));
        // Saved switches reach the mixer at once.
        var mixer = g.Engine.Services.Get<Orbfall.Platform.Audio.AudioMixer>();
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.True(mixer.GetFloat("UIVolume", out float sound));
        Assert.Equal((-10f, -80f), (music, sound));
    }

    [Fact]
    public void Five_autoplayed_levels_on_a_fresh_install_store_what_five_player_wins_would()
    {
        // The fixed seed is there to make the run repeatable; which levels are won is still read
        // from the report and not assumed.
        using var g = TestGame.Start(new LaunchOptions { Autoplay = true, LevelsFrom = 1, LevelsTo = 5 }, seed: 11);
        var runner = g.Engine.Services.Get<AutoplayRunner>();
        g.RunUntil("the five levels are played", () => runner.Finished, 60 * 60 * 20);
        var p = g.Prefs;
        var gm = GameManager.Instance!;
        // The values of a fresh install; the loop adds each win to them the way the game should
        // have done.
        int gold = 100, current = 1;
        var lines = g.Report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, lines.Count);
        foreach (var line in lines)
        {
            // The stars are an optional group, because a lost level is reported without them.
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^level (\d+): (won|lost) score (\d+)(?: stars (\d))? shots \d+");
            Assert.True(m.Success, line);
            int n = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            int score = int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
            string key = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (m.Groups[2].Value == "lost")
            {
                Assert.False(m.Groups[4].Success, line);
                // A lost level must leave no score key at all, not even one holding 0.
                Assert.False(p.HasKey("Score" + key));
                continue;
            }
            // AllLevelData is indexed here by the level number itself, not by the number less one.
            int stars = GameUIManager.StarsFor(score, gm.AllLevelData[n].l_info!.BestScore);
            Assert.Equal((score, stars, stars), (p.GetInt("Score" + key), p.GetInt("Stars" + key), int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture)));
            gold += GameUIManager.GoldReward(stars, n);
            // The highest level moves on just when that very level is won: after a win on 1, a
            // loss on 2 and a win on 3 it stays at 2.
            if (current == n) current++;
        }
        // Without at least one win the checks of stars, gold and unlocking would have nothing to
        // test.
        Assert.Contains(lines, l => l.Contains(": won ", StringComparison.Ordinal));
        // The lives are still 5: neither wins nor losses in autoplay cost one.
        Assert.Equal((gold, current, 5), (p.GetInt("Gold"), p.GetInt("CurentLevel"), p.GetInt("Life")));
        Assert.All(Enumerable.Range(1, current), n => Assert.True(p.GetBool(n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.False(p.GetBool((current + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The count gets past 4 just when levels 1 to 4 were all won, and the win of level 4 is
        // what brings the free bombs.
        Assert.Equal(current > 4, p.GetBool("IsFreeBombGiven"));
    }
}
