/*
 * Drives the main menu of a running game by tapping its widgets and compares what they show with
 * the stored preferences. Tests usually write progress, gold or lives with Prepare, start the game
 * from a FlowGame, and call RunUntilMenu before the first tap. Starting the same FlowGame a second
 * time keeps the preferences, which is how the settings are shown to survive a restart. Some tests
 * go on into a level, where GameUIManager takes the place of the menu's manager. RunUntilMenu is
 * also used by the other screen tests to wait for the menu.
 */
using System.Numerics;
using Orbfall.Core.Progress;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

/// <summary>The main menu driven through the pointer: the map, the start popup, the booster and life shops, the settings.</summary>
[Collection(GameCollection.Name)]
public class MenuTests
{
    /// <summary>
    /// Waits for three things in order: the menu scene, its manager, and a hidden loading screen,
    /// which would otherwise still be up when a test taps. The wait fails after 600 steps.
    /// </summary>
    internal static MainMenuUIManager RunUntilMenu(TestGame g)
    {
        g.RunUntil("the menu is up and the loading screen gone", () => g.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index &&
            MainMenuUIManager.Instance is not null && GameManager.Instance!.LoaderView is { Visible: false }, 600);
        // The map centres on the active level and the booster bar builds after 0.3 s.
        g.Host.RunSeconds(0.5f);
        return MainMenuUIManager.Instance!;
    }

    /// <summary>One letter a button: A active, U unlocked, N locked with its number, C locked under a cloud.</summary>
    private static string Looks(MainMenuUIManager menu) => string.Concat(menu.LevelButtons.Select(b =>
        b.active ? 'A' : b.unlock ? 'U' : b.LockedNumber ? 'N' : b.Lockedcloud ? 'C' : '?'));

    /// <summary>
    /// With 7 stored there are six unlocked buttons, the active one, three with numbers, and clouds
    /// for the rest of the 7 + LevelsAhead. A stored 0 or -40 counts as level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "A" + "NNN")]
    [InlineData(7, 7, "UUUUUUA" + "NNN")]
    [InlineData(0, 1, "A" + "NNN")]
    [InlineData(-40, 1, "A" + "NNN")]
    public void The_map_shows_fifty_levels_past_the_highest_unlocked_one(int stored, int highest, string near)
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(10));
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.CurentLevel, stored);
            // Level 1 gets no key, since it is open without one; for a stored level of 1 or less
            // the loop does nothing.
            for (int n = 2; n <= stored; n++) p.SetSecureBool(PrefKeys.Unlocked(n), true);
            p.SetSecureInt(PrefKeys.Stars(2), 2);
        });
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        var looks = Looks(menu);
        Assert.Equal(highest + MainMenuUIManager.LevelsAhead, looks.Length);
        Assert.Equal(near + new string('C', looks.Length - near.Length), looks);
        var names = menu.LevelButtons.Select(b => b.Name).ToList();
        Assert.Equal(Enumerable.Range(1, looks.Length).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
        // The rest needs levels 2 and 7 to be open, which holds just for the row that stores 7.
        if (highest < 2) return;
        // Two stars: only the third star's cover stays; the popup shows two stars.
        var two = menu.LevelButtons.Single(b => b.Name == "2");
        Assert.Equal((false, false, true, "2"), (two.star1, two.star2, two.star3, two.LevelText));
        // Level 7 opens its popup under its own number although two levels are installed.
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "7"));
        Assert.True(menu.startpop!.IsShown);
        Assert.Equal("Level 7", menu.start_pop_level_text!.Text);
    }

    [Fact]
    public void A_hand_edited_huge_highest_level_is_held_to_the_last_level_number()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        // Adding LevelsAhead to int.MaxValue would overflow an int, so the stored value has to be
        // held down before the buttons are counted.
        flow.Prepare(p => p.SetSecureInt(PrefKeys.CurentLevel, int.MaxValue));
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        Assert.Equal(GameManager.LevelIndexSize - 1, menu.LevelButtons.Count());
        Assert.Equal("Play level 3000", FlowGame.Find<Button>(g, "Play").Text);
    }

    [Fact]
    public void A_level_starts_from_its_popup_a_locked_one_explains_and_one_past_the_installed_levels_replays_one()
    {
        using var flow = new FlowGame(FlowGame.Empty(10, bestScore: 1234));
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.CurentLevel, 3);
            p.SetSecureBool(PrefKeys.Unlocked(2), true);
            p.SetSecureBool(PrefKeys.Unlocked(3), true);
        });
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        // The highest unlocked level is 3, so 4 is the first locked one.
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "4"));
        Assert.True(menu.lockpop!.IsShown);
        Assert.False(menu.startpop!.IsShown);
        g.Pointer.Tap(menu.lockpop.Find<Button>("Ok")!);
        // Gives the closed popup time to leave the screen before the map is tapped again.
        g.Step(20);

        // Level 3 has no file of its own: it plays installed level 1.
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "3"));
        Assert.True(menu.startpop.IsShown);
        Assert.Equal(("Level 3", "1234", true), (menu.start_pop_level_text!.Text, menu.start_pop_TargetScore_text!.Text, menu.targetScore!.Visible));
        g.Pointer.Tap(menu.startpop.Find<Button>("Play")!);
        // A second tap on Play must not spend a second life: the count below is 4, one under the
        // full 5.
        g.Pointer.Tap(menu.startpop.Find<Button>("Play")!);
        // The level shown and the level loaded differ: the text and LevelNo stay at 3 while the
        // board comes from level 1.
        g.RunUntil("level 3 is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index && GameUIManager.Instance?.LevelText?.Text == "Level 3", 600);
        Assert.Equal((4, 3), (g.Prefs.GetInt(PrefKeys.Life), GameManager.Instance!.LevelNo));
    }

    /// <summary>
    /// The rows give the prices: 100 gold for one bomb, 200 for two and 900 for five, added to the
    /// one bomb a new player has. So 200 gold with Offer2 leaves 0 gold and 1 + 2 = 3 bombs, while
    /// 99 or 899 is one short and changes nothing.
    /// </summary>
    [Theory]
    [InlineData("Offer1", 150, 50, 2)]
    [InlineData("Offer1", 99, 99, 1)]
    [InlineData("Offer2", 150, 150, 1)]
    [InlineData("Offer2", 200, 0, 3)]
    [InlineData("Offer3", 900, 0, 6)]
    [InlineData("Offer3", 899, 899, 1)]
    public void Each_booster_offer_is_bought_with_enough_gold_and_not_with_too_little(string offer, int gold, int goldAfter, int bombsAfter)
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        flow.Prepare(p => p.SetSecureInt(PrefKeys.Gold, gold));
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        var bar = menu.Boosters!.Bar!.Children.OfType<Booster_Script>().ToList();
        // Two buttons share the name Cloud, so a search by name with Single works for Bomb but
        // would throw for them.
        Assert.Equal(["Bomb", "Cloud", "Cloud"], bar.Select(b => b.Name));
        Assert.All(bar.Skip(1), c => Assert.True(c.Locked!.Visible));
        g.Pointer.Tap(bar[0]);
        var shop = menu.Boosters.Popup!;
        Assert.True(shop.IsShown);
        var page = shop.Find<Widget>("Bomb")!;
        Assert.True(page.Visible);
        g.Pointer.Tap(page.Find<Button>(offer)!);
        Assert.Equal((goldAfter, bombsAfter), (g.Prefs.GetInt(PrefKeys.Gold), g.Prefs.GetInt("Bomb")));
        // Unchanged gold marks the rows where the purchase is refused, and for those the shop has
        // to say why.
        Assert.Equal(goldAfter == gold ? "Not enough gold" : "", goldAfter == gold ? menu.Boosters.Message!.Text : "");
        // Amounts under 1000 are shown as they are.
        Assert.Equal(goldAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Boosters.GoldText!.Text);
    }

    /// <summary>
    /// Each row holds the button's name, its price in gold and the length in minutes; seven hours,
    /// for example, are 7 * 60 = 420.
    /// </summary>
    public static TheoryData<string, int, double> UnlimitedOffers => new()
    {
        { "Unlimited30min", 850, 30 },
        { "Unlimited7hrs", 850, 7 * 60 },
        { "Unlimited1day", 850, 24 * 60 },
        { "Unlimited4days", 850, 4 * 24 * 60 },
        { "Unlimited7days", 850, 7 * 24 * 60 },
    };

    [Theory]
    [MemberData(nameof(UnlimitedOffers))]
    public void Each_unlimited_offer_runs_from_now_and_a_wallet_of_exactly_the_price_pays_it(string offer, int price, double minutes)
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        // The wallet holds exactly the price, so a check that asked for more than the price would
        // fail here.
        flow.Prepare(p => p.SetSecureInt(PrefKeys.Gold, price));
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "LifeShop"));
        g.Pointer.Tap(menu.lifepop!.Find<Button>(offer)!);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Gold));
        // The stored stamp is the end of the period, not its start. The comparison is exact, so it
        // relies on the test's date being the same now as at the purchase.
        Assert.Equal(g.Dates.LocalNow + TimeSpan.FromMinutes(minutes), FlowGame.Stamp(g.Prefs, PrefKeys.USystem));
        Assert.True(menu.lifepop.IsShown);
        // Bought with full lives, the period shows at once.
        g.Host.RunSeconds(2.5f);
        Assert.True(GameManager.Instance!.UnlimitedSymbolOn);
        Assert.True(menu.Infinit_life!.Visible);
    }

    /// <summary>
    /// Full lives cost 850: 849 is refused with a message. With 5 lives the button is switched off,
    /// so even 5000 gold buys nothing and no message appears. The last row shows that an unlimited
    /// offer gives the same refusal with full lives.
    /// </summary>
    [Theory]
    [InlineData("Full", 2, 850, 5, 0, "")]
    [InlineData("Full", 2, 849, 2, 849, "Not enough gold")]
    [InlineData("Full", 5, 5000, 5, 5000, "")]
    [InlineData("Unlimited7days", 5, 849, 5, 849, "Not enough gold")]
    public void Full_lives_are_sold_only_while_a_life_is_missing_and_too_little_gold_says_so_in_the_open_shop(string offer, int lives, int gold, int livesAfter, int goldAfter, string message)
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.Life, lives);
            p.SetSecureInt(PrefKeys.Gold, gold);
        });
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "MoreLives"));
        var full = menu.lifepop!.Find<Button>("Full")!;
        Assert.Equal(lives < 5, full.Interactable);
        g.Pointer.Tap(menu.lifepop.Find<Button>(offer)!);
        Assert.Equal((livesAfter, goldAfter), (g.Prefs.GetInt(PrefKeys.Life), g.Prefs.GetInt(PrefKeys.Gold)));
        // The shop stays open after a purchase as well as after a refusal.
        Assert.True(menu.lifepop.IsShown);
        Assert.Equal(message, menu.lifepopMessage!.Text);

        // The note belongs to that visit of the shop: closed and opened again, it is gone.
        g.Pointer.Tap(menu.lifepop.Find<Button>("Close")!);
        // The shop has to be closed before the button behind it can be tapped again.
        g.Step(30);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "MoreLives"));
        Assert.Equal("", menu.lifepopMessage.Text);
    }

    /// <summary>
    /// A level won by collecting: the two purple balls laid among the blue ones match the
    /// Item_Amount of 2, so the goal can be reached.
    /// </summary>
    private static LevelData CollectPurple()
    {
        var level = TestLevels.Make(5, 10, [.. TestLevels.Rows(0, 3, "Blue"), (3, 4, "Purple"), (6, 4, "Purple")]);
        level.l_info!.Win_condition = "Collect_Item";
        level.l_info.Item_Name = "Purple";
        level.l_info.Item_Amount = 2;
        return level;
    }

    private static void AssertShowsPurple(Image? image)
    {
        // Visibility is checked through the parents too, so an image in a hidden panel fails. The
        // item is drawn as the plain ball icon tinted with the palette's colour, so both have to
        // match.
        Assert.NotNull(image);
        Assert.True(image.IsVisibleInHierarchy);
        Assert.Equal(("ball", Orbfall.Templates.Palette.Find("Purple")!.Colour), (image.Icon, image.Tint));
    }

    [Fact]
    public void A_collect_level_shows_its_item_on_the_maps_start_popup_the_next_level_popup_and_the_hud()
    {
        using var flow = new FlowGame(FlowGame.Empty(4), CollectPurple());
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.CurentLevel, 2);
            p.SetSecureBool(PrefKeys.Unlocked(2), true);
        });
        // The first game shows the item on the map's popup and is disposed at the end of the
        // block; the second starts in level 1 to reach the other two places.
        using (var g = flow.Start())
        {
            var menu = RunUntilMenu(g);
            g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "2"));
            Assert.Equal((false, true), (menu.targetScore!.Visible, menu.targetItem!.Visible));
            AssertShowsPurple(menu.start_pop_Target_item_image);
        }

        using var game = flow.Start(new LaunchOptions { Level = 1 });
        // The empty first level is won without a shot, which brings up the popup with the Next
        // button.
        game.RunUntil("level 1 is won", () => GameUIManager.Instance?.LevcompPop is { IsShown: true }, 60 * 12);
        var ui = GameUIManager.Instance!;
        game.Host.RunSeconds(1f);
        game.Pointer.Tap(ui.LevcompPop!.Find<Button>("Next")!);
        Assert.True(ui.Startgamepop!.IsShown);
        AssertShowsPurple(ui.start_pop_Target_item_image);
        game.Pointer.Tap(ui.Startgamepop.Find<Button>("Play")!);
        // The old level's manager may still be there after the tap, so the wait asks for a
        // different instance that shows Level 2.
        game.RunUntil("level 2 is up", () => GameUIManager.Instance is { } next && next != ui && next.LevelText?.Text == "Level 2", 600);
        game.Host.RunSeconds(1f);
        AssertShowsPurple(GameUIManager.Instance!.ItemIco);
    }

    [Fact]
    public void A_start_popup_shows_exactly_the_stars_of_its_level_even_after_one_with_more()
    {
        using var flow = new FlowGame(FlowGame.Empty(10), FlowGame.Empty(10), FlowGame.Empty(10));
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.CurentLevel, 3);
            p.SetSecureBool(PrefKeys.Unlocked(2), true);
            p.SetSecureBool(PrefKeys.Unlocked(3), true);
            p.SetSecureInt(PrefKeys.Stars(1), 3);
            p.SetSecureInt(PrefKeys.Stars(2), 1);
        });
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        // The order matters: going from 3 stars to 0 catches stars left over from the popup
        // before, and going from 0 to 1 and on to 3 catches stars that were hidden and never shown
        // again.
        foreach (var (level, stars) in new[] { (1, 3), (3, 0), (2, 1), (1, 3), (3, 0) })
        {
            g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.True(menu.startpop!.IsShown);
            // On this popup a visible star is an earned one, the reverse of star1 to star3 on the
            // map's buttons, which are true while the cover is on.
            bool[] shown = [menu.star1!.Visible, menu.star2!.Visible, menu.star3!.Visible];
            Assert.Equal(Enumerable.Range(1, 3).Select(k => k <= stars), shown);
            g.Pointer.Tap(menu.startpop.Find<Button>("Close")!);
            g.Step(30);
        }
    }

    [Fact]
    public void The_settings_switches_store_their_keys_and_read_back_at_the_next_start()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using (var g = flow.Start())
        {
            var menu = RunUntilMenu(g);
            // The menu draws no ball of its own: one is put up to show the symbols.
            g.Engine.Templates.Find("Balls/Black")!.Instantiate(Vector3.Zero, Quaternion.Identity);
            // Proves that symbols are drawn before the switch is tapped; without this the check
            // for none further down would pass on an empty scene.
            Assert.Contains(new SceneRenderList(g.Engine).Build().Meshes, m => m.Symbol != 0);
            g.Pointer.Tap(FlowGame.Find<Button>(g, "Settings"));
            Assert.True(menu.settingsPop!.IsShown);
            // Each switch is tapped once below, so these starting positions decide which value is
            // stored for each.
            Assert.Equal((false, true, true, false, true), (menu.Music_slide!.IsOn, menu.Sound_slide!.IsOn, menu.Symbols_switch!.IsOn, menu.Fullscreen_switch!.IsOn, menu.HouseAds_switch!.IsOn));
            g.Pointer.Tap(menu.Music_slide);
            g.Pointer.Tap(menu.Sound_slide);
            g.Pointer.Tap(menu.Symbols_switch);
            g.Pointer.Tap(menu.Fullscreen_switch);
            g.Pointer.Tap(menu.HouseAds_switch);
            // The symbols are stored the other way round: turning the switch off sets SymbolsOff
            // to true.
            Assert.Equal((0.7f, 0f, true, true), (g.Prefs.GetFloat(PrefKeys.MusicVolume), g.Prefs.GetFloat(PrefKeys.UIVoume), g.Prefs.GetBool(PrefKeys.SymbolsOff), g.Prefs.GetBool(PrefKeys.Fullscreen)));
            Assert.False(Orbfall.Services.Tracking_Manager.HouseAdsSwitchOn(g.Prefs));
            // The balls are drawn plain at once, not only from the next start.
            Assert.DoesNotContain(new SceneRenderList(g.Engine).Build().Meshes, m => m.Symbol != 0);
            // The level slider has a key of its own, so moving it to 0.25 is stored apart from the
            // 0.7 the music switch wrote.
            menu.Music_level!.Value = 0.25f;
            Assert.Equal(0.25f, g.Prefs.GetFloat(PrefKeys.MusicLevel));
        }
        // The first game is disposed by now, so the values below can come only from the stored
        // preferences.
        using var again = flow.Start();
        var next = RunUntilMenu(again);
        again.Engine.Templates.Find("Balls/Black")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        var plain = new SceneRenderList(again.Engine).Build().Meshes;
        // There must be meshes at all, or the check for missing symbols would pass without a ball.
        Assert.NotEmpty(plain);
        Assert.DoesNotContain(plain, m => m.Symbol != 0);
        Assert.Equal((true, false, false, true, 0.25f, false), (next.Music_slide!.IsOn, next.Sound_slide!.IsOn, next.Symbols_switch!.IsOn, next.Fullscreen_switch!.IsOn, next.Music_level!.Value, next.HouseAds_switch!.IsOn));
    }

    [Fact]
    public void The_open_fullscreen_switch_follows_a_change_made_outside_the_settings()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        var menu = RunUntilMenu(g);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Settings"));
        Assert.False(menu.Fullscreen_switch!.IsOn);

        // What the window host does on F11 or Alt+Enter.
        g.Prefs.SetBool(PrefKeys.Fullscreen, true);
        // The switch picks the change up on the next step, with no tap and without the settings
        // being opened again.
        g.Step();
        Assert.True(menu.Fullscreen_switch.IsOn);
        g.Prefs.SetBool(PrefKeys.Fullscreen, false);
        g.Step();
        Assert.False(menu.Fullscreen_switch.IsOn);

        // The switch still works the other way.
        g.Pointer.Tap(menu.Fullscreen_switch);
        // The tap writes the preference at once, before a step; the step after it shows that
        // following the preference does not turn the switch back.
        Assert.True(g.Prefs.GetBool(PrefKeys.Fullscreen));
        g.Step();
        Assert.True(menu.Fullscreen_switch.IsOn);
    }

    [Fact]
    public void The_editor_button_opens_the_editor_scene()
    {
        using var flow = new FlowGame(FlowGame.Empty(10));
        using var g = flow.Start();
        RunUntilMenu(g);
        g.Pointer.Tap(FlowGame.Find<Button>(g, "Editor"));
        // One step is enough for the scene to change after the tap.
        g.Step();
        Assert.Equal(GameManager.EditorSceneName, g.Engine.Scenes.ActiveScene.Name);
    }
}
