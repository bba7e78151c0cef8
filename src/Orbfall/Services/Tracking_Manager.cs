using System.Collections;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;

namespace Orbfall.Services;

/// <summary>
/// The advert schedule: a banner from start-up on, and after a won or lost level an interstitial or a rewarded
/// video, whichever is loaded and the <see cref="AdvertFillRule"/> lets through. Adverts run only while <see cref="GameManager.ShowAds"/> and the stored
/// "Show house adverts" switch both allow them. Every call into the ad client is guarded: a failing client is
/// logged and skipped, and nothing ever waits for an advert.
/// </summary>
public sealed class Tracking_Manager : Behaviour
{
    /// <summary>Seconds between requesting the banner and asking for it to be shown.</summary>
    public const float BannerShowDelay = 1f;

    public static Tracking_Manager? Instance { get; private set; }

    public string AppOpen = "house-app-open";
    public string BANNER = "house-banner";
    public string INTERTITIAL = "house-interstitial";
    public string Reward = "house-rewarded";

    /// <summary>How often full-screen adverts may come; the banner is not held to it.</summary>
    public AdvertFillRule Fill { get; } = new();

    private Routine? _banner;
    private bool _clientStarted;
    private bool _allowed;
    private readonly HashSet<string> _toldFailures = [];

    /// <summary>A full-screen advert was shown by the client; the house layer draws it.</summary>
    public event Action<AdFormat>? FullScreenShown;

    /// <summary>
    /// The flag of the game controller (the level server can turn it on) and the stored switch. Nothing is allowed
    /// before the controller is up, so a flag configured off is never preceded by a first frame of adverts.
    /// </summary>
    public bool AdvertsAllowed => GameManager.Instance is { ShowAds: true } && HouseAdsSwitchOn(Prefs);

    /// <summary>The "Show house adverts" switch: on by default.</summary>
    public static bool HouseAdsSwitchOn(PreferencesStore prefs) => !prefs.HasKey(PrefKeys.ShowHouseAds) || prefs.GetBool(PrefKeys.ShowHouseAds);

    private IAdClient Ads => Engine.Services.Get<IAdClient>();
    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => FollowPermission();

    protected override void Update()
    {
        Fill.Play(Time.DeltaTime);
        PollClient();
        FollowPermission();
    }

    /// <summary>Starts the client and the banner when adverts become allowed, takes the banner down when they stop.</summary>
    private void FollowPermission()
    {
        bool allowed = AdvertsAllowed;
        if (allowed == _allowed) return;
        _allowed = allowed;
        if (!allowed)
        {
            HideBanner();
            return;
        }
        if (_clientStarted)
        {
            ShowBanner();
            return;
        }
        _clientStarted = true;
        Guard("initialise", () => Ads.Initialize(() => { }));
        ShowBanner();
        load_int();
        load_video();
    }

    /// <summary>Requests the banner again, and shows it a second later.</summary>
    public void ShowBanner()
    {
        StopRoutine(_banner);
        if (!AdvertsAllowed) return;
        _banner = StartRoutine(_LoadBanner());
    }

    public void HideBanner()
    {
        StopRoutine(_banner);
        _banner = null;
        Guard("hide the banner", Ads.HideBanner);
    }

    private IEnumerator _LoadBanner()
    {
        Guard("load the banner", () => Ads.Load(AdFormat.Banner, BANNER));
        yield return new WaitSeconds(BannerShowDelay);
        Guard("show the banner", () => Ads.Show(AdFormat.Banner));
    }

    public void load_int() => Guard("load an interstitial", () => Ads.Load(AdFormat.Interstitial, INTERTITIAL));

    public void load_video() => Guard("load a rewarded video", () => Ads.Load(AdFormat.Rewarded, Reward));

    /// <summary>Shows the interstitial if one is loaded, then requests the next.</summary>
    public void ShowIntAds() => ShowFullScreen(AdFormat.Interstitial, load_int);

    /// <summary>Shows the rewarded video if one is loaded, then requests the next; it gives nothing.</summary>
    public void ShowRewardAds() => ShowFullScreen(AdFormat.Rewarded, load_video);

    /// <summary>The interstitial or the rewarded video, even odds.</summary>
    public void ShowRandomlly()
    {
        if (!AdvertsAllowed) return;
        if (Engine.Services.Get<IRandomService>().Range(0, 2) == 1) ShowIntAds();
        else ShowRewardAds();
    }

    public void LevelStart(int Level)
    {
    }

    public void LevelCompleate(int Level) => ShowRandomlly();

    public void LevelFail(int Level) => ShowRandomlly();

    private void ShowFullScreen(AdFormat format, Action requestNext)
    {
        if (!AdvertsAllowed) return;
        if (BallCanBeAimed())
        {
            Log.Warning($"A {Describe(format)} was asked for while a ball can be aimed; it is not shown");
        }
        else if (Fill.Allows(Prefs.GetInt(PrefKeys.CurentLevel)) && Guard("check an advert", () => Ads.IsLoaded(format)) &&
                 Guard("show an advert", () => Ads.Show(format)))
        {
            Fill.Shown();
            FullScreenShown?.Invoke(format);
        }
        requestNext();
    }

    /// <summary>A level is in play with a ball ready to aim: no full-screen advert may cover it.</summary>
    public static bool BallCanBeAimed() =>
        PlayerScript.Instance is { Exists: true } shooter && shooter.Block_Que.Count == 0 &&
        LevelManager.Instance is { PlayerBalls: > 0, LevelWon: false, LevelLost: false } &&
        GameUIManager.Instance is not { IsOverlayShown: true };

    private static string Describe(AdFormat format) => format == AdFormat.Interstitial ? "interstitial" : "rewarded video";

    /// <summary>Whether the client has the banner on screen; asked every frame, so a failure is told once.</summary>
    public bool BannerOnScreen => Repeated("report the banner", () => Ads.IsBannerVisible);

    private void PollClient() => Repeated("update", () =>
    {
        Ads.Poll(Time.DeltaTime);
        return true;
    });

    /// <summary>A call made every frame: a client that fails each time would fill the log, so each failure is told once.</summary>
    private bool Repeated(string what, Func<bool> call)
    {
        try
        {
            return call();
        }
        // The advert client is outside code that may fail in any way; adverts are never worth stopping the game for.
        catch (Exception e)
        {
            string text = $"The advert client failed to {what}: {e.Message}";
            if (_toldFailures.Add(text)) Log.Error(text);
            return false;
        }
    }

    private void Guard(string what, Action call) => Guard(what, () =>
    {
        call();
        return true;
    });

    private bool Guard(string what, Func<bool> call)
    {
        try
        {
            return call();
        }
        // As above: whatever the advert client throws is logged and the game goes on.
        catch (Exception e)
        {
            Log.Error($"The advert client failed to {what}: {e.Message}");
            return false;
        }
    }
}
