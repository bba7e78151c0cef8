/*
 * Checks when the game asks for adverts, when it shows them, and that they never hold the player
 * up. Each test builds an install with one level that wins by itself, one that loses by itself and
 * one that stays in play, then starts the game with a scripted or failing advert client. The
 * client's lists tell what `Tracking_Manager` asked for, while `HouseAdLayer` tells what is on the
 * screen, and the tests compare the two. `ShowAds` is set on the running game, but the player's
 * own switch is a stored preference and has to be written before the start.
 */
using Orbfall.Platform.Services;
using Orbfall.Platform.Services.Testing;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Services;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Services;

[Collection(GameCollection.Name)]
public class AdvertScheduleTests
{
    /// <summary>
    /// These numbers follow the order of the levels passed to `PlayGame` in `Install`, which names
    /// its level files from 1 up; change both together.
    /// </summary>
    private const int WinLevel = 1, LoseLevel = 2, PlayLevel = 3;

    private static PlayGame Install()
    {
        // `Prepare` plays a whole first start and closes it, so the tests begin with the
        // first-launch defaults already stored in the data folder.
        var install = new PlayGame(FlowGame.Empty(4), FlowGame.Hopeless(), PlayGame.Lasting());
        install.Prepare(unlockTo: 3);
        return install;
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the game now running and is valid only after a
    /// start.
    /// </summary>
    private static Tracking_Manager Schedule => Tracking_Manager.Instance!;
    private static HouseAdLayer Layer => Schedule.GetComponent<HouseAdLayer>()!;

    private static Panel ResultPopup(bool won) => won ? GameUIManager.Instance!.LevcompPop! : GameUIManager.Instance!.LooseView!;

    /// <summary>
    /// Nobody shoots here: the level has to end by itself within 720 frames, 12 seconds at 60 a
    /// second. Until the level's UI exists the condition is false rather than an error.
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
        // The two waits straddle the delay: nothing may be shown 0.1 seconds before it is over,
        // and the banner must have been requested 0.1 seconds after.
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
        // The list of loads is cumulative, so finding it empty two seconds later also proves that
        // the first frame, run with the flag untouched, requested nothing.
        GameManager.Instance!.ShowAds = false;
        g.Host.RunSeconds(2f);
        Assert.Empty(ads.Loads);

        GameManager.Instance.ShowAds = true;
        g.Host.RunSeconds(Tracking_Manager.BannerShowDelay + 0.1f);
        Assert.Equal(3, ads.Loads.Count);
        Assert.True(ads.IsBannerVisible && Layer.IsBannerShown);

        // One frame is enough for both the client and the drawn layer to drop the banner.
        GameManager.Instance.ShowAds = false;
        g.Step();
        Assert.False(ads.IsBannerVisible || Layer.IsBannerShown);
    }

    /// <summary>
    /// The last two rows leave the flag on and turn only the player's switch off, so the switch
    /// alone has to stop the adverts.
    /// </summary>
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
        // A second complete start on the same data folder, so the switch is already off in storage
        // when the game under test reads it.
        if (!houseSwitch) install.Prepare(unlockTo: 3, p => p.SetSecureBool(PrefKeys.ShowHouseAds, false));
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = won ? WinLevel : LoseLevel }, ads);
        g.Step();
        GameManager.Instance!.ShowAds = showAds;
        PlayToResult(g, won);
        g.Step();

        if (!(showAds && houseSwitch))
        {
            Assert.Empty(ads.Loads);
            Assert.Empty(ads.ShowRequests);
            Assert.False(Layer.IsBannerShown);
            Assert.Null(Layer.Showing);
            return;
        }
        // A win: the interstitial, then the coin's choice, both loaded at once here. A loss: the coin's choice alone.
        Assert.Equal(won ? 2 : 1, ads.Shown.Count);
        if (won) Assert.Equal(AdFormat.Interstitial, ads.Shown[0]);
        // The client has already been asked for both adverts of a win, yet the layer still has the
        // first one up; the second waits until that is closed. The count below leaves out the
        // three start-up loads, so a win makes five loads in all.
        Assert.Equal(ads.Shown[0], Layer.Showing);
        // Every full-screen advert shown was requested anew.
        Assert.Equal(ads.Shown.Count, ads.Loads.Count - 3);
    }

    /// <summary>
    /// Each row starts with the loaded interstitial, shown by the first call. Coin 0 then picks the
    /// rewarded video, which is loaded. Coin 1 picks the interstitial again, whose replacement has
    /// only just been requested: it is shown if that load finishes at once (row three), and
    /// otherwise nothing follows (row one).
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { AdFormat.Interstitial })]
    [InlineData(0, false, new[] { AdFormat.Interstitial, AdFormat.Rewarded })]
    [InlineData(1, true, new[] { AdFormat.Interstitial, AdFormat.Interstitial })]
    public void A_win_shows_the_loaded_interstitial_then_the_coin_picks_a_rewarded_video_or_the_fresh_interstitial(int coin, bool freshLoadsAtOnce, AdFormat[] shown)
    {
        using var install = Install();
        // `LoadsAtOnce` stays off, so the start-up requests hang until `FinishLoad` is called.
        var ads = new ScriptedAdClient();
        using var g = install.Start(new LaunchOptions { Level = WinLevel }, ads);
        PlayToResult(g, won: true);
        Assert.Empty(ads.Shown); // nothing was loaded when the level was won

        ads.FinishLoad(AdFormat.Interstitial);
        ads.FinishLoad(AdFormat.Rewarded);
        // Set after both loads are finished, so it affects only the request that replaces the
        // interstitial once it is shown.
        ads.LoadsAtOnce = freshLoadsAtOnce;
        // Swapped in only now, so that nothing drawn earlier in the level can use up the single
        // queued coin.
        g.Engine.Services.Set<IRandomService>(new ScriptedRandomService().EnqueueInts(coin));
        // The two calls a win makes, in its order.
        Schedule.ShowIntAds();
        Schedule.LevelCompleate(WinLevel);
        Assert.Equal(shown, ads.Shown);
    }

    [Fact]
    public void A_full_screen_advert_is_never_shown_while_a_ball_can_be_aimed()
    {
        using var install = Install();
        var ads = new ScriptedAdClient { LoadsAtOnce = true };
        using var g = install.Start(new LaunchOptions { Level = PlayLevel }, ads);
        g.RunUntil("a ball can be aimed", Tracking_Manager.BallCanBeAimed, 600);
        // Taken just before the call, because the refused call is still expected to request one
        // more load.
        int loads = ads.Loads.Count;
        Schedule.ShowIntAds();
        Assert.Empty(ads.Shown);
        Assert.Null(Layer.Showing);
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
        FlowGame.Click(g, ui.LevcompPop!.Find<Button>("Next")!);
        Assert.False(ui.Startgamepop!.IsShown);

        // The two adverts are closed by different buttons, so both ways out are covered.
        FlowGame.Click(g, Layer.CloseButton!);
        Assert.NotNull(Layer.Showing); // the second advert of the win takes its place
        FlowGame.Click(g, Layer.ContinueButton!);
        Assert.Null(Layer.Showing);
        Assert.False(Layer.FullScreen!.Visible);

        FlowGame.Click(g, ui.LevcompPop!.Find<Button>("Next")!);
        Assert.True(ui.Startgamepop!.IsShown);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. `Failing` throws on each call;
    /// `NeverLoads` accepts requests and never finishes them.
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
        // The logged failure is declared as expected only for the client that throws; `using`
        // accepts the null of the other case and does nothing with it.
        using var expected = kind == Client.Failing ? g.Expect("The advert client failed") : null;
        PlayToResult(g, won: true);
        Assert.Null(Layer.Showing);
        Assert.False(Layer.IsBannerShown);
        FlowGame.Click(g, GameUIManager.Instance!.LevcompPop!.Find<Button>("Next")!);
        Assert.True(GameUIManager.Instance!.Startgamepop!.IsShown);
        Assert.Empty(g.Faults);
        if (kind == Client.Failing)
        {
            // Each guarded call has its own wording in the log, so a call that loses its guard or
            // its message is named by the failing assertion.
            foreach (string what in new[] { "initialise", "load the banner", "load an interstitial", "check an advert", "update", "report the banner" })
                Assert.True(g.Log.AnyContaining($"The advert client failed to {what}: {ThrowingAdClient.Failure}"), what);
            // Asked every frame, told once.
            Assert.Equal(1, g.Log.Entries.Count(e => e.Text.Contains("failed to update", StringComparison.Ordinal)));
        }
    }
}
