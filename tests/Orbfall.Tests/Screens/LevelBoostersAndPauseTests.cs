/*
 * Plays a real level through simulated taps, keys and focus changes, and checks what the booster
 * bar and the pause panel do to the stored stock, the launcher and the game clock. Most tests
 * write the preferences first with Prepare, start the game straight in level 1, and call Ready,
 * which waits until the launcher and the bar can be used. The managers are reached through static
 * Instance properties, so they may be read only once the level is up, and a reloaded level is
 * recognised by a new GameUIManager instance.
 */
using Orbfall.Board;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

/// <summary>The level's booster bar and its pause panel, through the pointer and the keys.</summary>
[Collection(GameCollection.Name)]
public class LevelBoostersAndPauseTests
{
    /// <summary>
    /// Blue balls lie on this board, so the level is not won by itself the way the empty one in the
    /// last test is.
    /// </summary>
    private static FlowGame Board() => new(TestLevels.Make(3, 10, [.. TestLevels.Rows(0, 3, "Blue")]));

    /// <summary>Level 1 up, the launcher ready with one ball in the current holder.</summary>
    private static (GameUIManager Ui, PlayerScript Shooter, Booster_Script Bomb) Ready(TestGame g)
    {
        g.RunUntil("the level is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index && PlayerScript.Instance is not null, 900);
        // The first balls rise into the launcher over its first seconds; wait until nothing blocks it.
        g.Host.RunSeconds(2.5f);
        // Each condition guards a later step: CurrentBall takes the first child of the current
        // holder, and the search for the Bomb button below needs a bar that has already been
        // filled.
        g.RunUntil("the launcher is ready", () => PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0 } p &&
            p.C_ball?.Transform.ChildCount == 1 && GameUIManager.Instance?.Boosters_parent?.Children.Count > 0, 900);
        var ui = GameUIManager.Instance!;
        // Single throws unless exactly one button is named Bomb, so a second one would fail the
        // tests here.
        return (ui, PlayerScript.Instance!, ui.Boosters_parent!.Children.OfType<Booster_Script>().Single(b => b.Name == "Bomb"));
    }

    /// <summary>
    /// The holder must have a child: with an empty one there is no ball to return.
    /// </summary>
    private static BallData CurrentBall(PlayerScript shooter) => shooter.C_ball!.Transform.GetChild(0).GameObject.GetComponent<BallData>()!;

    [Fact]
    public void A_bomb_from_the_bar_replaces_the_current_ball_and_a_second_tap_spends_nothing()
    {
        using var flow = Board();
        // The bomb needs both its open flag and a stock; one bomb is the smallest stock that lets
        // the first tap work and leaves nothing for the second.
        flow.Prepare(p =>
        {
            p.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), true);
            p.SetSecureInt("Bomb", 1);
        });
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var (_, shooter, bomb) = Ready(g);
        Assert.Equal(("x1", false), (bomb.Amount_text!.Text, bomb.AddMore!.Visible));
        g.Pointer.Tap(bomb);
        g.Step(2);
        var ball = CurrentBall(shooter);
        Assert.Equal(("Bomb", true), (ball.Item_Name, ball.isBooster));
        Assert.Equal(0, g.Prefs.GetInt("Bomb"));
        Assert.True(g.Prefs.GetBool(PrefKeys.TourShowBomb));
        // The stock is empty now: the badge offers more and the count text stays as it was.
        Assert.Equal(("x1", true), (bomb.Amount_text.Text, bomb.AddMore.Visible));

        // The stock is 0 and a bomb already sits in the holder, so this tap must neither take the
        // count to -1 nor swap the ball for a new object.
        g.Pointer.Tap(bomb);
        Assert.Equal(0, g.Prefs.GetInt("Bomb"));
        Assert.Same(ball, CurrentBall(shooter));
    }

    [Fact]
    public void With_an_empty_stock_the_bar_opens_the_shop_and_a_purchase_refreshes_every_count()
    {
        using var flow = Board();
        flow.Prepare(p =>
        {
            p.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), true);
            p.SetSecureInt("Bomb", 0);
            // 100 gold is exactly the price of Offer1, so the purchase below leaves 0 gold and one
            // bomb.
            p.SetSecureInt(PrefKeys.Gold, 100);
        });
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var (ui, shooter, bomb) = Ready(g);
        g.Pointer.Tap(bomb);
        Assert.True(g.Log.Contains("Buy more"));
        Assert.True(ui.buyBoosterPop!.IsShown);
        Assert.True(ui.IsOverlayShown);
        g.Pointer.Tap(ui.buyBoosterPop.Find<Widget>("Bomb")!.Find<Button>("Offer1")!);
        Assert.Equal((0, 1, "x1"), (g.Prefs.GetInt(PrefKeys.Gold), g.Prefs.GetInt("Bomb"), bomb.Amount_text!.Text));
        g.Pointer.Tap(ui.buyBoosterPop.Find<Button>("Close")!);
        // The overlay is checked some steps after the tap on Close, to give the panel time to go
        // away.
        g.Step(20);
        Assert.False(ui.IsOverlayShown);
        // Buying fills the stock but loads nothing: the ball in the launcher is still an ordinary
        // one.
        Assert.False(CurrentBall(shooter).isBooster);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two: the bomb is locked, then the current
    /// holder is empty, then the game is paused.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_booster_is_taken_only_when_it_can_really_be_used(bool unlocked, bool launcherFree, bool paused)
    {
        using var flow = Board();
        flow.Prepare(p =>
        {
            p.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), unlocked);
            p.SetSecureInt("Bomb", 3);
        });
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var (_, shooter, bomb) = Ready(g);
        Assert.Equal(!unlocked, bomb.Locked!.Visible);
        // The current holder empty (the ball on its way, say): nothing could take the booster.
        if (!launcherFree) shooter.C_ball!.Transform.GetChild(0).SetParent(shooter.n_ball!.Transform);
        if (paused) GameUIManager.Instance!.Pause();
        // Called directly and not through the pointer, so the refusal has to come from the button
        // itself and not from a panel that catches the tap.
        bomb.OnActivate();
        Assert.Equal(3, g.Prefs.GetInt("Bomb"));
        Assert.False(g.Prefs.GetBool(PrefKeys.TourShowBomb));
    }

    [Fact]
    public void Escape_and_P_pause_the_game_clock_and_resume_it_and_the_pause_panel_leads_to_the_menu()
    {
        using var flow = Board();
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var (ui, _, _) = Ready(g);
        g.Host.Input.PressKey(Key.Escape);
        g.Step();
        // Read after the step that handled Escape, so the 120 steps below must add nothing to it.
        double before = g.Engine.Time.Now;
        Assert.True(ui.IsPaused);
        Assert.True(g.Engine.Paused);
        g.Host.Input.ReleaseKey(Key.Escape);
        g.Step(120);
        Assert.Equal(before, g.Engine.Time.Now, 3);
        Assert.True(ui.PausePop!.IsShown);

        g.Host.Input.PressKey(Key.P);
        g.Step();
        g.Host.Input.ReleaseKey(Key.P);
        g.Step(10);
        Assert.False(g.Engine.Paused);
        // The step that handled P and the ten after it are enough to move the clock on by more
        // than 0.1 s.
        Assert.True(g.Engine.Time.Now > before + 0.1);

        // Losing the window's focus pauses by itself; the Menu button goes back as the result popups do.
        g.Host.Input.SetFocus(false);
        g.Step(2);
        Assert.True(g.Engine.Paused);
        g.Host.Input.SetFocus(true);
        // Getting the focus back does not resume the game: the pause holds until the player ends
        // it.
        g.Step(20);
        Assert.True(g.Engine.Paused);
        g.Pointer.Tap(ui.PausePop.Find<Button>("Menu")!);
        // The tap lifts the pause itself, before the menu scene has been waited for.
        Assert.False(g.Engine.Paused);
        MenuTests.RunUntilMenu(g);
    }

    [Fact]
    public void Retry_from_the_pause_panel_spends_a_life_and_plays_the_level_again()
    {
        using var flow = Board();
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        var (ui, _, _) = Ready(g);
        // Read here instead of assuming full lives, so the check below measures just what the
        // retry costs.
        int lives = g.Prefs.GetInt(PrefKeys.Life);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "PauseButton"));
        Assert.True(ui.IsPaused);
        g.Pointer.Tap(ui.PausePop!.Find<Button>("Retry")!);
        // The reloaded level has its own GameUIManager, so a different instance tells the new run
        // from the old one.
        g.RunUntil("the level again", () => GameUIManager.Instance is { } again && again != ui, 120);
        Assert.Equal(lives - 1, g.Prefs.GetInt(PrefKeys.Life));
        Assert.False(g.Engine.Paused);
    }

    [Fact]
    public void The_pause_button_steps_aside_while_the_pause_panel_or_a_result_popup_is_up()
    {
        // The block disposes the first game before the second starts, as both are reached through
        // the same static Instance.
        using (var flow = Board())
        {
            using var g = flow.Start(new LaunchOptions { Level = 1 });
            var (ui, _, _) = Ready(g);
            Assert.True(ui.PauseButton!.IsVisibleInHierarchy);
            g.Host.Input.PressKey(Key.P);
            g.Step();
            g.Host.Input.ReleaseKey(Key.P);
            g.Step(2);
            Assert.True(ui.IsPaused);
            Assert.False(ui.PauseButton.IsVisibleInHierarchy);
        }

        using var won = new FlowGame(FlowGame.Empty(4));
        using var game = won.Start(new LaunchOptions { Level = 1 });
        // Nothing is shot here: the empty level is won by itself, and the wait gives up after 720
        // steps.
        game.RunUntil("the result popup", () => GameUIManager.Instance?.LevcompPop is { IsShown: true }, 60 * 12);
        game.Step(2);
        Assert.False(GameUIManager.Instance!.PauseButton!.IsVisibleInHierarchy);
    }
}
