/*
 * Builds the main menu's whole widget tree on one canvas and ties it to a single
 * MainMenuUIManager. Each helper adds its widgets, stores the ones that change later in the
 * manager's fields, and points clicks at the manager's methods; texts such as lives, timer and
 * gold start empty here. The order of calls in Build matters twice over: widgets added later lie
 * over earlier ones, and some steps read fields that earlier steps have set.
 */
using System.Numerics;
using Orbfall.Controls;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Scenes;

/// <summary>
/// Build index 1: the main menu. The row of lives, timer and gold at the top, the scrolling level map, the booster
/// bar, and a bottom row with the settings, the editor, a quick play of the highest unlocked level and the life
/// shop; over them the start popup, the locked-level note, the booster shop, the life shop and the settings.
/// </summary>
public sealed class MenuScene : SceneDefinition
{
    public const int Index = 1;

    private static readonly Colour Gold = new(255, 200, 60);
    private static readonly Colour Muted = new(180, 196, 230);
    private static readonly Colour Heart = new(240, 70, 96);
    private static readonly Colour Quiet = new(84, 96, 140);

    /// <summary>The daily challenge's card lies between the status row and the map.</summary>
    private const float DailyCardTop = 172, DailyCardHeight = 180;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_1Menu";

    /// <summary>
    /// Three steps lean on earlier ones: the booster shop view needs menu.Boosters from
    /// BuildBoosterBar, BuildControls needs menu.settingsPop from BuildSettings, and the calendar
    /// is hung on the menu.daily set near the top. The backdrop has to come after the map and the
    /// bars but before the popups, or it would cover what it should leave clear.
    /// </summary>
    public override void Build(Engine engine)
    {
        // A plain dark field behind the map: the title's bobbing balls would fight with the level buttons.
        var cam = engine.CreateObject("Main Camera");
        cam.AddComponent(new Camera { FieldOfView = 50f, Background = new Colour(10, 16, 42) });
        var ui = engine.CreateObject("MenuUI").AddComponent<UiRoot>().Canvas;
        ui.Navigation = KeyboardNavigation.Everywhere;
        // The manager is created before any widget because the helpers both fill its fields and
        // subscribe its methods to clicks while they build.
        var menu = engine.CreateObject("MainMenu").AddComponent<MainMenuUIManager>();
        BuildStatusRow(ui, menu);
        menu.daily = DailyCard.Build(ui, engine, DailyCardTop, DailyCardHeight);
        BuildMap(ui, menu);
        BuildBoosterBar(ui, menu, engine);
        BuildBottomRow(ui, menu, engine);
        // Built hidden. Its 70 units start 420 above the bottom edge, so when shown it lies clear
        // of the booster bar, which ends at 400.
        menu.quitText = ui.Add(new Label { Name = "QuitHint", Text = MainMenuUIManager.QuitHint, FontSize = 46, Anchor = Anchor.Bottom, Offset = new Vector2(0, -420), Size = new Vector2(900, 70), Visible = false });
        // Damaged progress was recovered or reset at start-up: said once, on the first menu.
        if (GameManager.Instance?.TakeProgressNotice() is { } notice)
            ui.Add(new Label { Name = "ProgressNotice", Text = notice, FontSize = 40, Colour = new Colour(255, 205, 120), Overflow = TextOverflow.Wrap, Anchor = Anchor.Bottom, Offset = new Vector2(0, -620), Size = new Vector2(940, 130) });
        engine.CreateObject("Audio").AddComponent(new MusicManager { PlayOnStart = MusicTrack.Menu });
        // Under every popup: dims the map and keeps taps off it.
        var backdrop = ui.Add(new Panel { Name = "Backdrop", Anchor = Anchor.Stretch, Background = new Colour(4, 8, 24, 190), BorderThickness = 0, CornerRadius = 0 });
        backdrop.ShowInstant();
        // Turned off last, so the menu opens undimmed; the manager gets the panel through
        // menu.backdrop.
        backdrop.Visible = false;
        menu.backdrop = backdrop;
        BuildStartPop(ui, menu);
        BuildLockPop(ui, menu);
        // Without a GameManager, or without its booster list, a single Bomb entry stands in so the
        // shop view still has a catalogue to build from.
        var catalogue = GameManager.Instance?.AllBoosters ?? [new Boosters { name = "Bomb" }];
        BoosterShopView.Build(ui, "boosterBuyPopView", menu.Boosters!, catalogue, (offer, page) =>
        {
            // The offer is a position and not a quantity: 1 buys one booster, 2 buys three, and
            // any other value falls through to the pack of five. A fourth offer would need its own
            // branch here, or it would be handled as five.
            if (offer == 1) menu.Purchase1Booster(page);
            else if (offer == 2) menu.Purchase3Booster(page);
            else menu.Purchase5Booster(page);
        });
        BuildLifePop(ui, menu);
        BuildSettings(ui, menu);
        BuildControls(ui, engine, menu);
        menu.statistics = StatisticsPanel.Build(ui, engine);
        menu.daily.Calendar = DailyCalendar.Build(ui, engine, menu.daily);
    }

    /// <summary>
    /// Lays out the row from both ends: the life widgets are offset from the left edge, the coin
    /// and gold from the right, so a wider canvas only widens the gap between them.
    /// </summary>
    private static void BuildStatusRow(UiCanvas ui, MainMenuUIManager menu)
    {
        var row = ui.Add(new Panel { Name = "StatusRow", Anchor = Anchor.StretchTop, Size = new Vector2(0, 150), Margin = new Insets(24, 24, 24, 0), CornerRadius = 40 });
        row.ShowInstant();
        row.Add(new Image { Name = "Heart", Icon = "heart", Tint = Heart, Anchor = Anchor.Left, Offset = new Vector2(36, 0), Size = new Vector2(96, 96) });
        // Same offset and width as the heart, so the number of lives is drawn on top of it. The
        // infinity sign shares that centre: 36 + 96 / 2 = 84 and 52 + 64 / 2 = 84. Move the three
        // together.
        menu.home_Lives_text = row.Add(new Label { Name = "Lives", Text = "", FontSize = 46, Anchor = Anchor.Left, Offset = new Vector2(36, 4), Size = new Vector2(96, 60) });
        menu.Infinit_life = row.Add(new Image { Name = "Infinite", Icon = "infinity", Tint = Colour.White, Anchor = Anchor.Left, Offset = new Vector2(52, 0), Size = new Vector2(64, 64), Visible = false });
        menu.home_Text_Timer = row.Add(new Label { Name = "LifeTimer", Text = "", FontSize = 50, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(150, 0), Size = new Vector2(260, 70) });
        var more = row.Add(new Button { Name = "MoreLives", Icon = "plus", Anchor = Anchor.Left, Offset = new Vector2(400, 0), Size = new Vector2(80, 80), CornerRadius = 40, NormalColour = new Colour(88, 204, 96), Padding = 14 });
        more.Clicked += menu.OpenLifeShop;
        // Negative offsets run inwards from the right edge. The gold label covers 36 to 236 and
        // the coin starts at 250, which leaves 14 units between them.
        row.Add(new Image { Name = "Coin", Icon = "coin", Tint = Gold, Anchor = Anchor.Right, Offset = new Vector2(-250, 0), Size = new Vector2(84, 84) });
        menu.home_Gold_text = row.Add(new Label { Name = "Gold", Text = "", FontSize = 54, Align = TextAlign.Left, Anchor = Anchor.Right, Offset = new Vector2(-36, 0), Size = new Vector2(200, 70) });
    }

    private static void BuildMap(UiCanvas ui, MainMenuUIManager menu)
    {
        // The top margin follows the daily card: 172 + 180 + 16 = 368. The bottom margin of 440 is
        // a plain number that has to clear the booster bar, whose top is at 230 + 170 = 400; raise
        // it if the bar grows or moves up.
        var view = ui.Add(new ScrollView { Name = "MainMenuRect", Anchor = Anchor.Stretch, Margin = new Insets(24, DailyCardTop + DailyCardHeight + 16, 24, 440), Background = new Colour(8, 14, 40, 170), CornerRadius = 48 });
        // The list is left empty here and handed to the manager; FitContent lets its height follow
        // the entries it is given, which is what the view scrolls over.
        var list = view.SetContent(new VerticalLayout { Name = "AllLevelParent", FitContent = true, Padding = new Insets(0, 40, 0, 40), Spacing = 0 });
        menu.MainMenuRect = view;
        menu.AllLevelParent = list;
    }

    private static void BuildBoosterBar(UiCanvas ui, MainMenuUIManager menu, Engine engine)
    {
        // Also starts empty: the BoosterShop made on the next line receives it as its Bar. At 600
        // wide it reaches 300 either side of the centre, short of the statistics button, which
        // begins at 355.
        var bar = ui.Add(new HorizontalLayout { Name = "Boostersparent", Anchor = Anchor.Bottom, Offset = new Vector2(0, -230), Size = new Vector2(600, 170), Spacing = 40 });
        menu.Boosters = new BoosterShop(engine.Services.Get<PreferencesStore>(), engine.Services.Get<Logger>(), inMenu: true) { Bar = bar };
    }

    private static void BuildBottomRow(UiCanvas ui, MainMenuUIManager menu, Engine engine)
    {
        // The stored level is read once, while the scene is built, and only feeds the Play
        // caption. The click goes to Fast_Play, which is not given this number, so the two must
        // agree on how the level is chosen.
        int level = MainMenuUIManager.ClampLevel(engine.Services.Get<PreferencesStore>().GetInt(PrefKeys.CurentLevel));
        // Makes one round button and wires its click. The x offset is measured from the centre of
        // the bottom edge, and the corner radius is half the size, so a change to one needs the
        // other.
        Button Round(string name, string icon, float x, Colour colour, Action click)
        {
            var b = ui.Add(new Button { Name = name, Icon = icon, Anchor = Anchor.Bottom, Offset = new Vector2(x, -40), Size = new Vector2(150, 150), CornerRadius = 75, NormalColour = colour, Padding = 34 });
            b.Clicked += click;
            return b;
        }
        Round("Settings", "gear", -430, Quiet, menu.OpenSettings);
        Round("Editor", "edit", -260, Quiet, menu.OpenEditor);
        Round("LifeShop", "heart", 430, Heart, menu.OpenLifeShop);
        var stats = Round("Statistics", "trophy", 430, Quiet, menu.OpenStatistics);
        // Round places every button at the same height, and this one shares x = 430 with the life
        // shop. Lifting it to 240 leaves 50 units above that button's top at 40 + 150 = 190.
        stats.Offset = new Vector2(430, -240);
        // Centred at 85 and 470 wide, it spans -150 to 320. That leaves 35 units to the editor
        // button, which ends at -185, and 35 to the life shop, which begins at 355.
        var play = ui.Add(new Button { Name = "Play", Text = Texts.PlayLevel.Format(level), Icon = "play", FontSize = 56, Anchor = Anchor.Bottom, Offset = new Vector2(85, -40), Size = new Vector2(470, 150), CornerRadius = 75 });
        play.Clicked += menu.Fast_Play;
    }

    /// <summary>
    /// The shared frame for this menu's popups: a card from PopupLook with a close button whose
    /// click only hides the panel. The caller adds the content and keeps the reference.
    /// </summary>
    internal static Panel Popup(UiCanvas ui, string name, Colour accent, float height)
    {
        var panel = PopupLook.Card(ui, name, accent, height);
        var close = panel.Add(new Button { Name = "Close", Icon = "close", Anchor = Anchor.TopRight, Offset = new Vector2(-30, 30), Size = new Vector2(110, 110), CornerRadius = 55, NormalColour = Quiet });
        close.Clicked += panel.Hide;
        return panel;
    }

    private static Label Text(Widget parent, string name, string text, float size, Colour colour, float y, float width = 760) =>
        PopupLook.Text(parent, name, text, size, colour, y, width, TextOverflow.Wrap);

    /// <summary>
    /// LevelStartCard creates the title, stars and goals; this method only passes them to the
    /// manager's fields, then adds the two buttons beneath.
    /// </summary>
    private static void BuildStartPop(UiCanvas ui, MainMenuUIManager menu)
    {
        var pop = Popup(ui, "startpop", new Colour(110, 184, 255), 980);
        var card = LevelStartCard.Build(pop, "targetScore", "targetItem");
        menu.start_pop_level_text = card.Title;
        (menu.star1, menu.star2, menu.star3) = (card.Stars[0], card.Stars[1], card.Stars[2]);
        (menu.start_pop_TargetScore_text, menu.start_pop_Target_item_image) = (card.TargetScore, card.Item);
        (menu.targetScore, menu.targetItem) = (card.ScoreGoal, card.ItemGoal);
        menu.start_pop_hard = card.HardBadge;
        var play = pop.Add(new Button { Name = "Play", Text = Texts.Play, Icon = "play", FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -60), Size = new Vector2(480, 150), CornerRadius = 48 });
        play.Clicked += menu.LoadLevelFromPop;
        // Hidden until something makes it visible. It sits 230 above the bottom edge because Play
        // takes up 60 to 210.
        menu.startpopWatch = pop.Add(new Button { Name = "ShowMeHow", Text = Texts.ShowMeHow, Icon = "play", FontSize = 48, Anchor = Anchor.Bottom, Offset = new Vector2(0, -230), Size = new Vector2(480, 110), CornerRadius = 40, NormalColour = Quiet, Visible = false });
        // The level number is read at the click and not at build time, so the request is for
        // whichever level is selected then; without a GameManager it is level 1.
        menu.startpopWatch.Clicked += () => Watch.SolutionWatch.Request(menu.Engine, GameManager.Instance?.LevelNo ?? 1);
        pop.FirstFocus = play;
        menu.startpop = pop;
    }

    private static void BuildLockPop(UiCanvas ui, MainMenuUIManager menu)
    {
        var pop = Popup(ui, "lockpop", new Colour(150, 160, 190), 640);
        pop.Add(new Image { Name = "Lock", Icon = "lock", Tint = new Colour(220, 226, 245), Anchor = Anchor.Top, Offset = new Vector2(0, 70), Size = new Vector2(150, 150) });
        Text(pop, "Title", Texts.LevelLocked, 80, Colour.White, 240);
        // The helper takes a width but no height, so the size is set again afterwards to give the
        // wrapped note 120 units.
        Text(pop, "Text", Texts.LevelLockedNote, 44, Muted, 350, 700).Size = new Vector2(700, 120);
        var ok = pop.Add(new Button { Name = "Ok", Text = Texts.Ok, FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -50), Size = new Vector2(400, 130), CornerRadius = 44 });
        ok.Clicked += pop.Hide;
        menu.lockpop = pop;
    }

    private static void BuildLifePop(UiCanvas ui, MainMenuUIManager menu)
    {
        var pop = Popup(ui, "lifepop", Heart, 1640);
        pop.Add(new Image { Name = "Heart", Icon = "heart", Tint = Heart, Anchor = Anchor.Top, Offset = new Vector2(0, 50), Size = new Vector2(140, 140) });
        menu.lifepopTitle = Text(pop, "Title", Texts.Lives, 80, Colour.White, 200);
        menu.lifepopText = Text(pop, "Text", "", 44, Muted, 300);
        // May be null, in which case each price below falls back to 850. Prices are read once,
        // when the popup is built.
        var gm = GameManager.Instance;
        (string Name, string Caption, int Price, Action Buy)[] offers =
        [
            ("Full", Texts.FullLives, gm?.LifeFull_cost ?? 850, menu.BuyLife_pack_of_5),
            ("Unlimited30min", Texts.ThirtyMinutes, gm?.Life_30min_cost ?? 850, menu.BuyLife_pack_unlimited_30min),
            ("Unlimited7hrs", Texts.SevenHours, gm?.Life_7hrsFull_cost ?? 850, menu.BuyLife_pack_unlimited_7hrs),
            ("Unlimited1day", Texts.TwentyFourHours, gm?.Life_24hrs_cost ?? 850, menu.BuyLife_pack_unlimited_1day),
            ("Unlimited4days", Texts.FourDays, gm?.Life_4daysFull_cost ?? 850, menu.BuyLife_pack_unlimited_4days),
            ("Unlimited7days", Texts.SevenDays, gm?.Life_7daysFull_cost ?? 850, menu.BuyLife_pack_unlimited_7days),
        ];
        // Position carries meaning: the first offer is the full refill and gets the heart, its own
        // note and the fullLifeButton reference, while the rest are shown as unlimited time. Keep
        // the refill first when adding or sorting offers.
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            // Rows are 156 high and 180 apart, so 24 units separate them. The sixth starts at 400
            // + 5 * 180 = 1300 and ends at 1456, and the message line follows at 1480 within the
            // card's 1640. Another offer moves the message down by 180 and needs a taller card.
            var row = pop.Add(new Panel { Name = o.Name + "Row", Anchor = Anchor.Top, Offset = new Vector2(0, 400 + i * 180), Size = new Vector2(800, 156), CornerRadius = 40, Background = new Colour(0, 0, 0, 80), BorderThickness = 0, BlocksPointer = false });
            row.ShowInstant();
            row.Add(new Image { Name = "Icon", Icon = i == 0 ? "heart" : "infinity", Tint = i == 0 ? Heart : Colour.White, Anchor = Anchor.Left, Offset = new Vector2(24, 0), Size = new Vector2(84, 84) });
            row.Add(new Label { Name = "Caption", Text = o.Caption, FontSize = 46, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(124, -20), Size = new Vector2(380, 60) });
            row.Add(new Label { Name = "Note", Text = i == 0 ? Texts.EveryLifeAtOnce : Texts.OfUnlimitedLives, FontSize = 32, Colour = Muted, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(124, 30), Size = new Vector2(380, 44) });
            var buy = row.Add(new Button { Name = o.Name, Text = Orvisk.Beautify.Numbers(o.Price), Icon = "coin", IconTint = Gold, FontSize = 48, Anchor = Anchor.Right, Offset = new Vector2(-20, 0), Size = new Vector2(260, 116), CornerRadius = 40 });
            buy.Clicked += o.Buy;
            if (i == 0) menu.fullLifeButton = buy;
        }
        menu.lifepopMessage = Text(pop, "Message", "", 44, Gold, 400 + offers.Length * 180);
        menu.lifepop = pop;
    }

    // The key, gamepad and display page takes the settings' place from a button above Done; closing it (Done, ×,
    // Escape or B) goes back to the settings.
    private static void BuildControls(UiCanvas ui, Engine engine, MainMenuUIManager menu)
    {
        // Set by BuildSettings, which must already have run.
        var settings = menu.settingsPop!;
        var controls = ControlsPopup.Build(ui, ControlBindings.For(engine.Services), engine.Services.Get<PreferencesStore>());
        var open = settings.Add(new Button { Name = "Controls", Text = Texts.ControlsAndDisplay, FontSize = 46, Anchor = Anchor.Bottom, Offset = new Vector2(0, -210), Size = new Vector2(720, 110), CornerRadius = 40, NormalColour = Quiet });
        open.Clicked += () =>
        {
            settings.Hide();
            controls.Show();
        };
        // Hooked to the panel's Hidden event and not to one button, so each way of closing leads
        // back without wiring of its own.
        controls.Panel.Hidden += menu.OpenSettings;
        menu.controlsPop = controls;
    }

    private static void BuildSettings(UiCanvas ui, MainMenuUIManager menu)
    {
        var pop = Popup(ui, "settingsPop", new Colour(110, 184, 255), 1760);
        pop.Add(new Image { Name = "Gear", Icon = "gear", Anchor = Anchor.Top, Offset = new Vector2(0, 50), Size = new Vector2(130, 130) });
        Text(pop, "Title", Texts.Settings, 80, Colour.White, 190);
        // A running position shared by the two local functions below: each call places its widget
        // at y and moves it on, so the order of the calls is the order on screen. The last toggle
        // lands at 1220 and ends at 1316; the Controls button starts at 1760 - 210 - 110 = 1440,
        // so one more toggle at 1340 would just fit and a second would not.
        float y = 330;
        Toggle Switch(string name, string caption)
        {
            var t = pop.Add(new Toggle { Name = name, Text = caption, FontSize = 50, Anchor = Anchor.Top, Offset = new Vector2(0, y), Size = new Vector2(800, 96) });
            // The new value is dropped and the same call is made for every setting; the manager
            // holds the widgets themselves through the fields assigned below, so a new switch
            // needs a field there too.
            t.Changed += _ => menu.Save_Setings(1);
            y += 120;
            return t;
        }
        Slider Level(string name)
        {
            // Pulled up 20 so it reads as part of the toggle above: with Music at 330 to 426, its
            // slider starts at 430, while the next toggle waits until 535. The shift of 60 indents
            // the left side and keeps the right edges level, 60 + 340 = 400.
            var s = pop.Add(new Slider { Name = name, Minimum = 0, Maximum = 1, Anchor = Anchor.Top, Offset = new Vector2(60, y - 20), Size = new Vector2(680, 60) });
            s.Changed += _ => menu.Save_Setings(1);
            y += 85;
            return s;
        }
        menu.Music_slide = Switch("Music", Texts.Music);
        menu.Music_level = Level("MusicLevel");
        menu.Sound_slide = Switch("Sound", Texts.SoundEffects);
        menu.Sound_level = Level("SoundLevel");
        menu.Symbols_switch = Switch("Symbols", Texts.SymbolsOnBalls);
        menu.Fullscreen_switch = Switch("Fullscreen", Texts.Fullscreen);
        menu.HouseAds_switch = Switch("HouseAds", Texts.ShowHouseAdverts);
        menu.ReducedMotion_switch = Switch("ReducedMotion", Texts.ReducedMotion);
        menu.Relaxed_switch = Switch("Relaxed", Texts.RelaxedMode);
        var done = pop.Add(new Button { Name = "Done", Text = Texts.Done, FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -50), Size = new Vector2(400, 130), CornerRadius = 44 });
        done.Clicked += pop.Hide;
        menu.settingsPop = pop;
    }
}
