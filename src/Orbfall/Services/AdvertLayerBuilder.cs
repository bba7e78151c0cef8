/*
 * Puts the whole advert system on one object: a canvas, the schedule that decides when adverts
 * run, and the house layer that draws them. Build creates the object, has the two helpers make the
 * banner and the full-screen panel and store their widgets in the layer's fields, and only then
 * attaches the layer. The caller gets the schedule back; the layer finds it as a component of the
 * same object.
 */
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;

namespace Orbfall.Services;

/// <summary>Builds the advert schedule with its house layer on an object that lives for the whole run.</summary>
public static class AdvertLayerBuilder
{
    private static readonly Colour Accent = new(255, 200, 60);
    private static readonly Colour Muted = new(180, 196, 230);

    public static Tracking_Manager Build(Engine engine)
    {
        var host = engine.CreateObject("Adverts");
        // Keeps the object through scene changes, so the schedule's play time and the layer's
        // subscriptions carry on.
        engine.DontDestroyOnLoad(host);
        var ui = host.AddComponent(new UiRoot { SortOrder = HouseAdLayer.LayerSortOrder }).Canvas;
        var schedule = host.AddComponent<Tracking_Manager>();
        var layer = new HouseAdLayer();
        BuildBanner(ui, layer);
        BuildFullScreen(ui, layer);
        // Attached last because the layer's Awake looks up the canvas and the schedule and
        // subscribes to both buttons once. Anything missing at that moment would stay unconnected.
        host.AddComponent(layer);
        return schedule;
    }

    private static void BuildBanner(UiCanvas ui, HouseAdLayer layer)
    {
        var banner = ui.Add(new Panel
        {
            Name = "HouseBanner",
            Anchor = Anchor.StretchBottom,
            Size = new Vector2(0, HouseAdLayer.BannerHeight),
            Background = new Colour(16, 24, 58, 250),
            BorderColour = new Colour(90, 120, 200),
            BorderThickness = 3,
            CornerRadius = 0,
        });
        // Shown without its grow animation whenever the schedule has the banner up.
        banner.ShowInstant();
        // From here the layer switches only Visible, in its LateUpdate. It also reads Visible to
        // reserve the bottom band, so no space is taken until the banner is up.
        banner.Visible = false;
        // Icon and text start empty; the layer fills them on each frame the banner is up.
        layer.BannerIcon = banner.Add(new Image { Name = "Icon", Icon = "", Tint = Accent, Anchor = Anchor.Left, Offset = new Vector2(30, 0), Size = new Vector2(70, 70) });
        layer.BannerText = banner.Add(new Label { Name = "Text", Text = "", FontSize = 40, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(124, 0), Size = new Vector2(720, 60) });
        banner.Add(new Label { Name = "Tag", Text = Texts.HouseAdvertBannerTag, FontSize = 26, Colour = Muted, Align = TextAlign.Right, Anchor = Anchor.Right, Offset = new Vector2(-24, 0), Size = new Vector2(170, 40) });
        layer.Banner = banner;
    }

    private static void BuildFullScreen(UiCanvas ui, HouseAdLayer layer)
    {
        // Only this cover is shown and hidden later. The card inside is shown once here and then
        // follows its parent.
        var cover = ui.Add(new Panel { Name = "HouseAdvert", Anchor = Anchor.Stretch, Background = new Colour(4, 8, 24, 235), BorderThickness = 0, CornerRadius = 0 });
        cover.HideInstant();
        var card = cover.Add(new Panel { Name = "Card", Anchor = Anchor.Centre, Size = new Vector2(900, 1140), CornerRadius = 64, BorderColour = Accent, BorderThickness = 6, Background = new Colour(20, 30, 70, 250) });
        card.ShowInstant();
        // This text is a starting value: the layer sets the tag for each advert, as a rewarded
        // video has a different one.
        layer.FullScreenTag = card.Add(new Label { Name = "Tag", Text = Texts.HouseAdvertTag, FontSize = 38, Colour = Muted, Anchor = Anchor.Top, Offset = new Vector2(0, 56), Size = new Vector2(600, 50) });
        layer.CloseButton = card.Add(new Button { Name = "Close", Icon = "close", Anchor = Anchor.TopRight, Offset = new Vector2(-36, 36), Size = new Vector2(120, 120), CornerRadius = 60, Padding = 28, NormalColour = new Colour(84, 96, 140) });
        layer.FullScreenIcon = card.Add(new Image { Name = "Icon", Icon = "", Tint = Accent, Anchor = Anchor.Top, Offset = new Vector2(0, 170), Size = new Vector2(240, 240) });
        layer.FullScreenTitle = card.Add(new Label { Name = "Title", Text = "", FontSize = 76, Colour = Accent, Overflow = TextOverflow.Wrap, Anchor = Anchor.Top, Offset = new Vector2(0, 440), Size = new Vector2(800, 190) });
        // The text area ends at 880 and the continue button begins at 944 on the 1140-high card,
        // so longer text has little room to grow.
        layer.FullScreenText = card.Add(new Label { Name = "Text", Text = "", FontSize = 46, Overflow = TextOverflow.Wrap, Anchor = Anchor.Top, Offset = new Vector2(0, 640), Size = new Vector2(780, 240) });
        layer.ContinueButton = card.Add(new Button { Name = "Continue", Text = Texts.Close, FontSize = 54, Anchor = Anchor.Bottom, Offset = new Vector2(0, -56), Size = new Vector2(440, 140), CornerRadius = 44 });
        // The layer uses this field without a null check when it opens or closes an advert, so it
        // must be set.
        layer.FullScreen = cover;
    }
}
