using System.Collections;
using System.Globalization;
using Orbfall.Localisation;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Progress;

namespace Orbfall.Screens;

/// <summary>
/// The main menu's controller: the level map and its start popup, the row of lives, life timer and gold, the booster
/// bar and shop, the life shop, the settings, and the back key (a second press within 1.5 s quits). Starting the
/// menu ends any level start under way.
/// </summary>
public sealed class MainMenuUIManager : Behaviour
{
    /// <summary>Levels shown past the highest unlocked one.</summary>
    public const int LevelsAhead = 50;

    /// <summary>Seconds within which a second back press quits.</summary>
    public const float QuitWindow = 1.5f;

    public static string QuitHint => Texts.QuitAgain;

    public static string NotEnoughGold => Texts.NotEnoughGold;

    public static MainMenuUIManager? Instance { get; private set; }

    public Widget? AllLevelParent;
    public ScrollView? MainMenuRect;
    public Label? home_Text_Timer;
    public Label? home_Lives_text;
    public Label? home_Gold_text;
    public Widget? Infinit_life;
    public Panel? lifepop;
    public Label? lifepopText;
    public Label? lifepopTitle;

    /// <summary>What the last tap in the life shop came to ("Not enough gold"); empty when the shop opens.</summary>
    public Label? lifepopMessage;
    public Label? start_pop_level_text;

    /// <summary>The start popup's badge for a hard level.</summary>
    public Label? start_pop_hard;
    public Label? start_pop_TargetScore_text;
    public Widget? star1, star2, star3;
    public Widget? targetScore, targetItem;
    public Image? start_pop_Target_item_image;
    public Panel? startpop;

    /// <summary>On the start popup: watch the level's solution (shown once the level has been tried).</summary>
    public Button? startpopWatch;
    public Panel? lockpop;
    public Panel? settingsPop;
    public StatisticsPanel? statistics;

    /// <summary>The daily challenge's card above the map, with its calendar.</summary>
    public DailyCard? daily;

    /// <summary>The keys, gamepad and display page over the settings.</summary>
    public ControlsPopup? controlsPop;

    /// <summary>Dims the menu under whichever popup is up.</summary>
    public Widget? backdrop;
    public Label? quitText;
    public Button? fullLifeButton;
    public Toggle? Music_slide, Sound_slide, Symbols_switch, Fullscreen_switch, HouseAds_switch, ReducedMotion_switch, Relaxed_switch;
    public Slider? Music_level, Sound_level;
    public bool isPaused;
    public float ts;

    /// <summary>The booster bar and its buy popup (the bar lives in <see cref="BoosterShop.Bar"/>).</summary>
    public BoosterShop? Boosters;

    private bool _starting;

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();

    /// <summary>The map's buttons, in level order.</summary>
    public IEnumerable<Level_BTN> LevelButtons => AllLevelParent!.FindAll<Level_BTN>();

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (GameManager.Instance is { } gm) gm.NoLifeLeft -= ShowLifePop;
        if (Boosters is not null) Boosters.Purchased -= ShowGold;
    }

    protected override void Start()
    {
        Make_Level_btn();
        StartRoutine(SlowUpdater());
        if (Boosters is not null)
        {
            Boosters.Purchased += ShowGold;
            StartRoutine(Boosters.MakeBar());
        }
        LoadDefaultSetings();
        if (GameManager.Instance is not { } gm) return;
        gm.NoLifeLeft += ShowLifePop;
        gm.EndPlay();
    }

    protected override void Update()
    {
        if (backdrop is not null) backdrop.Visible = Popups.Any(p => p is { Visible: true });
        // F11 flips the stored choice outside the settings; the open switch shows it at once.
        if (Fullscreen_switch is { } fullscreen && fullscreen.IsOn != Prefs.GetBool(PrefKeys.Fullscreen)) fullscreen.SetIsOnWithoutNotify(!fullscreen.IsOn);
        // Escape that ended a key button's wait on the controls page goes no further.
        if (!Input.GetKeyDown(Key.Escape) || controlsPop!.TakeBackKey())
        {
            TickQuitWindow();
            return;
        }
        // Escape first closes a popup that is up; on the bare menu it opens the quit window, and within it quits.
        if (CloseTopPopup()) return;
        if (isPaused)
        {
            Log.Info("Quit");
            Engine.Services.Get<IAppInfo>().Quit();
            return;
        }
        isPaused = true;
        ts = 0;
        if (quitText is not null) quitText.Visible = true;
    }

    private void TickQuitWindow()
    {
        if (!isPaused) return;
        ts += Time.DeltaTime;
        if (ts <= QuitWindow) return;
        ts = 0;
        isPaused = false;
        if (quitText is not null) quitText.Visible = false;
    }

    // The first one shown is the one on top: the controls page lies over the settings.
    private IEnumerable<Panel?> Popups => [controlsPop!.Panel, Boosters!.Popup, lifepop, settingsPop, startpop, lockpop, statistics!.Popup, daily!.Calendar!.Popup];

    private bool CloseTopPopup()
    {
        foreach (var pop in Popups)
        {
            if (pop is not { IsShown: true }) continue;
            pop.Hide();
            return true;
        }
        return false;
    }

    protected override void FixedUpdate()
    {
        if (GameManager.Instance is not { } gm) return;
        if (home_Text_Timer is not null) home_Text_Timer.Text = gm.Life_text;
        if (home_Lives_text is not null)
        {
            home_Lives_text.Text = gm.Life.ToString(CultureInfo.InvariantCulture);
            home_Lives_text.Visible = !gm.UnlimitedSymbolOn;
        }
        if (Infinit_life is not null) Infinit_life.Visible = gm.UnlimitedSymbolOn;
        if (lifepop is not { Visible: true }) return;
        if (lifepopText is not null)
            lifepopText.Text = gm.UnlimitedSymbolOn ? Texts.UnlimitedLives.Format(gm.Life_text)
                : gm.Life >= gm.MaxLife ? Texts.LivesFull
                : gm.Life > 0 ? $"{gm.Life.ToString(CultureInfo.InvariantCulture)} of {gm.MaxLife.ToString(CultureInfo.InvariantCulture)} lives · next in {gm.Life_text}"
                : Texts.NextLifeIn.Format(gm.Life_text);
        if (fullLifeButton is not null) fullLifeButton.Interactable = FullLivesOnOffer(gm);
    }

    /// <summary>
    /// Builds the map: every level up to <see cref="LevelsAhead"/> past the highest unlocked one. A stored highest
    /// level outside the level numbers (a hand-edited file) is taken as the nearest one.
    /// </summary>
    public void Make_Level_btn()
    {
        if (AllLevelParent is null) return;
        AllLevelParent.ClearChildren();
        int c = ClampLevel(Prefs.GetInt(PrefKeys.CurentLevel));
        int last = Math.Min(c + LevelsAhead, GameManager.LevelIndexSize - 1);
        var random = Engine.Services.Get<IRandomService>();
        var hard = HardLevels.Load(Engine.Resources);
        for (int n = 1; n <= last; n++)
        {
            string name = n.ToString(CultureInfo.InvariantCulture);
            var row = AllLevelParent.Add(new Widget { Name = name, Size = new System.Numerics.Vector2(1000, 250) });
            var btn = row.Add(new Level_BTN { Name = name, Anchor = Anchor.Stretch, Swing = MathF.Sin(n * 0.9f) * 0.75f, LockOffset = random.Range(0.1f, 1f) });
            btn.Tapped += OnLevelBtnClicked;
            btn.Hard = hard.IsHard(FileOf(n));
            int stars = Prefs.GetInt(PrefKeys.Stars(n));
            if (Prefs.GetBool(PrefKeys.Unlocked(n)))
            {
                if (n == c) btn.Activeit(stars);
                else btn.Unlockit(stars);
            }
            else
            {
                btn.Lockit(n > c && n < c + 4 ? 0 : 1);
            }
        }
        Invoke(UpdateLength, 0.2f);
    }

    /// <summary>The level file a level number plays, or 0 past the level table.</summary>
    private static int FileOf(int n) =>
        GameManager.Instance is { } gm && n > 0 && n < gm.LevelStartIndex.Count ? gm.GetLevelFromIndex(n) : 0;

    /// <summary>A level number the map and the level table hold: 1 to the last one.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, 1, GameManager.LevelIndexSize - 1);

    /// <summary>The map scrolls to the active level (the content fits its buttons by itself).</summary>
    public void UpdateLength()
    {
        if (MainMenuRect is null) return;
        var target = LevelButtons.FirstOrDefault(b => b.active) ?? LevelButtons.LastOrDefault(b => b.unlock);
        if (target is not null) MainMenuRect.CentreOn(target);
    }

    /// <summary>A tap on the map: a locked level shows why; another opens its start popup.</summary>
    public void OnLevelBtnClicked(Level_BTN btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        if (btn.Lock)
        {
            lockpop!.Show();
            return;
        }
        if (GameManager.Instance is not { } gm) return;
        int n = btn.Level;
        if (start_pop_level_text is not null) start_pop_level_text.Text = Texts.LevelNumber.Format(n);
        int s = Prefs.GetInt(PrefKeys.Stars(n));
        // Every mark is set each time: the popup is shared by all levels.
        Show(star1, s >= 1);
        Show(star2, s >= 2);
        Show(star3, s >= 3);
        // A level past the table, or whose file is missing, still opens: Play then says why it cannot start.
        int file = FileOf(n);
        Show(start_pop_hard, btn.Hard);
        var info = file > 0 && file < gm.AllLevelData.Count ? gm.AllLevelData[file].l_info : null;
        if (info?.Win_condition == "Collect_Item")
        {
            Show(targetScore, false);
            Show(targetItem, true);
            if (start_pop_Target_item_image is not null) gm.FindItem(info.Item_Name)?.ShowOn(start_pop_Target_item_image);
        }
        else
        {
            Show(targetScore, true);
            Show(targetItem, false);
            if (start_pop_TargetScore_text is not null) start_pop_TargetScore_text.Text = (info?.BestScore ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        gm.LevelNo = n;
        if (startpopWatch is not null && startpop is not null)
        {
            // The popup grows by the button's row only when it is offered.
            startpopWatch.Visible = Watch.SolutionWatch.Offered(Engine, n, afterLoss: false);
            startpop.Size = startpop.Size with { Y = startpopWatch.Visible ? 1110 : 980 };
        }
        startpop!.Show();
    }

    /// <summary>Play on the start popup: the level starts 0.8 s later (a second tap meanwhile does nothing).</summary>
    public void LoadLevelFromPop()
    {
        if (_starting) return;
        _starting = true;
        StartRoutine(StartFromPop());
    }

    private IEnumerator StartFromPop()
    {
        yield return new WaitSeconds(0.8f);
        _starting = false;
        GameManager.Instance?.LoadAndStartGame();
    }

    /// <summary>Plays the highest unlocked level.</summary>
    public void Fast_Play() => GameManager.Instance?.FastPlay();

    /// <summary>The gold text, at once and then every 2 seconds.</summary>
    public IEnumerator SlowUpdater()
    {
        while (true)
        {
            ShowGold();
            yield return new WaitSeconds(2f);
        }
    }

    private void ShowGold()
    {
        if (home_Gold_text is not null) home_Gold_text.Text = Orvisk.Beautify.Numbers(Prefs.GetInt(PrefKeys.Gold));
    }

    /// <summary>No life to start a level: the life shop, saying so.</summary>
    public void ShowLifePop()
    {
        startpop!.Hide();
        if (lifepopTitle is not null) lifepopTitle.Text = Texts.NoLivesLeft;
        OpenLifePop();
    }

    /// <summary>The life shop opened from the menu.</summary>
    public void OpenLifeShop()
    {
        if (lifepopTitle is not null) lifepopTitle.Text = Texts.Lives;
        OpenLifePop();
    }

    private void OpenLifePop()
    {
        SayInLifeShop("");
        lifepop!.Show();
    }

    private void SayInLifeShop(string text)
    {
        if (lifepopMessage is not null) lifepopMessage.Text = text;
    }

    public void OpenEditor() => Engine.Scenes.LoadScene(GameManager.EditorSceneName);

    // The booster shop of the menu; the level's twin is on GameUIManager.
    public void ShowBoosterpop(string name) => Boosters!.ShowBoosterpop(name);

    public void Purchase1Booster(Widget item) => Boosters!.Purchase(1, item);

    public void Purchase3Booster(Widget item) => Boosters!.Purchase(2, item);

    public void Purchase5Booster(Widget item) => Boosters!.Purchase(3, item);

    public void UpdateAllBoostText() => Boosters!.UpdateAllBoostText();

    public void BuyFromBoosterShop(Widget item) => Log.Info("Buying " + item?.Name);

    // The life shop. Full lives are offered only while a life is missing: bought with full lives they would be gold for nothing.
    private static bool FullLivesOnOffer(GameManager gm) => gm.Life < gm.MaxLife;

    public void BuyLife_pack_of_5()
    {
        if (GameManager.Instance is not { } gm || !FullLivesOnOffer(gm)) return;
        if (gm.RemoveGold(gm.LifeFull_cost, "Buy Full life")) gm.AddLife(gm.MaxLife, "Buy Full Life");
        else SayInLifeShop(NotEnoughGold);
        ShowGold();
    }

    public void BuyLife_pack_unlimited_30min() => BuyUnlimited(gm => gm.Life_30min_cost, TimeSpan.FromMinutes(30));

    public void BuyLife_pack_unlimited_7hrs() => BuyUnlimited(gm => gm.Life_7hrsFull_cost, TimeSpan.FromHours(7));

    public void BuyLife_pack_unlimited_1day() => BuyUnlimited(gm => gm.Life_24hrs_cost, TimeSpan.FromHours(24));

    public void BuyLife_pack_unlimited_4days() => BuyUnlimited(gm => gm.Life_4daysFull_cost, TimeSpan.FromDays(4));

    public void BuyLife_pack_unlimited_7days() => BuyUnlimited(gm => gm.Life_7daysFull_cost, TimeSpan.FromDays(7));

    private void BuyUnlimited(Func<GameManager, int> price, TimeSpan duration)
    {
        if (GameManager.Instance is not { } gm) return;
        if (gm.RemoveGold(price(gm), "Buy Full life"))
        {
            var now = Engine.Services.Get<IDateService>().LocalNow;
            gm.Set_unlimited_life(now, now + duration);
        }
        else
        {
            SayInLifeShop(NotEnoughGold);
        }
        ShowGold();
    }

    /// <summary>The settings' controls from the stored values.</summary>
    public void LoadDefaultSetings()
    {
        Music_slide!.SetIsOnWithoutNotify(Prefs.GetFloat(PrefKeys.MusicVolume) != 0f);
        Sound_slide!.SetIsOnWithoutNotify(Prefs.GetFloat(PrefKeys.UIVoume) != 0f);
        Music_level!.SetValueWithoutNotify(VolumeLevel.Read(Prefs, PrefKeys.MusicLevel));
        Sound_level!.SetValueWithoutNotify(VolumeLevel.Read(Prefs, PrefKeys.SoundLevel));
        Symbols_switch!.SetIsOnWithoutNotify(!Prefs.GetBool(PrefKeys.SymbolsOff));
        Fullscreen_switch!.SetIsOnWithoutNotify(Prefs.GetBool(PrefKeys.Fullscreen));
        HouseAds_switch!.SetIsOnWithoutNotify(Services.Tracking_Manager.HouseAdsSwitchOn(Prefs));
        ReducedMotion_switch!.SetIsOnWithoutNotify(Prefs.GetBool(PrefKeys.ReducedMotion));
        Relaxed_switch!.SetIsOnWithoutNotify(Prefs.GetBool(PrefKeys.Relaxed));
        LevelsFollowSwitches();
    }

    // A volume slider under a switch that is off has nothing to set.
    private void LevelsFollowSwitches()
    {
        if (Music_level is not null) Music_level.Interactable = Music_slide is not { IsOn: false };
        if (Sound_level is not null) Sound_level.Interactable = Sound_slide is not { IsOn: false };
    }

    /// <summary>Stores every setting (the switches as 0.7 on, 0 off) and applies the sound at once.</summary>
    public void Save_Setings(int isbtn)
    {
        Prefs.SetSecureFloat(PrefKeys.MusicVolume, Music_slide is { IsOn: true } ? 0.7f : 0f);
        Prefs.SetSecureFloat(PrefKeys.UIVoume, Sound_slide is { IsOn: true } ? 0.7f : 0f);
        if (Music_level is not null) Prefs.SetFloat(PrefKeys.MusicLevel, Music_level.Value);
        if (Sound_level is not null) Prefs.SetFloat(PrefKeys.SoundLevel, Sound_level.Value);
        if (Symbols_switch is not null) Prefs.SetBool(PrefKeys.SymbolsOff, !Symbols_switch.IsOn);
        SymbolsSetting.Apply(Engine);
        if (Fullscreen_switch is not null) Prefs.SetBool(PrefKeys.Fullscreen, Fullscreen_switch.IsOn);
        if (HouseAds_switch is not null) Prefs.SetSecureBool(PrefKeys.ShowHouseAds, HouseAds_switch.IsOn);
        if (ReducedMotion_switch is not null) Prefs.SetBool(PrefKeys.ReducedMotion, ReducedMotion_switch.IsOn);
        if (Relaxed_switch is not null) Prefs.SetBool(PrefKeys.Relaxed, Relaxed_switch.IsOn);
        LevelsFollowSwitches();
        MusicManager.Instance?.SetingsUpdated();
    }

    /// <summary>The statistics panel, filled from the stored records.</summary>
    public void OpenStatistics() => statistics!.Open();

    public void OpenSettings()
    {
        LoadDefaultSetings();
        settingsPop!.Show();
    }

    private static void Show(Widget? w, bool on)
    {
        if (w is not null) w.Visible = on;
    }
}
