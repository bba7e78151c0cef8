/*
 * Tests when Tracking_Manager loads and shows adverts, and how HouseAdLayer puts them up and takes
 * them down. Install prepares a profile in a start of its own; the test then starts the game again
 * with a scripted client, whose Loads, ShowRequests and Shown lists tell what the schedule asked
 * for, while the layer tells what is on screen. The levels are chosen by outcome: one is won and
 * one lost without a shot, and one stays in play. Flags that a test changes are set after the
 * first frame, before the schedule has made its requests.
 */
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Services;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Screens;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Services;

/// <summary>
/// The tests read the running game through static Instance members, so they share one collection,
/// whose tests xunit runs one after another.
/// </summary>
[Collection(GameCollection.Name)]
public class AdvertScheduleTests
{
    /// <summary>
    /// The numbers follow the order of the levels handed to PlayGame in Install, which names its
    /// files from 1 upwards; change the two together.
    /// </summary>
    private const int WinLevel = 1, LoseLevel = 2, PlayLevel = 3;

    /// <summary>A profile past the levels that are free of full-screen adverts.</summary>
    private const int PastFreeLevels = AdvertFillRule.FreeLevels + 1;

    /// <summary>
    /// Prepare runs a whole start and ends it before the install is returned, so the test's own
    /// start finds the unlocked levels already stored in the data folder.
    /// </summary>
    private static PlayGame Install(int unlockTo = PastFreeLevels)
    {
        var install = new PlayGame(FlowGame.Empty(4), FlowGame.Hopeless(), PlayGame.Lasting());
        install.Prepare(unlockTo);
        return install;
    }

    /// <summary>
    /// Looked up again at each use, so it follows whichever game is running; it can be used only
    /// once a start has created the manager.
    /// </summary>
    private static Tracking_Manager Schedule => Tracking_Manager.Instance!;
    private static HouseAdLayer Layer => Schedule.GetComponent<HouseAdLayer>()!;

    private static Panel ResultPopup(bool won) => won ? GameUIManager.Instance!.LevcompPop! : GameUIManager.Instance!.LooseView!;

    /// <summary>
    /// No shot is fired here: the level has to reach its result alone, within 60 * 12 = 720 frames.
    /// </summary>
    private static void PlayToResult(TestGame g, bool won) =>
        g.RunUntil("the result popup", () => GameUIManager.Instance is { } ui && ResultPopup(won).IsShown, 60 * 12);

    [Fact]
    public void At_start_up_the_client_starts_the_three_adverts_are_requested_and_the_banner_shows_a_second_later()
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(ads: ads);
        g.Step(2);
        Assert.True(ads.IsInitialized);
        Assert.Equal([(AdFormat.Banner, "house-banner"), (AdFormat.Interstitial, "house-interstitial"), (AdFormat.Rewarded, "house-rewarded")], ads.Loads);
        // The two frames already stepped add about 0.03 s, less than the 0.1 s left over, so the
        // delay is not yet up here. The 0.2 s that follow carry the clock past it.
        g.Host.RunSeconds(Tracking_Manager.BannerShowDelay - 0.1f);
        Assert.Empty(ads.ShowRequests);
        g.Host.RunSeconds(0.2f);
        Assert.Equal([AdFormat.Banner], ads.ShowRequests);
        g.Step();
        Assert.True(Layer.IsBannerShown);
        Assert.Contains(HouseAdverts.All, a => a.BannerLine == Layer.BannerText!.Text);
    }

    [Fact]
    public void The_flag_turned_on_during_the_run_as_the_servers_key_does_starts_the_adverts_and_turned_off_takes_the_banner_down()
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(ads: ads);
        g.Step();
        // Switched off after one frame. That Loads is still empty two seconds later shows that
        // this first frame had not sent the requests yet.
        GameManager.Instance!.ShowAds = false;
        g.Host.RunSeconds(2f);
        Assert.Empty(ads.Loads);

        GameManager.Instance.ShowAds = true;
        g.Host.RunSeconds(Tracking_Manager.BannerShowDelay + 0.1f);
        Assert.Equal(3, ads.Loads.Count);
        Assert.True(ads.IsBannerVisible && Layer.IsBannerShown);

        GameManager.Instance.ShowAds = false;
        g.Step();
        // Both must be down after a single frame: the client's banner and the one the layer draws.
        Assert.False(ads.IsBannerVisible || Layer.IsBannerShown);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void After_a_result_the_schedule_shows_full_screen_adverts_only_when_the_flag_and_the_switch_allow(bool won, bool showAds, bool houseSwitch)
    {
        using var install = Install();
        // A second preparing start stores the switch before the test's own start reads it.
        // PastFreeLevels is passed again because Prepare rewrites the current level, and its
        // default would set that back to 1.
        if (!houseSwitch) install.Prepare(PastFreeLevels, p => p.SetSecureBool(PrefKeys.ShowHouseAds, false));
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = won ? WinLevel : LoseLevel }, ads);
        g.Step();
        GameManager.Instance!.ShowAds = showAds;
        PlayToResult(g, won);
        g.Step();

        // With either one off the adverts are not even loaded, which is stricter than not showing
        // them.
        if (!(showAds && houseSwitch))
        {
            Assert.Empty(ads.Loads);
            Assert.Empty(ads.ShowRequests);
            Assert.False(Layer.IsBannerShown);
            Assert.Null(Layer.Showing);
            return;
        }
        // A win asks for the interstitial, then the coin's choice; a loss for the coin's choice alone. Both are
        // loaded at once here, yet one result shows one advert: the second would follow the first at once.
        Assert.Single(ads.Shown);
        // After a loss the coin picks the format, so only a win has a known one. The loads counted
        // below include the three from start-up: 3 + 2 = 5 after a win, 3 + 1 = 4 after a loss.
        if (won) Assert.Equal(AdFormat.Interstitial, ads.Shown[0]);
        Assert.Equal(ads.Shown[0], Layer.Showing);
        // Every full-screen advert asked for was requested anew, shown or held back.
        Assert.Equal(won ? 2 : 1, ads.Loads.Count - 3);
    }

    [Theory]
    [InlineData(AdvertFillRule.FreeLevels, -1f, false)] // a profile still in its first levels
    [InlineData(AdvertFillRule.FreeLevels + 1, -1f, true)] // past them, nothing shown yet
    [InlineData(AdvertFillRule.FreeLevels + 1, 0f, false)] // right after one: never two in a row
    [InlineData(AdvertFillRule.FreeLevels + 1, AdvertFillRule.GapSeconds - 1f, false)]
    [InlineData(AdvertFillRule.FreeLevels + 1, AdvertFillRule.GapSeconds, true)]
    [InlineData(3000, AdvertFillRule.GapSeconds + 600f, true)]
    public void The_fill_rule_holds_full_screen_adverts_back_in_the_first_levels_and_for_minutes_after_one(int highestLevel, float playedSinceLast, bool allowed)
    {
        var rule = new AdvertFillRule();
        // This play comes before the advert and must not count towards the gap: with
        // playedSinceLast at 0 the rule has seen 1000 seconds in all and still refuses.
        rule.Play(1000f);
        // A negative value stands for a profile that has seen no full-screen advert, so Shown is
        // not called.
        if (playedSinceLast >= 0)
        {
            rule.Shown();
            rule.Play(playedSinceLast);
        }
        // Both limits are exact: FreeLevels itself is still free and the next level is not, while
        // a gap of just GapSeconds is already long enough.
        Assert.Equal(allowed, rule.Allows(highestLevel));
    }

    [Fact]
    public void Played_through_wins_a_fresh_profile_sees_no_full_screen_advert_and_a_later_one_at_most_one_per_few_minutes()
    {
        using (var fresh = Install(unlockTo: 1))
        {
            var ads = new ScriptedAdClient { LoadsAtOnce = true };
            using var g = fresh.Start(new LaunchOptions { Level = WinLevel }, ads);
            PlayToResult(g, won: true);
            g.Host.RunSeconds(1f);
            Assert.Empty(ads.Shown);
            Assert.Null(Layer.Showing);
            Assert.True(Layer.IsBannerShown); // the banner is not held to the rule
        }

        using var install = Install();
        var client = new ScriptedAdClient { LoadsAtOnce = true };
        using var game = install.Start(new LaunchOptions { Level = WinLevel }, client);
        var shownAfterWin = new List<int>();
        // The counts run 1, 1, 2: the first win shows an advert, the second follows too soon and
        // adds none, and the third comes after GapSeconds spent at the second win's popup.
        for (int win = 0; win < 3; win++)
        {
            PlayToResult(game, won: true);
            game.Step(2);
            shownAfterWin.Add(client.Shown.Count);
            // An open advert covers the popup, and the tap on Retry would not reach its button.
            if (Layer.Showing is not null) game.Pointer.Tap(Layer.CloseButton!);
            // The second win comes at once; before the third, some minutes of play pass.
            if (win == 1) game.Host.RunSeconds(AdvertFillRule.GapSeconds);
            // Kept to tell the reloaded level from the old one, whose manager stays the Instance
            // until the scene has changed.
            var ui = GameUIManager.Instance!;
            game.Pointer.Tap(ui.LevcompPop!.Find<Button>("Retry")!);
            game.RunUntil("the level again", () => GameUIManager.Instance is { } again && again != ui, 300);
        }
        Assert.Equal([1, 1, 2], shownAfterWin);
    }

    [Fact]
    public void A_full_screen_advert_is_never_shown_while_a_ball_can_be_aimed()
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = PlayLevel }, ads);
        g.RunUntil("a ball can be aimed", Tracking_Manager.BallCanBeAimed, 600);
        int loads = ads.Loads.Count;
        Schedule.ShowIntAds();
        Assert.Empty(ads.Shown);
        Assert.Null(Layer.Showing);
        // The profile is past the free levels and has seen no advert, so the fill rule does not
        // explain the refusal; the log line shows that the ball does.
        Assert.True(g.Log.AnyContaining("while a ball can be aimed"));
        Assert.Equal(loads + 1, ads.Loads.Count);
    }

    [Fact]
    public void Each_house_advert_closes_at_once_and_then_the_result_popup_leads_on()
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = WinLevel }, ads);
        PlayToResult(g, won: true);
        var ui = GameUIManager.Instance!;
        Assert.Equal(AdFormat.Interstitial, Layer.Showing);
        Assert.Contains(HouseAdverts.All, a => a.Title == Layer.FullScreenTitle!.Text);

        // The advert covers the popup: its Next button does not take the tap.
        g.Pointer.Tap(ui.LevcompPop!.Find<Button>("Next")!);
        // Next would open this popup, so its absence proves that the tap stopped at the advert.
        // The same tap opens it once the advert is closed.
        Assert.False(ui.Startgamepop!.IsShown);

        g.Pointer.Tap(Layer.ContinueButton!);
        Assert.Null(Layer.Showing);
        Assert.False(Layer.FullScreen!.Visible);

        g.Pointer.Tap(ui.LevcompPop!.Find<Button>("Next")!);
        Assert.True(ui.Startgamepop!.IsShown);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.B)]
    public void Escape_or_B_closes_the_advert_alone_and_the_result_popup_under_it_stays(Key key)
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = WinLevel }, ads);
        PlayToResult(g, won: true);
        g.Step(2);
        Assert.NotNull(Layer.Showing);
        var ui = GameUIManager.Instance!;

        Tap(g, key);
        // Half a second gives a key press that also reached the popup time to change the scene.
        // The same GameUIManager afterwards shows that the level was not reloaded either.
        g.Step(30);
        Assert.Null(Layer.Showing);
        Assert.Equal(GameScene.Index, g.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Same(ui, GameUIManager.Instance);
        Assert.True(ui.LevcompPop!.IsShown);

        // With the advert gone, Escape belongs to the result popup again: back to the menu.
        Tap(g, Key.Escape);
        MenuTests.RunUntilMenu(g);
        Assert.Null(Layer.Showing);
    }

    [Fact]
    public void An_advert_up_when_the_scene_changes_is_closed_with_every_one_waiting_behind_it()
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = LoseLevel }, ads);
        PlayToResult(g, won: false);
        g.Step(2);
        // The format is the coin's choice after a loss, so the test asks only that some advert is
        // up.
        Assert.NotNull(Layer.Showing);
        // What the autoplayer or a finished wait does: the level moves on under the advert.
        GameManager.Instance!.GotoMenu();
        MenuTests.RunUntilMenu(g);
        Assert.Null(Layer.Showing);
        Assert.False(Layer.FullScreen!.Visible);
        // A canvas left taking all input would leave the menu visible but deaf to taps.
        Assert.DoesNotContain(g.Engine.UiRoots, r => r.Canvas.TakesAllInput);
    }

    private static void Tap(TestGame g, Key key)
    {
        // A frame runs after the press and another after the release, so the game sees the key
        // down and then up; without the first step both would fall between two frames.
        g.Host.Input.PressKey(key);
        g.Step();
        g.Host.Input.ReleaseKey(key);
        g.Step();
    }

    /// <summary>
    /// Failing picks a client that throws, NeverLoads a scripted one without LoadsAtOnce. The enum
    /// is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Client { Failing, NeverLoads }

    [Theory]
    [InlineData(Client.Failing)]
    [InlineData(Client.NeverLoads)]
    public void A_failing_or_empty_advert_client_never_blocks_the_way_to_the_next_screen(Client kind)
    {
        using var install = Install();
        IAdClient ads = kind == Client.Failing ? new ThrowingAdClient() : new ScriptedAdClient();
        using var g = install.Start(new LaunchOptions { Level = WinLevel }, ads);
        // A using declaration accepts null, so the case without failures needs no branch of its
        // own.
        using var expected = kind == Client.Failing ? g.Expect("The advert client failed") : null;
        PlayToResult(g, won: true);
        Assert.Null(Layer.Showing);
        Assert.False(Layer.IsBannerShown);
        g.Pointer.Tap(GameUIManager.Instance!.LevcompPop!.Find<Button>("Next")!);
        Assert.True(GameUIManager.Instance!.Startgamepop!.IsShown);
        Assert.Empty(g.Faults);
        if (kind == Client.Failing)
        {
            // Each operation has its own log line, so finding them all shows that one failed call
            // does not keep the later ones from being tried.
            foreach (string what in new[] { "initialise", "load the banner", "load an interstitial", "check an advert", "update", "report the banner" })
                Assert.True(g.Log.AnyContaining($"The advert client failed to {what}: {ThrowingAdClient.Failure}"), what);
            // Asked every frame, told once.
            Assert.Equal(1, g.Log.Entries.Count(e => e.Text.Contains("failed to update", StringComparison.Ordinal)));
        }
    }
}
