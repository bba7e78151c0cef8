/*
 * Builds the widgets of the game screen in one pass and stores those the game changes later in
 * fields of GameUIManager, which also supplies the click and change handlers. Build creates the
 * canvas and the manager first, then runs one helper per area: top bar, switches, popups,
 * boosters. The helpers keep nothing themselves; they share the colours at the top and a few small
 * factories for cards, texts, figures and buttons. Positions are plain numbers measured from each
 * widget's anchor, so a changed size usually means checking its neighbours. The engine must
 * already hold a PreferencesStore and a Logger, which the booster bar asks for.
 */
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;

namespace Orbfall.Scenes;

/// <summary>
/// The game screen's interface: a top bar with level, score, score bar with its stars, shots left and balls left;
/// the level-complete, level-failed and next-level popups over a dimming mask with the music and sound switches.
/// </summary>
public static class GameHud
{
    /// <summary>
    /// Gold marks what is earned: reached stars, coins and the win popup's accent. The shots left
    /// are drawn in ShotBlue so that they aren't taken for coins.
    /// </summary>
    private static readonly Colour Gold = new(255, 200, 60);
    private static readonly Colour Lose = new(240, 96, 96);
    private static readonly Colour Muted = new(180, 196, 230);
    private static readonly Colour StarOff = new(52, 60, 96);
    private static readonly Colour ShotBlue = new(110, 184, 255);

    /// <summary>
    /// The manager is added before any helper runs because each of them writes into its fields or
    /// hooks up its methods. The mask is added ahead of the popups that appear over it.
    /// </summary>
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("GameUI");
        var ui = root.AddComponent(new UiRoot { SortOrder = 10 }).Canvas;
        var hud = root.AddComponent<GameUIManager>();
        BuildTopBar(ui, hud);
        // A watched solution says what it is, its speed and which keys the player still has.
        hud.WatchBanner = Text(ui, "Watching", GameUIManager.WatchBannerText(1), 40, new Colour(255, 200, 60), 250, 640);
        // Without registered launch options the null-conditional chain gives null, so the banner
        // stays hidden just as it does when no solution is being watched.
        hud.WatchBanner.Visible = engine.Services.Find<Startup.LaunchOptions>()?.Watch is not null;

        // An alpha of 150 out of 255 darkens the board but lets it show through. The switches are
        // added as children of this mask rather than of a popup, so one set serves whichever popup
        // is open.
        var mask = ui.Add(new Panel { Name = "OverlayMask", Anchor = Anchor.Stretch, Background = new Colour(4, 8, 24, 150), BorderThickness = 0, CornerRadius = 0 });
        mask.ShowInstant();
        mask.Visible = false;
        hud.overlaymask = mask;
        BuildSwitches(mask, hud);

        BuildWinPopup(ui, hud);
        BuildLosePopup(ui, hud);
        BuildNextLevelPopup(ui, hud);
        BuildStartError(ui, hud);
        BuildBoosters(ui, hud, engine);
        BuildPausePopup(ui, hud);
    }

    /// <summary>The booster bar at the bottom right, its buy popup, and the pause button beside it.</summary>
    private static void BuildBoosters(UiCanvas ui, GameUIManager hud, Engine engine)
    {
        // The layout has to exist before the shop below it, which receives it as its Bar.
        var bar = ui.Add(new HorizontalLayout { Name = "Boosters_parent", Anchor = Anchor.BottomRight, Offset = new Vector2(-48, -48), Size = new Vector2(170, 170), Spacing = 30 });
        hud.Boosters_parent = bar;
        hud.BoosterBar = new BoosterShop(engine.Services.Get<PreferencesStore>(), engine.Services.Get<Logger>(), inMenu: false) { Bar = bar };
        // With no GameManager instance, or one without a booster list, the popup is still built,
        // from a catalogue holding a single "Bomb".
        var catalogue = GameManager.Instance?.AllBoosters ?? [new Boosters { name = "Bomb" }];
        hud.buyBoosterPop = BoosterShopView.Build(ui, "buyBoosterPop", hud.BoosterBar, catalogue, (offer, page) =>
        {
            // The offer is a position, not a quantity: 1 leads to Purchase1Booster, 2 to
            // Purchase3Booster, and anything else to Purchase5Booster. A fourth offer would need
            // its own branch, or it would be handled as the third.
            if (offer == 1) hud.Purchase1Booster(page);
            else if (offer == 2) hud.Purchase3Booster(page);
            else hud.Purchase5Booster(page);
        });
        // Hooked to the popup's Hidden event rather than to one button, so the manager hears of
        // the closing whichever control caused it.
        hud.buyBoosterPop.Hidden += hud.BoosterPopClosed;
        // The top bar ends at 24 + 190 = 214, so a top of 236 leaves 22 units between the bar and
        // this button.
        var pause = ui.Add(new Button { Name = "PauseButton", Icon = "pause", Anchor = Anchor.TopRight, Offset = new Vector2(-40, 236), Size = new Vector2(110, 110), CornerRadius = 55, NormalColour = new Colour(44, 58, 110), Padding = 26 });
        pause.Clicked += hud.Pause;
        hud.PauseButton = pause;
        var undo = hud.GameObject.AddComponent<ShotUndo>();
        // Placed under the pause button: 236 + 110 + 20 = 366. It starts invisible, and ShotUndo
        // holds the reference through which it can be shown.
        undo.UndoButton = ui.Add(new Button { Name = "UndoButton", Icon = "back", Anchor = Anchor.TopRight, Offset = new Vector2(-40, 366), Size = new Vector2(110, 110), CornerRadius = 55, NormalColour = new Colour(44, 58, 110), Padding = 26, Visible = false });
        undo.UndoButton.Clicked += undo.Undo;
    }

    /// <summary>
    /// The card is 900 high and its bottom buttons start at 900 - 56 - 140 = 704, while Resume ends
    /// at 470 + 150 = 620. Another line of text has to fit into those 84 units, or the height must
    /// grow.
    /// </summary>
    private static void BuildPausePopup(UiCanvas ui, GameUIManager hud)
    {
        var pop = Popup(ui, "PausePop", ShotBlue, 900);
        pop.Add(new Image { Name = "Icon", Icon = "pause", Anchor = Anchor.Top, Offset = new Vector2(0, 60), Size = new Vector2(150, 150) });
        Text(pop, "Title", Texts.Paused, 96, Colour.White, 230);
        Text(pop, "Note", Texts.PausedNote, 44, Muted, 360);
        var resume = pop.Add(new Button { Name = "Resume", Text = Texts.Resume, Icon = "play", FontSize = 60, Anchor = Anchor.Top, Offset = new Vector2(0, 470), Size = new Vector2(560, 150), CornerRadius = 48 });
        resume.Clicked += hud.Resume;
        // Leaving and retrying from a pause go through PauseMenu and PauseRetry, not through the
        // LoadMenu and WinReload used by the popups at a level's end.
        ActionButton(pop, "Menu", Texts.Menu, "back", -180, 330, new Colour(84, 96, 140), hud.PauseMenu);
        ActionButton(pop, "Retry", Texts.Retry, "", 180, 330, new Colour(84, 96, 140), hud.PauseRetry);
        hud.PausePop = pop;
    }

    /// <summary>
    /// Fills the bar in three groups: the board count on the left, score and score bar in the
    /// centre, shots on the right. The labels' widths are tuned to one another, so widening one can
    /// run it into the next.
    /// </summary>
    private static void BuildTopBar(UiCanvas ui, GameUIManager hud)
    {
        // The width of 0 is no mistake to correct: the StretchTop anchor and the side margins of
        // 24 determine how wide the bar is.
        var bar = ui.Add(new Panel { Name = "TopBar", Anchor = Anchor.StretchTop, Size = new Vector2(0, 190), Margin = new Insets(24, 24, 24, 0), CornerRadius = 40 });
        bar.ShowInstant();
        hud.LevelText = bar.Add(new Label { Name = "Level", Text = Texts.HudLevel, FontSize = 50, Align = TextAlign.Left, Anchor = Anchor.TopLeft, Offset = new Vector2(40, 22), Size = new Vector2(300, 64) });
        hud.Score = bar.Add(new Label { Name = "Score", Text = "0", FontSize = 64, Anchor = Anchor.Top, Offset = new Vector2(0, 14), Size = new Vector2(400, 76) });
        // The width of 430 is repeated in the star positions below; change both together, or the
        // stars drift off their marks.
        hud.ScoreBar = bar.Add(new ProgressBar { Name = "ScoreBar", Anchor = Anchor.Top, Offset = new Vector2(0, 112), Size = new Vector2(430, 34), MarkIcon = "star", MarkOnColour = Gold });
        var stars = new Widget[3];
        for (int i = 0; i < 3; i++)
        {
            // StarTenths holds each star's threshold in tenths of the bar. A value of 5 would give
            // 430 * 5 / 10 = 215; subtracting 37, half the star's 74, then centres the image on
            // that point. Dividing by 10f keeps the fraction.
            float x = 430 * GameUIManager.StarTenths[i] / 10f;
            // The star a reached mark lights up: drawn a size larger over the bar's own mark.
            var glow = hud.ScoreBar.Add(new Image { Name = $"star{i + 1}", Icon = "star", Tint = Gold, Anchor = Anchor.Left, Offset = new Vector2(x - 37, 0), Size = new Vector2(74, 74) });
            // The mark takes the same threshold as a fraction from 0 to 1, together with the star
            // it lights, so the bar itself can switch the star on when the score gets there.
            hud.ScoreBar.AddMark(GameUIManager.StarTenths[i] / 10f, glow);
            stars[i] = glow;
        }
        (hud.star1, hud.star2, hud.star3) = (stars[0], stars[1], stars[2]);
        // The shots left: a launcher ball in blue, never the gold of the coins.
        bar.Add(new Image { Name = "ShotsIcon", Icon = "ball", Tint = ShotBlue, Anchor = Anchor.TopRight, Offset = new Vector2(-170, 40), Size = new Vector2(70, 70) });
        // The number takes up the 120 units left of the 40 margin, so its left edge lies 160 from
        // the right; the ball icon ends at 170, leaving a gap of 10.
        hud.PlayerBallsLefttext = bar.Add(new Label { Name = "BallsLeft", Text = "", FontSize = 64, Align = TextAlign.Left, Anchor = Anchor.TopRight, Offset = new Vector2(-40, 32), Size = new Vector2(120, 80) });
        bar.Add(new Label { Name = "ShotsCaption", Text = Texts.Shots, FontSize = 30, Colour = Muted, Align = TextAlign.Left, Anchor = Anchor.TopRight, Offset = new Vector2(-40, 110), Size = new Vector2(190, 44) });
        // Count, caption and icon share a row: the count spans 40 to 130, the caption 138 to 288,
        // and the icon starts at 290. A longer caption has no spare room before the icon.
        hud.ItemValueText = bar.Add(new Label { Name = "OnBoard", Text = "", FontSize = 38, Align = TextAlign.Right, Anchor = Anchor.TopLeft, Offset = new Vector2(40, 104), Size = new Vector2(90, 50) });
        hud.ItemCaption = bar.Add(new Label { Name = "OnBoardCaption", Text = Texts.OnBoard, FontSize = 30, Colour = Muted, Align = TextAlign.Left, Anchor = Anchor.TopLeft, Offset = new Vector2(138, 110), Size = new Vector2(150, 44) });
        hud.ItemIco = bar.Add(new Image { Name = "ItemIco", Icon = "", Anchor = Anchor.TopLeft, Offset = new Vector2(290, 104), Size = new Vector2(50, 50) });
    }

    private static void BuildSwitches(Panel mask, GameUIManager hud)
    {
        // Makes one square tile at the mask's bottom edge; x is the offset of its centre. At -80
        // and 80 the two tiles of 130 leave 30 units between them.
        Toggle Switch(string name, string icon, float x) => mask.Add(new Toggle
        {
            Name = name,
            Style = ToggleStyle.Tile,
            Icon = icon,
            CornerRadius = 36,
            Anchor = Anchor.Bottom,
            Offset = new Vector2(x, -70),
            Size = new Vector2(130, 130),
        });
        hud.music_Slider = Switch("Music", "music", -80);
        hud.Sound_Slider = Switch("Sound", "sound", 80);
        // Handlers are attached only after both toggles are stored in the manager, so a change to
        // either finds the pair in place. The event's argument is dropped, since SaveSettings
        // takes none.
        hud.music_Slider.Changed += _ => hud.SaveSettings();
        hud.Sound_Slider.Changed += _ => hud.SaveSettings();
        hud.houseAds_Toggle = mask.Add(new Toggle
        {
            Name = "HouseAds",
            Text = Texts.ShowHouseAdverts,
            FontSize = 40,
            Anchor = Anchor.Bottom,
            Offset = new Vector2(0, -230),
            Size = new Vector2(680, 70),
        });
        hud.houseAds_Toggle.Changed += _ => hud.SaveAdvertSwitch();
    }

    private static Panel Popup(UiCanvas ui, string name, Colour accent, float height) => PopupLook.Card(ui, name, accent, height, raise: 40);

    /// <summary>
    /// The y value is the distance from the parent's top. Overflowing text shrinks to the width, so
    /// a longer translation stays on one line; text that should wrap must call PopupLook.Text
    /// itself, as the bomb notice does.
    /// </summary>
    private static Label Text(Widget parent, string name, string text, float size, Colour colour, float y, float width = 800) =>
        PopupLook.Text(parent, name, text, size, colour, y, width, TextOverflow.Shrink);

    /// <summary>Three stars in a row, the middle one larger and higher; answers the widget on top of each.</summary>
    private static Widget[] StarRow(Widget parent, float y, bool covers)
    {
        // The returned widgets mean opposite things in the two modes: showing a cover takes a star
        // away, while showing a mark grants one. In both modes the row starts out looking fully
        // earned, as covers begin hidden and marks visible.
        var tops = new Widget[3];
        for (int i = 0; i < 3; i++)
        {
            float side = i == 1 ? 210 : 170;
            // The columns lie at -220, 0 and 220. The outer stars start 40 lower and are 170 high,
            // the middle one is 210, so all three end at y + 210 and stand on one line.
            var slot = new Vector2((i - 1) * 220, y + (i == 1 ? 0 : 40));
            // Covers: a gold star under a dark one that hides it while not earned. Marks: a dark star under a gold one.
            parent.Add(new Image { Name = $"StarBase{i + 1}", Icon = "star", Tint = covers ? Gold : StarOff, Anchor = Anchor.Top, Offset = slot, Size = new Vector2(side, side) });
            tops[i] = parent.Add(new Image { Name = $"Star{i + 1}", Icon = "star", Tint = covers ? StarOff : Gold, Anchor = Anchor.Top, Offset = slot, Size = new Vector2(side, side), Visible = !covers });
        }
        return tops;
    }

    /// <summary>A caption over a big number, left or right of the centre.</summary>
    private static Label Figure(Widget parent, string name, string caption, float x, float y)
    {
        // Only the number's label is returned, because the caption doesn't change. The pair takes
        // up 144 units from y: 50 for the caption, a gap of 2 and 92 for the number.
        parent.Add(new Label { Name = name + "Caption", Text = caption, FontSize = 40, Colour = Muted, Anchor = Anchor.Top, Offset = new Vector2(x, y), Size = new Vector2(360, 50) });
        return parent.Add(new Label { Name = name, Text = "0", FontSize = 76, Anchor = Anchor.Top, Offset = new Vector2(x, y + 52), Size = new Vector2(360, 92) });
    }

    /// <summary>
    /// Puts a button 56 above the parent's bottom edge, so buttons of one popup line up in a row
    /// and callers choose just x and width.
    /// </summary>
    private static Button ActionButton(Widget parent, string name, string text, string icon, float x, float width, Colour colour, Action click)
    {
        var b = parent.Add(new Button { Name = name, Text = text, Icon = icon, FontSize = 54, Anchor = Anchor.Bottom, Offset = new Vector2(x, -56), Size = new Vector2(width, 140), CornerRadius = 44 });
        // Passing default gives a colour with alpha 0, which stands for "keep the button's own
        // colour". The popups use it for their main action and pass a grey blue for the others.
        if (colour.A > 0) b.NormalColour = colour;
        b.Clicked += click;
        return b;
    }

    /// <summary>
    /// The rows are packed closely on the 1180 high card: the reward ends at 875, the bomb notice
    /// spans 882 to 962, and the buttons begin at 984. Moving one row means moving those below it.
    /// </summary>
    private static void BuildWinPopup(UiCanvas ui, GameUIManager hud)
    {
        var pop = Popup(ui, "LevelComplete", Gold, 1180);
        hud.winpopLevel = Text(pop, "Level", Texts.WonLevelNumber.Format(1), 56, Muted, 48);
        hud.winpopTitle = Text(pop, "Title", Texts.LevelComplete, 96, Gold, 120);
        // These are dark covers over gold stars, so a star that was not earned is shown by making
        // its cover visible.
        var covers = StarRow(pop, 270, covers: true);
        (hud.winpopStars1, hud.winpopStars2, hud.winpopStars3) = (covers[0], covers[1], covers[2]);
        hud.winpopCurentScore = Figure(pop, "Score", Texts.Score, -190, 540);
        hud.winpopTargerScore = Figure(pop, "Target", Texts.Target, 190, 540);
        // Stands at the right end of the Target figure, level with its number, which spans 592 to
        // 684.
        hud.winScoreCheckMark = pop.Add(new Image { Name = "TargetReached", Icon = "check", Tint = new Colour(110, 226, 110), Anchor = Anchor.Top, Offset = new Vector2(350, 600), Size = new Vector2(72, 72) });
        var reward = pop.Add(new Panel { Name = "Reward", Anchor = Anchor.Top, Offset = new Vector2(0, 745), Size = new Vector2(420, 130), CornerRadius = 65, Background = new Colour(0, 0, 0, 90), BorderThickness = 0 });
        reward.ShowInstant();
        // The reward only displays a sum, so it lets the pointer through instead of catching it.
        reward.BlocksPointer = false;
        reward.Add(new Image { Name = "Coin", Icon = "coin", Tint = Gold, Anchor = Anchor.Left, Offset = new Vector2(40, 0), Size = new Vector2(90, 90) });
        hud.winpopGold = reward.Add(new Label { Name = "Gold", Text = "+0", FontSize = 72, Colour = Gold, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(160, 0), Size = new Vector2(230, 90) });
        // Two lines when the words need them, rather than a line shrunk past reading.
        hud.winpopBombNotice = PopupLook.Text(pop, "BombNotice", GameUIManager.BombOpenedNotice, 34, new Colour(110, 226, 110), 882, 820, TextOverflow.Wrap);
        // Two lines of size 34 need at least 68 units, which 80 allows for. The notice starts
        // hidden, so its space above the buttons is empty on an ordinary win.
        hud.winpopBombNotice.Size = new Vector2(820, 80);
        hud.winpopBombNotice.Visible = false;
        // The three buttons span -400 to -220, -200 to 60 and 80 to 400, with gaps of 20. The
        // narrow first one carries only an icon.
        ActionButton(pop, "Menu", "", "back", -310, 180, new Colour(84, 96, 140), hud.LoadMenu);
        ActionButton(pop, "Retry", Texts.Retry, "", -70, 260, new Colour(84, 96, 140), hud.WinReload);
        ActionButton(pop, "Next", Texts.Next, "play", 240, 320, default, hud.LoadNextLevel);
        hud.LevcompPop = pop;
    }

    /// <summary>
    /// Shares LoadMenu and WinReload with the win popup, so a change to either handler affects both
    /// outcomes.
    /// </summary>
    private static void BuildLosePopup(UiCanvas ui, GameUIManager hud)
    {
        var pop = Popup(ui, "LevelFailed", Lose, 1000);
        hud.losepopLevel = Text(pop, "Level", Texts.LevelNumber.Format(1), 56, Muted, 48);
        hud.losepopTitle = Text(pop, "Title", Texts.OutOfShots, 96, Lose, 120);
        hud.losepopHeart = pop.Add(new Image { Name = "Heart", Icon = "heart", Tint = Lose, Anchor = Anchor.Top, Offset = new Vector2(0, 260), Size = new Vector2(180, 180) });
        Text(pop, "Note", Texts.SoClose, 48, Muted, 450);
        hud.losepopCurentScore = Figure(pop, "Score", Texts.Score, -190, 540);
        hud.losepopTargerScore = Figure(pop, "Target", Texts.Target, 190, 540);
        ActionButton(pop, "Menu", Texts.Menu, "back", -200, 360, new Colour(84, 96, 140), hud.LoadMenu);
        ActionButton(pop, "Retry", Texts.Retry, "", 200, 360, default, hud.WinReload);
        // Stacked above the button row, which reaches 56 + 140 = 196, with a gap of 20. It starts
        // hidden, leaving Menu and Retry as the choices until it is made visible.
        hud.losepopWatch = pop.Add(new Button { Name = "ShowMeHow", Text = Texts.ShowMeHow, Icon = "play", FontSize = 48, Anchor = Anchor.Bottom, Offset = new Vector2(0, -216), Size = new Vector2(480, 110), CornerRadius = 40, NormalColour = new Colour(84, 96, 140), Visible = false });
        hud.losepopWatch.Clicked += hud.WatchSolution;
        hud.LooseView = pop;
    }

    /// <summary>
    /// The card's contents come from LevelStartCard; here its parts are only handed to the manager,
    /// which needs them to fill in the level's number, stars and goals.
    /// </summary>
    private static void BuildNextLevelPopup(UiCanvas ui, GameUIManager hud)
    {
        var pop = Popup(ui, "NextLevel", new Colour(110, 184, 255), 980);
        var card = LevelStartCard.Build(pop, "TargetScore", "TargetItem");
        hud.start_pop_level_text = card.Title;
        (hud.startstar1, hud.startstar2, hud.startstar3) = (card.Stars[0], card.Stars[1], card.Stars[2]);
        (hud.start_pop_TargetScore_text, hud.start_pop_Target_item_image) = (card.TargetScore, card.Item);
        (hud.targetScore, hud.targetItem) = (card.ScoreGoal, card.ItemGoal);
        ActionButton(pop, "Menu", "", "back", -250, 220, new Colour(84, 96, 140), hud.LoadMenu);
        // Play gets the first focus, so confirming with the keyboard starts the level instead of
        // going back to the menu.
        pop.FirstFocus = ActionButton(pop, "Play", Texts.Play, "play", 110, 440, default, hud.StartNextLevel);
        hud.Startgamepop = pop;
    }

    /// <summary>
    /// The message wraps within a box of 760 by 240, since its length isn't known here. Menu is the
    /// only button, as the level can't be started.
    /// </summary>
    private static void BuildStartError(UiCanvas ui, GameUIManager hud)
    {
        var pop = Popup(ui, "StartError", new Colour(240, 160, 60), 720);
        Text(pop, "Title", Texts.CannotPlay, 96, new Colour(240, 160, 60), 90);
        hud.StartErrorText = pop.Add(new Label { Name = "Score", Text = "", FontSize = 44, Overflow = TextOverflow.Wrap, Anchor = Anchor.Top, Offset = new Vector2(0, 250), Size = new Vector2(760, 240) });
        ActionButton(pop, "Menu", Texts.Menu, "back", 0, 480, default, hud.LoadMenu);
        hud.StartErrorView = pop;
    }
}
