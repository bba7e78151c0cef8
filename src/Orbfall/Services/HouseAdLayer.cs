using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;

namespace Orbfall.Services;

/// <summary>
/// Draws the house adverts the schedule shows: the banner as a slim strip along the bottom edge, in a band every
/// other canvas keeps free while it is up, and full-screen panels that close at once with their close button,
/// Escape or B. While a full-screen advert is up its canvas takes all input, so nothing under it reacts; a scene
/// change closes it. Full-screen adverts shown back to back wait their turn. Nothing here reads or writes files
/// or the network.
/// </summary>
public sealed class HouseAdLayer : Behaviour
{
    /// <summary>Canvas units of the banner strip, and of the band the other canvases reserve for it.</summary>
    public const float BannerHeight = 110f;

    /// <summary>Seconds each house advert stays on the banner before the next one.</summary>
    public const float BannerTurnSeconds = 8f;

    /// <summary>Above every other canvas, the loading screen included.</summary>
    public const int LayerSortOrder = 200;

    public Panel? Banner;
    public Image? BannerIcon;
    public Label? BannerText;
    public Panel? FullScreen;
    public Label? FullScreenTag;
    public Image? FullScreenIcon;
    public Label? FullScreenTitle;
    public Label? FullScreenText;
    public Button? CloseButton;
    public Button? ContinueButton;
    public IReadOnlyList<HouseAdvert> Adverts = HouseAdverts.All;

    private readonly Queue<AdFormat> _waiting = new();
    private Tracking_Manager? _schedule;
    private UiRoot? _root;
    private int _bannerAdvert;
    private int _nextFullScreenAdvert;
    private float _bannerTime;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public AdFormat? Showing { get; private set; }

    /// <summary>The house advert the banner shows now.</summary>
    public HouseAdvert BannerAdvert => Adverts[_bannerAdvert % Adverts.Count];

    public bool IsBannerShown => Banner is { Visible: true };

    /// <summary>Canvas units the other canvases keep free at the bottom: the banner's height while it is up.</summary>
    public float ReservedBand => IsBannerShown ? BannerHeight : 0f;

    protected override void Awake()
    {
        _schedule = GetComponent<Tracking_Manager>();
        _root = GetComponent<UiRoot>();
        if (_schedule is not null) _schedule.FullScreenShown += Enqueue;
        if (CloseButton is not null) CloseButton.Clicked += Close;
        if (ContinueButton is not null) ContinueButton.Clicked += Close;
        if (_root is not null)
        {
            _root.Canvas.BackKeys = [Key.Escape, Key.B];
            _root.Canvas.Back += Close;
        }
        Engine.Scenes.SceneLoaded += CloseOnSceneChange;
    }

    protected override void OnDestroy()
    {
        if (_schedule is not null) _schedule.FullScreenShown -= Enqueue;
        if (_root is not null) _root.Canvas.Back -= Close;
        Engine.Scenes.SceneLoaded -= CloseOnSceneChange;
    }

    // An advert belongs to the screen it was shown over.
    private void CloseOnSceneChange(SceneInfo scene) => CloseAll();

    protected override void LateUpdate()
    {
        // A run that moved on by itself (the autoplayer) must not leave an advert over a ball that can be aimed.
        if (Showing is not null && Tracking_Manager.BallCanBeAimed()) CloseAll();
        bool banner = _schedule is { AdvertsAllowed: true } schedule && schedule.BannerOnScreen;
        if (Banner is not null && Banner.Visible != banner) Banner.Visible = banner;
        if (banner) TurnBanner(Time.DeltaTime);
        ApplyToOtherCanvases();
    }

    /// <summary>The other canvases keep the banner's band free.</summary>
    private void ApplyToOtherCanvases()
    {
        float band = ReservedBand;
        foreach (var root in Engine.UiRoots)
        {
            if (root != _root) root.Canvas.ReservedBottom = band;
        }
    }

    /// <summary>Closes the full-screen advert on screen; the next waiting one, if any, takes its place.</summary>
    public void Close()
    {
        if (Showing is null) return;
        Showing = null;
        if (_waiting.TryDequeue(out var next))
        {
            Open(next);
            return;
        }
        FullScreen!.HideInstant();
        if (_root is not null) _root.Canvas.TakesAllInput = false;
    }

    /// <summary>Closes the advert on screen and every one waiting behind it.</summary>
    private void CloseAll()
    {
        _waiting.Clear();
        Close();
    }

    private void Enqueue(AdFormat format)
    {
        if (Showing is null) Open(format);
        else _waiting.Enqueue(format);
    }

    private void Open(AdFormat format)
    {
        Showing = format;
        var advert = Adverts[_nextFullScreenAdvert++ % Adverts.Count];
        if (FullScreenTag is not null) FullScreenTag.Text = format == AdFormat.Rewarded ? Texts.HouseVideoTag : Texts.HouseAdvertTag;
        if (FullScreenIcon is not null) FullScreenIcon.Icon = advert.Icon;
        if (FullScreenTitle is not null) FullScreenTitle.Text = advert.Title;
        if (FullScreenText is not null) FullScreenText.Text = advert.Text;
        FullScreen!.ShowInstant();
        if (_root is not null) _root.Canvas.TakesAllInput = true;
    }

    private void TurnBanner(float dt)
    {
        _bannerTime += dt;
        if (_bannerTime >= BannerTurnSeconds)
        {
            _bannerTime = 0f;
            _bannerAdvert = (_bannerAdvert + 1) % Adverts.Count;
        }
        var advert = BannerAdvert;
        if (BannerText is not null) BannerText.Text = advert.BannerLine;
        if (BannerIcon is not null) BannerIcon.Icon = advert.Icon;
    }
}
