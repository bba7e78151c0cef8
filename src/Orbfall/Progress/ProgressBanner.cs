using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;

namespace Orbfall.Progress;

/// <summary>
/// A strip at the top of every screen, above the loading screen: while the latest save of the preferences failed it
/// says so ("Progress could not be saved: …") and stays until a save succeeds; otherwise, on the menu, it says for a
/// few seconds how many new levels the last download brought.
/// </summary>
public sealed class ProgressBanner : Behaviour
{
    public const float NoticeSeconds = 6f;

    private Panel? _strip;
    private Label? _text;
    private string? _notice;
    private string? _failure;
    private float _noticeUntil;

    /// <summary>What the strip shows now, or null while it is hidden.</summary>
    public string? Shown => _strip is { Visible: true } ? _text!.Text : null;

    protected override void Start()
    {
        var host = Engine.CreateObject("ProgressBanner", Transform);
        var root = host.AddComponent(new UiRoot { SortOrder = 200 });
        _strip = root.Canvas.Add(new Panel
        {
            Name = "ProgressBanner",
            Anchor = Anchor.Top,
            // Below the menu's status row, so lives and gold stay in sight.
            Offset = new Vector2(0, 190),
            Size = new Vector2(1000, 120),
            Background = new Colour(90, 20, 30),
            CornerRadius = 30,
            Interactable = false,
        });
        _strip.ShowInstant();
        _text = _strip.Add(new Label { Name = "ProgressBannerText", FontSize = 40, Colour = new Colour(255, 220, 200), Overflow = TextOverflow.Wrap, Anchor = Anchor.Stretch, Margin = new Insets(30, 10, 30, 10) });
        _strip.Visible = false;
    }

    protected override void Update()
    {
        if (_strip is null || _text is null) return;
        if (Engine.Services.Find<PreferencesStore>()?.SaveFailure is { } why)
        {
            // Made again only when the reason changes, not every frame.
            if (!ReferenceEquals(why, _failure)) Show(Localisation.Texts.SaveFailed.Format(why), new Colour(90, 20, 30));
            _failure = why;
            _strip.Visible = true;
            return;
        }
        _failure = null;
        if (_notice is null && Engine.Scenes.ActiveScene.BuildIndex == StartupLoading.MenuScene && GameManager.Instance?.TakeNewLevelsNotice() is { } arrived)
        {
            _notice = arrived;
            _noticeUntil = Time.TimeSinceStartup + NoticeSeconds;
        }
        if (_notice is not null && Time.TimeSinceStartup < _noticeUntil)
        {
            Show(_notice, new Colour(20, 80, 50));
            return;
        }
        _notice = null;
        _strip.Visible = false;
    }

    private void Show(string text, Colour background)
    {
        _text!.Text = text;
        _strip!.Background = background;
        _strip.Visible = true;
    }
}
