/*
 * Pins down how two advert clients behave: one that loads by counting polled time, and one that
 * loads only when the test says so. Tests that care about events subscribe through a shared helper
 * that flattens four events into one list of strings, so a single comparison checks both which
 * events came and their order. Time moves only through Poll, so the tests pick exact delays and
 * never wait.
 */
using Orbfall.Platform.Services;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Services;

public class AdClientTests
{
    /// <summary>
    /// Call this before the Load or Poll of interest, since the list holds only what is raised
    /// afterwards. The second argument of a failure is dropped, so its content is not checked.
    /// </summary>
    private static List<string> Listen(IAdClient ads)
    {
        var events = new List<string>();
        ads.Loaded += f => events.Add("loaded " + f);
        ads.FailedToLoad += (f, e) => events.Add("failed " + f);
        ads.Closed += f => events.Add("closed " + f);
        ads.Rewarded += f => events.Add("rewarded " + f);
        return events;
    }

    [Fact]
    public void House_ads_load_after_the_delay_counted_in_polls()
    {
        var ads = new HouseAdClient(loadDelaySeconds: 0.5f);
        var events = Listen(ads);
        bool ready = false;
        ads.Initialize(() => ready = true);
        ads.Load(AdFormat.Interstitial, "int-unit");

        // Initialisation completes inside Poll, not inside Initialize, so neither the flag nor the
        // callback has changed yet.
        Assert.False(ads.IsInitialized || ready);
        // 0.3 of the 0.5 seconds: enough to initialise but not to load. The 0.2 below completes
        // the delay.
        ads.Poll(0.3f);
        Assert.True(ads.IsInitialized && ready);
        Assert.False(ads.IsLoaded(AdFormat.Interstitial));
        Assert.False(ads.Show(AdFormat.Interstitial)); // not loaded: nothing shown, nothing raised
        Assert.Empty(events);

        ads.Poll(0.2f);
        Assert.True(ads.IsLoaded(AdFormat.Interstitial));
        Assert.Equal(["loaded Interstitial"], events);
        Assert.Equal("int-unit", ads.AdUnitOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Showing_a_full_screen_ad_raises_its_events_at_once_and_uses_it_up()
    {
        var ads = new HouseAdClient(loadDelaySeconds: 0f);
        var events = Listen(ads);
        ads.Load(AdFormat.Rewarded, "r");
        ads.Load(AdFormat.Interstitial, "i");
        // With a zero delay one short poll loads both adverts. Clearing then drops their loaded
        // events, so the list holds only what Show raises.
        ads.Poll(0.016f);
        events.Clear();

        Assert.True(ads.Show(AdFormat.Rewarded));
        Assert.True(ads.Show(AdFormat.Interstitial));
        // The call above used the advert up, so another Show needs a new Load first.
        Assert.False(ads.Show(AdFormat.Interstitial));

        Assert.Equal(["rewarded Rewarded", "closed Rewarded", "closed Interstitial"], events);
        Assert.False(ads.IsLoaded(AdFormat.Rewarded) || ads.IsLoaded(AdFormat.Interstitial));
    }

    [Fact]
    public void A_new_load_replaces_the_old_advert_and_restarts_the_wait()
    {
        var ads = new HouseAdClient(loadDelaySeconds: 1f);
        ads.Load(AdFormat.Interstitial, "a");
        ads.Poll(1f);
        // The first advert was ready after 1 second. Loading again discards it and starts a full
        // new second, so 0.9 is too short and 0.9 + 0.1 completes it.
        ads.Load(AdFormat.Interstitial, "b");

        Assert.False(ads.IsLoaded(AdFormat.Interstitial));
        ads.Poll(0.9f);
        Assert.False(ads.IsLoaded(AdFormat.Interstitial));
        ads.Poll(0.1f);
        Assert.True(ads.IsLoaded(AdFormat.Interstitial));
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_hides()
    {
        var ads = new HouseAdClient(loadDelaySeconds: 0.5f);
        ads.Load(AdFormat.Banner, "banner");

        // Show returns false while the banner is still loading, yet the banner becomes visible by
        // itself when the poll completes the load.
        Assert.False(ads.Show(AdFormat.Banner));
        ads.Poll(0.5f);
        Assert.True(ads.IsBannerVisible);
        ads.HideBanner();
        Assert.False(ads.IsBannerVisible);
        // Hiding does not use the banner up, so it can be shown again without a new Load.
        Assert.True(ads.Show(AdFormat.Banner));
        ads.Load(AdFormat.Banner, "banner"); // a new banner is not on screen until shown
        ads.Poll(1f);
        Assert.False(ads.IsBannerVisible);
    }

    [Fact]
    public void Without_fill_every_load_fails()
    {
        var ads = new HouseAdClient(loadDelaySeconds: 0f, fill: false);
        var events = Listen(ads);

        ads.Load(AdFormat.Rewarded, "r");
        ads.Poll(0.016f);

        Assert.Equal(["failed Rewarded"], events);
        Assert.False(ads.Show(AdFormat.Rewarded));
    }

    [Fact]
    public void The_scripted_client_loads_when_told_and_records_what_was_asked()
    {
        // With RewardOnShow off, showing the rewarded advert raises only its closed event.
        var ads = new ScriptedAdClient { RewardOnShow = false };
        var events = Listen(ads);
        ads.Load(AdFormat.Interstitial, "i");
        ads.Load(AdFormat.Rewarded, "r");

        Assert.False(ads.Show(AdFormat.Interstitial));
        ads.FinishLoad(AdFormat.Interstitial);
        ads.FinishLoad(AdFormat.Rewarded);
        Assert.True(ads.Show(AdFormat.Interstitial));
        Assert.True(ads.Show(AdFormat.Rewarded));
        ads.FailLoadOf(AdFormat.Banner);

        Assert.Equal([(AdFormat.Interstitial, "i"), (AdFormat.Rewarded, "r")], ads.Loads);
        // ShowRequests also keeps the refused first call, while Shown holds only the calls that
        // returned true.
        Assert.Equal([AdFormat.Interstitial, AdFormat.Interstitial, AdFormat.Rewarded], ads.ShowRequests);
        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded], ads.Shown);
        Assert.Equal(
            ["loaded Interstitial", "loaded Rewarded", "closed Interstitial", "closed Rewarded", "failed Banner"],
            events);
    }
}
