using System.Collections;
using System.Globalization;
using Orbfall.Board;
using Orbfall.Localisation;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Services;
using Orbfall.Shooter;

namespace Orbfall.Screens;

/// <summary>
/// The game screen's interface: the heads-up display (score, score bar with its stars, shots left, balls or items
/// left), the level-complete, level-failed and next-level popups with their buttons, saving a won level's result,
/// and the music and sound switches.
/// </summary>
public sealed class GameUIManager : Behaviour
{
    /// <summary>Score thresholds of the three stars, in tenths of the target score.</summary>
    public static readonly int[] StarTenths = [3, 6, 9];

    /// <summary>The most gold one win pays.</summary>
    public const int MaxGoldReward = 50;

    /// <summary>The level whose first win unlocks the bomb and gives bombs.</summary>
    public const int FreeBombLevel = 4;

    public const int FreeBombs = 5;

    /// <summary>Said on the level-complete popup of the win that opens the bomb.</summary>
    public static string BombOpenedNotice => Texts.BombOpened.Format(FreeBombs);

    /// <summary>The level-complete popup's line for the bomb opened by this win; hidden on every other win.</summary>
    public Label? winpopBombNotice;

    public static GameUIManager? Instance { get; private set; }

    public Widget? star1, star2, star3;
    public Panel? LevcompPop;
    public Label? winpopTitle, winpopLevel, winpopCurentScore, winpopTargerScore, winpopGold;
    public Widget? winpopStars1, winpopStars2, winpopStars3;
    public Widget? winScoreCheckMark;
    public Label? losepopTitle, losepopLevel, losepopCurentScore, losepopTargerScore;
    public Widget? losepopHeart;
    public Panel? LooseView;

    /// <summary>While a solution is watched: what it is, its speed and the watcher's keys.</summary>
    public Label? WatchBanner;

    /// <summary>On the level-failed popup: watch the level's solution (shown after three losses of it).</summary>
    public Button? losepopWatch;
    public Label? PlayerBallsLefttext;
    public Widget? overlaymask;
    public Label? Score;
    public ProgressBar? ScoreBar;
    public Label? ItemValueText;
    public Image? ItemIco;
    public Label? LevelText;
    public Label? ItemCaption;
    public Panel? Startgamepop;
    public Label? start_pop_level_text;
    public Widget? startstar1, startstar2, startstar3;
    public Label? start_pop_TargetScore_text;
    public Widget? targetScore, targetItem;
    public Image? start_pop_Target_item_image;
    public Toggle? music_Slider, Sound_Slider;

    /// <summary>The "Show house adverts" switch, stored under <see cref="PrefKeys.ShowHouseAds"/>.</summary>
    public Toggle? houseAds_Toggle;
    public Panel? StartErrorView;
    public Label? StartErrorText;
    public Widget? Boosters_parent;
    public Panel? buyBoosterPop;
    public Panel? PausePop;

    /// <summary>The level's booster bar and buy popup (shared with the menu's twin).</summary>
    public BoosterShop? BoosterBar;

    /// <summary>Raised when the level-complete popup opens (the autoplayer listens).</summary>
    public event Action? onLevelCompleate;

    /// <summary>Raised when the level-failed popup opens (the autoplayer listens).</summary>
    public event Action? onLevelFail;

    /// <summary>Stars of the last completed level, as the popup shows them.</summary>
    public int LastStars { get; private set; }

    /// <summary>Gold the last completed level paid.</summary>
    public int LastGoldReward { get; private set; }

    public bool IsOverlayShown => overlaymask is { Visible: true };

    /// <summary>The pause button at the top right; it is drawn after the popups, so it steps aside while one is up.</summary>
    public Widget? PauseButton;

    /// <summary>Retry or the next level is under way: a second tap must not spend a second life.</summary>
    private bool _leaving;

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();

    /// <summary>The editor's level under play-test, or a day's challenge, goes by its own name; null in an ordinary level.</summary>
    private static bool IsDaily => GameManager.Instance?.Daily is not null;

    private string? PlayTestTitle => Engine.Services.Find<Editor.EditorSession>()?.PlayTestTitle ?? GameManager.Instance?.Daily?.Title;
    private Logger Log => Engine.Services.Get<Logger>();

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Engine.PausedFrame -= WhilePaused;
        // A scene change while paused must not leave the next scene's clock stopped.
        StopPause();
    }

    protected override void Start()
    {
        LoadDefaultSetings();
        MakeBooster();
        Engine.PausedFrame += WhilePaused;
    }

    protected override void Update()
    {
        PauseKeys();
        if (PauseButton is not null) PauseButton.Visible = !IsOverlayShown;
        ShowWatchSpeed();
        if (LevelManager.Instance is not { } rules) return;
        if (Score is not null) Score.Text = ShownNumber(ref _shownScore, rules.CurrentScore);
        bool collect = PlaneManager.Instance?.Lev_Data?.l_info?.Win_condition?.Contains("Collect", StringComparison.Ordinal) == true;
        if (ItemValueText is not null)
            ItemValueText.Text = ShownNumber(ref _shownItems, collect ? rules.Item_Amount : ClearableBalls(PlaneManager.Instance));
        if (ItemCaption is not null) ItemCaption.Text = collect ? Texts.ToCollect : Texts.OnBoard;
    }

    private int _shownWatchSpeed = 1;

    private void ShowWatchSpeed()
    {
        if (WatchBanner is not { Visible: true }) return;
        int speed = Engine.Services.Find<Watch.WatchSpeed>()?.Times ?? 1;
        if (speed == _shownWatchSpeed) return;
        _shownWatchSpeed = speed;
        WatchBanner.Text = WatchBannerText(speed);
    }

    /// <summary>The watch banner at <paramref name="speed"/>: Space offers the other of 1× and 2×.</summary>
    public static string WatchBannerText(int speed) => Texts.WatchControls.Format(speed, speed == 2 ? 1 : 2);

    // The HUD's numbers change a few times a level: their texts are made only then, not every frame.
    private (int Value, string Text)? _shownScore;
    private (int Value, string Text)? _shownItems;

    private static string ShownNumber(ref (int Value, string Text)? shown, int value)
    {
        if (shown is not { } last || last.Value != value) shown = (value, value.ToString(CultureInfo.InvariantCulture));
        return shown.Value.Text;
    }

    /// <summary>Balls a player can still clear: on the board, not fallen, neither anchors nor scroll placeholders.</summary>
    public static int ClearableBalls(PlaneManager? board)
    {
        if (board is null) return 0;
        int n = 0;
        foreach (var b in board.All_Ball_Data)
            if (b is { is_fallen: false } && b.Item_Name is not (PlaneManager.AnchorName or PlaneManager.VirtualName or PlaneManager.NoBallName)) n++;
        return n;
    }

    /// <summary>At level start: the score bar runs from the current score to the target; shots left; the item's icon.</summary>
    public void SetUIForGame()
    {
        var rules = LevelManager.Instance!;
        if (ScoreBar is not null)
        {
            ScoreBar.Minimum = rules.CurrentScore;
            ScoreBar.Maximum = Math.Max(rules.CurrentScore + 1, rules.BestScore);
            ScoreBar.SetInstant(rules.CurrentScore);
        }
        ShowBallsLeft(rules.PlayerBalls);
        if (LevelText is not null)
        {
            // A play-test is the editor's own level: a shipped level's title would say it is one of those.
            LevelText.Text = PlayTestTitle ?? Texts.LevelNumber.Format(GameManager.Instance?.LevelNo ?? rules.Level_NO);
        }
        // A day's challenge is played without boosters.
        if (Boosters_parent is not null && GameManager.Instance?.Daily is not null) Boosters_parent.Visible = false;
        if (rules.Win_condition == "Collect_Item" && ItemIco is not null && GameManager.Instance is { } gm)
        {
            gm.FindItem(rules.Item_Name)?.ShowOn(ItemIco);
        }
    }

    /// <summary>The balls-left text: the count, or nothing once none are left.</summary>
    public void ShowBallsLeft(int balls)
    {
        if (PlayerBallsLefttext is not null) PlayerBallsLefttext.Text = balls > 0 ? balls.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Moves the score bar to the score, held one point below its maximum.</summary>
    public void ShowScore(int score)
    {
        if (ScoreBar is null) return;
        ScoreBar.MoveTo(Math.Clamp(score, ScoreBar.Minimum, ScoreBar.Maximum - 1), 0.3f);
    }

    /// <summary>Stars a score earns against a target: one for each threshold reached; a target of 0 or less gives all three.</summary>
    public static int StarsFor(int score, int target)
    {
        int stars = 0;
        foreach (int tenths in StarTenths)
            if (target <= 0 || (long)score * 10 >= (long)target * tenths) stars++;
        return stars;
    }

    /// <summary>Gold for a win: stars times the level number, at most <see cref="MaxGoldReward"/>.</summary>
    public static int GoldReward(int stars, int level) => (int)Math.Clamp((long)stars * level, 0, MaxGoldReward);

    /// <summary>The level is won: the level-complete popup, then the result is stored and the life given back.</summary>
    public void LevelComp()
    {
        // The level played, read before the listeners run: one may already move on to the next level.
        int level = GameManager.Instance?.LevelNo ?? LevelManager.Instance!.Level_NO;
        UpdateLevelCompleatePOP(level);
        PlayerScript.Instance?.BlockForWin();
        onLevelCompleate?.Invoke();
        SaveLevData(level);
        LevelManager.Instance?.RecordWin(LastStars);
        GameManager.Instance?.LevelCompleated();
        Tracking_Manager.Instance?.LevelCompleate(level);
    }

    private void UpdateLevelCompleatePOP(int level)
    {
        var rules = LevelManager.Instance!;
        SetText(winpopCurentScore, rules.CurrentScore);
        SetText(winpopTargerScore, rules.BestScore);
        if (winpopLevel is not null) winpopLevel.Text = PlayTestTitle ?? Texts.WonLevelNumber.Format(level);
        if (winpopTitle is not null) winpopTitle.Text = IsDaily ? Texts.DailyComplete : Texts.LevelComplete;
        if (winScoreCheckMark is not null) winScoreCheckMark.Visible = rules.CurrentScore >= rules.BestScore;
        ShowPopup(LevcompPop);
    }

    /// <summary>Best score and stars (only together, and only for a better score), the gold reward, the unlock, the first-win bombs.</summary>
    private void SaveLevData(int n)
    {
        var rules = LevelManager.Instance!;
        // A day's challenge keeps its own records and pays nothing on the map.
        if (GameManager.Instance?.Daily is { } daily)
        {
            GetStarsScollected();
            LastGoldReward = 0;
            if (winpopGold?.Parent is { } reward) reward.Visible = false;
            daily.Finished(Prefs, won: true, rules.CurrentScore);
            return;
        }
        // A play-test of the editor's level, or a watched solution, records nothing.
        if (GameManager.Instance?.RecordsNothing == true) return;
        int stars = GetStarsScollected();
        int score = rules.CurrentScore;
        if (Prefs.GetInt(PrefKeys.Score(n)) < score)
        {
            Prefs.SetSecureInt(PrefKeys.Score(n), score);
            Prefs.SetSecureInt(PrefKeys.Stars(n), stars);
        }
        LastGoldReward = GoldReward(stars, n);
        GameManager.Instance?.AddGold(LastGoldReward, "Level reward");
        if (winpopGold is not null) winpopGold.Text = "+" + LastGoldReward.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt(PrefKeys.CurentLevel) == n)
        {
            Prefs.SetSecureBool(PrefKeys.Unlocked(n + 1), true);
            Prefs.SetSecureInt(PrefKeys.CurentLevel, n + 1);
        }
        bool bombOpened = n == FreeBombLevel && !Prefs.GetBool(PrefKeys.IsFreeBombGiven);
        if (winpopBombNotice is not null) winpopBombNotice.Visible = bombOpened;
        if (!bombOpened) return;
        Prefs.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), true);
        // A gift: it never lowers a stock the player already has.
        Prefs.SetSecureInt("Bomb", Math.Max(Prefs.GetInt("Bomb"), FreeBombs));
        Prefs.SetSecureBool(PrefKeys.IsFreeBombGiven, true);
        // The bar stays in sight over the popup: its bomb button drops the lock at once.
        UpdateAllBoostText();
    }

    /// <summary>The stars of this play, from the score against the thresholds; a cover hides each star not earned.</summary>
    private int GetStarsScollected()
    {
        var rules = LevelManager.Instance!;
        int stars = StarsFor(rules.CurrentScore, rules.BestScore);
        if (winpopStars1 is not null) winpopStars1.Visible = stars < 1;
        if (winpopStars2 is not null) winpopStars2.Visible = stars < 2;
        if (winpopStars3 is not null) winpopStars3.Visible = stars < 3;
        LastStars = stars;
        return stars;
    }

    /// <summary>The level is lost: the level-failed popup.</summary>
    public void ShowLoosePop()
    {
        var rules = LevelManager.Instance!;
        if (losepopLevel is not null) losepopLevel.Text = PlayTestTitle ?? Texts.LevelNumber.Format(rules.Level_NO);
        if (losepopTitle is not null) losepopTitle.Text = IsDaily ? Texts.DailyFailed : Texts.OutOfShots;
        // The heart stands for the life a loss costs; a daily costs none.
        if (losepopHeart is not null) losepopHeart.Visible = !IsDaily;
        SetText(losepopTargerScore, rules.BestScore);
        SetText(losepopCurentScore, rules.CurrentScore);
        ShowPopup(LooseView);
        GameManager.Instance?.Daily?.Finished(Prefs, won: false, rules.CurrentScore);
        rules.RecordLoss();
        onLevelFail?.Invoke();
        GameManager.Instance?.LevelFailed();
        if (losepopWatch is not null && LooseView is not null)
        {
            // The popup grows by the button's row only when it is offered.
            losepopWatch.Visible = Watch.SolutionWatch.Offered(Engine, PlayedLevel, afterLoss: true);
            LooseView.Size = LooseView.Size with { Y = losepopWatch.Visible ? 1120 : 1000 };
        }
    }

    /// <summary>Show me how: the level's solution is played, and the game comes back to the menu after it.</summary>
    public void WatchSolution()
    {
        if (_leaving) return;
        _leaving = true;
        Watch.SolutionWatch.Request(Engine, PlayedLevel);
    }

    private int PlayedLevel => GameManager.Instance?.LevelNo ?? LevelManager.Instance!.Level_NO;

    /// <summary>Retry: spends a life and plays the same level again; with no life left, back to the menu.</summary>
    public void WinReload()
    {
        var gm = GameManager.Instance;
        if (_leaving) return;
        _leaving = true;
        // A day's challenge is played again as a run (and a recording) of its own.
        if (gm?.Daily is { } daily)
        {
            Daily.DailyRequest.Make(Engine, daily.Date);
            return;
        }
        if (gm is null || !gm.SpendLifeForStart())
        {
            gm?.GotoMenu();
            return;
        }
        StartRoutine(Wait4reload());
    }

    private IEnumerator Wait4reload()
    {
        yield return new WaitSeconds(0.4f);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Back to the main menu.</summary>
    public void LoadMenu() => GameManager.Instance?.GotoMenu();

    /// <summary>The start popup of the next level; with no life left (outside relaxed mode), or past the last level number, the menu.</summary>
    public void LoadNextLevel()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        int next = gm.LevelNo + 1;
        if (gm.PlayTesting || gm.Daily is not null || (gm.Life <= 0 && !gm.Relaxed) || next >= gm.LevelStartIndex.Count)
        {
            gm.GotoMenu();
            return;
        }
        Log.Info("Next lev pop " + next.ToString(CultureInfo.InvariantCulture));
        if (start_pop_level_text is not null) start_pop_level_text.Text = Texts.LevelNumber.Format(next);
        int s = Prefs.GetInt(PrefKeys.Stars(next));
        if (startstar1 is not null) startstar1.Visible = s >= 1;
        if (startstar2 is not null) startstar2.Visible = s >= 2;
        if (startstar3 is not null) startstar3.Visible = s >= 3;
        int file = gm.GetLevelFromIndex(next);
        var info = file < gm.AllLevelData.Count ? gm.AllLevelData[file].l_info : null;
        bool collect = info?.Win_condition?.Contains("Collect", StringComparison.Ordinal) == true;
        if (targetScore is not null) targetScore.Visible = !collect;
        if (targetItem is not null) targetItem.Visible = collect;
        if (collect)
        {
            if (start_pop_Target_item_image is not null) gm.FindItem(info!.Item_Name)?.ShowOn(start_pop_Target_item_image);
        }
        else
        {
            SetText(start_pop_TargetScore_text, info?.BestScore ?? 0);
        }
        LevcompPop!.Hide();
        ShowPopup(Startgamepop);
    }

    /// <summary>Play on the next level's popup: spends a life and loads the next level.</summary>
    public void StartNextLevel()
    {
        var gm = GameManager.Instance;
        if (gm is null || _leaving) return;
        _leaving = true;
        if (!gm.SpendLifeForStart())
        {
            gm.GotoMenu();
            return;
        }
        gm.LevelNo += 1;
        gm.LoadNext();
    }

    /// <summary>The switches from the stored volumes.</summary>
    private void LoadDefaultSetings()
    {
        music_Slider!.SetIsOnWithoutNotify(Prefs.GetFloat(PrefKeys.MusicVolume) != 0f);
        Sound_Slider!.SetIsOnWithoutNotify(Prefs.GetFloat(PrefKeys.UIVoume) != 0f);
        houseAds_Toggle!.SetIsOnWithoutNotify(Tracking_Manager.HouseAdsSwitchOn(Prefs));
    }

    /// <summary>Stores the house-advert switch; the advert schedule follows it from the next frame.</summary>
    public void SaveAdvertSwitch() => Prefs.SetSecureBool(PrefKeys.ShowHouseAds, houseAds_Toggle is { IsOn: true });

    /// <summary>Stores both switches as volumes (0.7 on, 0 off).</summary>
    public void SaveSettings()
    {
        Prefs.SetSecureFloat(PrefKeys.MusicVolume, music_Slider is { IsOn: true } ? 0.7f : 0f);
        Prefs.SetSecureFloat(PrefKeys.UIVoume, Sound_Slider is { IsOn: true } ? 0.7f : 0f);
        MusicManager.Instance?.SetingsUpdated();
    }

    /// <summary>The level could not be started (its file is missing or damaged): say so, offer the way back.</summary>
    public void ShowStartError(string why)
    {
        if (StartErrorText is not null) StartErrorText.Text = why;
        ShowPopup(StartErrorView);
    }

    /// <summary>(Re)builds the level's booster bar.</summary>
    public void MakeBooster()
    {
        if (BoosterBar is null) return;
        BoosterBar.Opened -= ShowMask;
        BoosterBar.Opened += ShowMask;
        StartRoutine(MakeBoosters());
    }

    public IEnumerator MakeBoosters() => BoosterBar!.MakeBar();

    /// <summary>Opens the buy popup at a booster's page, over the dimming mask.</summary>
    public void ShowBoosterpop(string name) => BoosterBar!.ShowBoosterpop(name);

    private void ShowMask()
    {
        if (overlaymask is not null) overlaymask.Visible = true;
    }

    /// <summary>The buy popup closed: the mask goes unless a result popup still needs it.</summary>
    public void BoosterPopClosed()
    {
        bool other = LevcompPop is { IsShown: true } || LooseView is { IsShown: true } || Startgamepop is { IsShown: true } || StartErrorView is { IsShown: true } || IsPaused;
        if (overlaymask is not null && !other) overlaymask.Visible = false;
    }

    public void Purchase1Booster(Widget item) => BoosterBar!.Purchase(1, item);

    public void Purchase3Booster(Widget item) => BoosterBar!.Purchase(2, item);

    public void Purchase5Booster(Widget item) => BoosterBar!.Purchase(3, item);

    public void UpdateAllBoostText() => BoosterBar!.UpdateAllBoostText();

    /// <summary>The level is paused: the game clock stands still under the pause panel.</summary>
    public bool IsPaused => PausePop is { IsShown: true };

    // Escape or the pause key (P unless rebound, Start on a gamepad) pause a level in play; Escape over a result popup still leads back to the menu. Losing the
    // window's focus pauses as well.
    private void PauseKeys()
    {
        bool popupUp = IsOverlayShown;
        if (Input.GetKeyDown(Platform.Input.Key.Escape) && popupUp && buyBoosterPop is { IsShown: true })
            buyBoosterPop.Hide();
        else if (Input.GetKeyDown(Platform.Input.Key.Escape) && popupUp) LoadMenu();
        else if (!popupUp && (Input.GetKeyDown(Platform.Input.Key.Escape) || PauseKey() || LostFocus)) Pause();
    }

    // A picture or proving run plays on whatever window has the focus.
    private bool LostFocus => !Input.HasFocus && GameManager.Instance is not { FreePlay: true };

    public void Pause()
    {
        // Over a result popup or the shop there is nothing to pause.
        if (IsPaused || PausePop is null || IsOverlayShown) return;
        if (overlaymask is not null) overlaymask.Visible = true;
        PausePop.Show();
        Engine.Paused = true;
        Log.Info("Paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        PausePop!.Hide();
        StopPause();
        BoosterPopClosed();
    }

    /// <summary>Retry from the pause panel, as the result popups do it.</summary>
    public void PauseRetry()
    {
        Resume();
        WinReload();
    }

    /// <summary>Back to the menu from the pause panel.</summary>
    public void PauseMenu()
    {
        Resume();
        LoadMenu();
    }

    private void WhilePaused()
    {
        if (Input.GetKeyDown(Platform.Input.Key.Escape) || PauseKey()) Resume();
    }

    private bool PauseKey() => Controls.ControlBindings.For(Engine.Services).Pressed(Input, Controls.ControlAction.Pause);

    private void StopPause() => Engine.Paused = false;

    private void ShowPopup(Panel? popup)
    {
        if (overlaymask is not null) overlaymask.Visible = true;
        popup?.Show();
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
