/*
 * Checks the way between menu, loading screen, level and result, and what each start costs. Tests
 * build a game from small levels with FlowGame, run it until a screen is up, then tap buttons or
 * call GameManager directly. GameManager lives through the scene changes, while each level brings
 * its own GameUIManager. What the screens show is compared with the stored lives, gold, scores and
 * unlocked levels.
 */
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

[Collection(GameCollection.Name)]
public class SceneFlowTests
{
    [Fact]
    public void A_whole_loop_through_the_pointer_menu_play_loading_level_result_next_level()
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(4));
        using var g = flow.Start();
        var p = g.Prefs;
        FlowGame.RunUntilMenu(g);
        var gm = GameManager.Instance!;
        g.Step(5);
        // A fresh profile starts with 5 lives, level 1 and 100 gold. The sums below build on these
        // numbers.
        Assert.Equal((5, 5, 1, 100), (gm.Life, p.GetInt("Life"), p.GetInt("CurentLevel"), p.GetInt("Gold")));
        Assert.Equal("5", FlowGame.Find<Label>(g, "Lives").Text);

        g.Pointer.Tap(FlowGame.Find<Button>(g, "Play"));
        Assert.True(gm.LoaderView!.IsShown);
        Assert.True(gm.GameStarted);
        // The life is taken at the tap, before the level has loaded. It came from a full set, so
        // the refill stamp starts at this moment.
        Assert.Equal((4, 4), (gm.Life, p.GetInt("Life")));
        Assert.Equal(g.Dates.LocalNow, FlowGame.Stamp(p, "System"));
        g.Step(30);
        // The menu scene is still the active one behind the loading screen after 30 steps, with
        // progress somewhere between its ends.
        Assert.Equal(MenuScene.Index, g.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.InRange(gm.Sceneloderprogress!.Value, 0.1f, 0.9f);

        FlowGame.RunUntilLevel(g, 1);
        g.RunUntil("the loading screen is gone", () => !gm.LoaderView.Visible, 120);
        var ui = GameUIManager.Instance!;
        g.RunUntil("the level-complete popup", () => ui.LevcompPop!.IsShown, 900);
        Assert.Equal(("Level  1", "Level complete!", "900", "1000", "+3"), (ui.winpopLevel!.Text, ui.winpopTitle!.Text, ui.winpopCurentScore!.Text, ui.winpopTargerScore!.Text, ui.winpopGold!.Text));
        // These star elements are visible for a star that was missed: 3 stars hide all of them,
        // and the 1 star of level 2 below hides just the first.
        Assert.False(ui.winpopStars1!.Visible || ui.winpopStars2!.Visible || ui.winpopStars3!.Visible);
        Assert.False(ui.winScoreCheckMark!.Visible);
        // Winning stores score and stars, adds 3 gold to the 100, unlocks level 2 under the key
        // "2" and gives back the life the start took, 4 + 1 = 5.
        Assert.Equal((900, 3, 103, 2, true, 5), (p.GetInt("Score1"), p.GetInt("Stars1"), p.GetInt("Gold"), p.GetInt("CurentLevel"), p.GetBool("2"), p.GetInt("Life")));

        g.Step(20);
        g.Pointer.Tap(ui.LevcompPop!.Find<Button>("Next")!);
        Assert.True(ui.Startgamepop!.IsShown);
        Assert.Equal(("Level 2", "1000"), (ui.start_pop_level_text!.Text, ui.start_pop_TargetScore_text!.Text));
        Assert.False(ui.startstar1!.Visible);
        // Opening the start popup costs nothing; the life goes when its Play button is tapped.
        Assert.Equal(5, p.GetInt("Life"));

        g.Step(20);
        g.Pointer.Tap(ui.Startgamepop.Find<Button>("Play")!);
        Assert.Equal((4, 2), (p.GetInt("Life"), gm.LevelNo));
        FlowGame.RunUntilLevel(g, 2);
        var next = GameUIManager.Instance!;
        // The second level has a new GameUIManager, so the elements held through ui belong to the
        // finished level and must be fetched again.
        Assert.NotSame(ui, next);
        g.RunUntil("the second level-complete popup", () => next.LevcompPop!.IsShown, 900);
        Assert.Equal(("Level  2", "300", "+2"), (next.winpopLevel!.Text, next.winpopCurentScore!.Text, next.winpopGold!.Text));
        Assert.Equal((false, true, true), (next.winpopStars1!.Visible, next.winpopStars2!.Visible, next.winpopStars3!.Visible));
        // Gold adds up over the levels: 103 + 2 = 105. The life is returned again, and level 3 is
        // now the current and unlocked one.
        Assert.Equal((300, 1, 105, 3, true, 5), (p.GetInt("Score2"), p.GetInt("Stars2"), p.GetInt("Gold"), p.GetInt("CurentLevel"), p.GetBool("3"), p.GetInt("Life")));

        g.Step(20);
        g.Pointer.Tap(next.LevcompPop!.Find<Button>("Menu")!);
        FlowGame.RunUntilMenu(g);
        g.Step(2);
        Assert.False(gm.GameStarted);
        // The button takes its number from the stored current level, which the second win raised
        // to 3.
        Assert.Equal("Play level 3", FlowGame.Find<Button>(g, "Play").Text);
    }

    [Fact]
    public void A_second_start_while_one_is_under_way_and_a_locked_level_take_no_life()
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(10));
        using var g = flow.Start();
        FlowGame.RunUntilMenu(g);
        var gm = GameManager.Instance!;
        // Both errors are announced up front, before the calls that provoke them.
        using var locked = g.Expect("Level is locked");
        using var running = g.Expect("Other Game is Already Runing");
        gm.LevelNo = 2;
        // The lock is checked before anything is spent: the call returns false with 5 lives and
        // GameStarted still false.
        Assert.False(gm.LoadAndStartGame());
        Assert.True(g.Log.Contains("Level is locked", Platform.Logging.LogLevel.Error));
        Assert.Equal((5, false), (gm.Life, gm.GameStarted));

        gm.LevelNo = 1;
        Assert.True(gm.LoadAndStartGame());
        Assert.False(gm.LoadAndStartGame());
        Assert.True(g.Log.Contains("Other Game is Already Runing", Platform.Logging.LogLevel.Error));
        // One life for two calls, 5 - 1 = 4: the second call is refused while the first start is
        // still loading.
        Assert.Equal(4, g.Prefs.GetInt("Life"));
        FlowGame.RunUntilLevel(g, 1);
    }

    [Fact]
    public void With_no_life_left_a_start_opens_the_life_panel_and_stays_on_the_menu()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        flow.Prepare(p => p.SetSecureInt("Life", 0));
        using var g = flow.Start();
        FlowGame.RunUntilMenu(g);
        g.Step(5);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Play"));
        Assert.True(MainMenuUIManager.Instance!.lifepop!.IsShown);
        Assert.False(GameManager.Instance!.GameStarted);
        // A successful start also stays on the menu for a while, so the scene is checked after
        // enough steps for a load to have shown.
        g.Step(150);
        Assert.Equal(MenuScene.Index, g.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(0, g.Prefs.GetInt("Life"));
    }

    [Fact]
    public void Going_to_the_menu_from_the_menu_changes_nothing()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        FlowGame.RunUntilMenu(g);
        var menu = MainMenuUIManager.Instance;
        GameManager.Instance!.GotoMenu();
        g.Step(150);
        Assert.True(g.Log.Contains("Already in menu "));
        // Finding the same menu object after 150 steps shows that the scene was not loaded again.
        Assert.Same(menu, MainMenuUIManager.Instance);
    }

    [Theory]
    [InlineData(5, false, 5, "level 2 is locked; the highest unlocked level is 1")]
    [InlineData(0, true, 0, "no life left to play level 2; the next life comes in 30:00 (minutes:seconds)")]
    [InlineData(5, true, 4, null)]
    [InlineData(0, true, 0, null, true)] // relaxed: no life needed, none taken
    [InlineData(5, false, 5, "level 2 is locked; the highest unlocked level is 1", true)] // but the lock holds
    public void The_command_line_level_takes_a_life_unless_relaxed_and_refuses_a_locked_level_or_no_life(int lives, bool unlocked, int left, string? refusal, bool relaxed = false)
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(10));
        flow.Prepare(p =>
        {
            p.SetSecureInt("Life", lives);
            // Level 2 counts as unlocked when the key "2" holds true, the same key that winning
            // level 1 writes.
            if (unlocked) p.SetSecureBool("2", true);
            p.SetBool("Relaxed", relaxed);
        });
        using var g = flow.Start(new LaunchOptions { Level = 2 });
        // Rows without a refusal leave this null, which a using declaration accepts, and an error
        // in such a row is then not an expected one.
        using var refused = refusal is null ? null : g.Expect(refusal);
        if (refusal is null)
        {
            FlowGame.RunUntilLevel(g, 2);
            Assert.Null(g.Engine.Services.Find<StartRefusal>());
        }
        else
        {
            // A refused start ends the run instead of falling back to the menu for play. The
            // reason is kept as a StartRefusal service and logged as an error.
            g.RunUntil("the run is ended", () => g.Engine.Services.Get<IAppInfo>().QuitRequested, 300);
            Assert.Equal(refusal, g.Engine.Services.Find<StartRefusal>()?.Reason);
            Assert.True(g.Log.Contains(refusal, Platform.Logging.LogLevel.Error));
            Assert.NotEqual(GameScene.Index, g.Engine.Scenes.ActiveScene.BuildIndex);
        }
        // Checked for both outcomes: a refusal must not cost a life, and a normal start costs
        // exactly one, 5 to 4.
        Assert.Equal(left, g.Prefs.GetInt("Life"));
    }

    [Fact]
    public void The_autoplayer_plays_a_locked_level_without_taking_a_life()
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(10), FlowGame.Empty(10));
        using var g = flow.Start(new LaunchOptions { Autoplay = true, Level = 3 });
        FlowGame.RunUntilLevel(g, 3);
        g.RunUntil("the level-complete popup", () => GameUIManager.Instance!.LevcompPop!.IsShown, 900);
        // The score is stored for level 3, but CurentLevel stays at 1: finishing a level ahead of
        // the player's progress does not move that progress.
        Assert.Equal((5, 900, 1), (g.Prefs.GetInt("Life"), g.Prefs.GetInt("Score3"), g.Prefs.GetInt("CurentLevel")));
    }
}
