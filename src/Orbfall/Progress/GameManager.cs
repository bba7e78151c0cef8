using Orbfall.Core.Progress;
using Orbfall.Localisation;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Startup;

namespace Orbfall.Progress;

/// <summary>
/// The central controller and the facade the game calls: lives for the whole run, owns start-up, gold and booster
/// stock, and forwards to the owners of the rest (<see cref="InstalledLevels"/>, <see cref="LifeClock"/>,
/// <see cref="LevelUpdate"/>, <see cref="SceneFlow"/>), each the only writer of its state. The progress itself is only
/// in the preferences store.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string EditorSceneName = "_LevelMaker";
    public const string GameSceneMarker = "_2Game";

    /// <inheritdoc cref="InstalledLevels.LevelIndexSize"/>
    public const int LevelIndexSize = InstalledLevels.LevelIndexSize;

    /// <inheritdoc cref="InstalledLevels.MaxLevelFileBytes"/>
    public const int MaxLevelFileBytes = InstalledLevels.MaxLevelFileBytes;

    public static GameManager? Instance { get; private set; }

    public List<int> LevelStartIndex => Levels.LevelStartIndex;
    public List<string> AllColorBalls = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];
    public int MaxLevels => Levels.MaxLevels;
    public bool InMenu;
    /// <summary>The installed levels, each read when first needed.</summary>
    public LevelCatalogue AllLevelData => Levels.Catalogue;
    public List<Boosters> AllBoosters = [new Boosters { name = "Bomb" }];
    /// <summary>What a collect level can ask for: every ball colour, drawn as a ball of that colour.</summary>
    public List<Items> AllItems = [.. Orbfall.Templates.Palette.Colours.Select(c => new Items { name = c.Name, icon = "ball", tint = c.Colour })];
    public int SimpleFallScore = 50;
    public int BreakFallScore = 100;
    public int BoosterFallScore = 150;
    public int BoosterBreakScore = 200;
    public int LifeFull_cost = 850;
    public int Life_30min_cost = 850;
    public int Life_7hrsFull_cost = 850;
    public int Life_24hrs_cost = 850;
    public int Life_4daysFull_cost = 850;
    public int Life_7daysFull_cost = 850;
    public bool ShowAds = true;

    public static string RepairedProgressText => Texts.ProgressRepaired;
    public static string RestoredProgressText => Texts.ProgressRestored;
    public static string ResetProgressText => Texts.ProgressReset;

    /// <summary>The start scene's controller has begun start-up (the update check runs): the start-up loading follows it.</summary>
    public event Action? StartupBegun;

    /// <summary>True once <see cref="SetInitialValues"/> has run (start-up waits for it before leaving the start scene).</summary>
    public bool InitialValuesSet { get; private set; }

    /// <summary>Why start-up could not finish, or null; the run then shows it and exits 1.</summary>
    public string? StartupError { get; private set; }

    /// <summary>What the player is told once on the menu when stored progress was found damaged, or the last run crashed.</summary>
    public string? ProgressNotice { get; private set; }

    /// <summary>Level file numbers whose installed file was found unreadable since the last catalogue load.</summary>
    public IReadOnlyCollection<int> UnreadableLevels => AllLevelData.Unreadable;

    /// <summary>The installed level set's owner: files, count, level table, catalogue, repair.</summary>
    public InstalledLevels Levels => _levels ??= new InstalledLevels(Engine);

    private InstalledLevels? _levels;

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();
    private AppFolders Folders => Engine.Services.Get<AppFolders>();

    /// <summary>Where the installed level files are.</summary>
    public string LevelFolder => Levels.LevelFolder;

    protected override void OnEnable()
    {
        if (Instance is not null && Instance != this && Instance.Exists)
        {
            Engine.Destroy(GameObject);
            return;
        }
        Instance = this;
        Engine.DontDestroyOnLoad(GameObject);
        if (GetComponent<ProgressBanner>() is null) GameObject.AddComponent<ProgressBanner>();
        if (Engine.Scenes.ActiveScene.Name == EditorSceneName) return;
        Invoke(SetInitialValues, 0.1f);
        LevelUpdate.StartConnectivityWatch();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        Time.TargetFrameRate = 60;
        string scene = Engine.Scenes.ActiveScene.Name;
        if (scene.Contains(EditorSceneName, StringComparison.Ordinal) || scene.Contains(GameSceneMarker, StringComparison.Ordinal))
        {
            LoadCatalogue();
            return;
        }
        CheckUpdate();
        StartupBegun?.Invoke();
    }

    /// <summary>
    /// First-launch defaults, the level installation, the catalogue, the lives and the level table. A failure that
    /// leaves no playable game ends start-up with <see cref="StartupError"/>; anything else is logged and start-up
    /// goes on.
    /// </summary>
    public void SetInitialValues()
    {
        try
        {
            Log.Info(Folders.DataFolder);
            // An install of downloaded levels that a crash cut short is finished or undone before any level is read.
            Levels.RecoverLevelInstall();
            Levels.RepairLevelSet();
            // Watching a solution is not a session of the player's own.
            if (!Watching) Prefs.SetSecureInt(PrefKeys.LaunchCount, Prefs.GetInt(PrefKeys.LaunchCount) + 1);
            AllLevelData.Clear();
            ApplyFirstLaunchDefaults();
            LoadCatalogue();
            Calculatelife();
            UpdateLevelIndex();
            string? recovery = Prefs.Recovery switch
            {
                PreferencesRecovery.Repaired => RepairedProgressText,
                PreferencesRecovery.Restored => RestoredProgressText,
                PreferencesRecovery.Reset => ResetProgressText,
                _ => null,
            };
            string? crash = CrashReport.TakeNotice(Folders.DataFolder);
            ProgressNotice = recovery is not null && crash is not null ? recovery + "\n" + crash : recovery ?? crash;
            InitialValuesSet = true;
        }
        // Whatever went wrong, start-up must end with a message, never wait for ever.
        catch (Exception e)
        {
            FailStartup(e is StartupException ? e.Message : $"Start-up failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Ends start-up: the reason is logged as an error and the run will exit 1.</summary>
    public void FailStartup(string why)
    {
        if (StartupError is not null) return;
        StartupError = why;
        Log.Error(why);
        Engine.Services.Find<RunOutcome>()?.Fail(why);
    }

    /// <summary>The notice about damaged progress, once: the first caller gets it, later callers null.</summary>
    public string? TakeProgressNotice()
    {
        string? notice = ProgressNotice;
        ProgressNotice = null;
        return notice;
    }

    // The defaults of a first launch, each written only while its key is missing: a first start that was cut
    // short (killed, disk full) is finished by the next one, and progress already stored is never reset.
    private void ApplyFirstLaunchDefaults()
    {
        if (!Prefs.HasKey(PrefKeys.MasterVolume)) Prefs.SetSecureFloat(PrefKeys.MasterVolume, 0.7f);
        if (!Prefs.HasKey(PrefKeys.MusicVolume)) Prefs.SetSecureFloat(PrefKeys.MusicVolume, 0f);
        if (!Prefs.HasKey(PrefKeys.UIVoume)) Prefs.SetSecureFloat(PrefKeys.UIVoume, 0.7f);
        if (!Prefs.HasKey(PrefKeys.Gold)) Prefs.SetSecureInt(PrefKeys.Gold, 100);
        if (!Prefs.HasKey(PrefKeys.Life)) AddLife(MaxLife);
        if (!Prefs.HasKey(PrefKeys.Unlocked(1))) Prefs.SetSecureBool(PrefKeys.Unlocked(1), true);
        if (!Prefs.HasKey(PrefKeys.CurentLevel)) Prefs.SetSecureInt(PrefKeys.CurentLevel, 1);
        Levels.CopyAllLevelsToCache();
        foreach (var b in AllBoosters)
            if (!Prefs.HasKey(b.name)) Prefs.SetSecureInt(b.name, 1);
    }

    /// <inheritdoc cref="InstalledLevels.LoadCatalogue"/>
    public void LoadCatalogue() => Levels.LoadCatalogue();

    /// <inheritdoc cref="InstalledLevels.LoadFile"/>
    public LevelData LoadFile(int Level) => Levels.LoadFile(Level);

    /// <inheritdoc cref="InstalledLevels.UpdateLevelIndex"/>
    public void UpdateLevelIndex() => Levels.UpdateLevelIndex();

    public int GetLevelFromIndex(int Level) => LevelStartIndex[Level];

    public bool IsLevelUnLocked(int level) => Flow.IsLevelUnLocked(level);

    public bool AddGold(int Amount, string info)
    {
        Prefs.SetSecureInt(PrefKeys.Gold, SaturatingCount.Add(Prefs.GetInt(PrefKeys.Gold), Amount));
        return true;
    }

    /// <summary>The collectable item of that ball name; null for a name no item has.</summary>
    public Items? FindItem(string? itemName) => AllItems.Find(i => i.name == itemName);

    public bool RemoveGold(int Amount, string info)
    {
        int g = Prefs.GetInt(PrefKeys.Gold);
        if (g < Amount) return false;
        Prefs.SetSecureInt(PrefKeys.Gold, g - Amount);
        Log.Info(info);
        return true;
    }

    public void Add_Booster(int Amount, string Name, string info) => Prefs.SetSecureInt(Name, SaturatingCount.Add(Prefs.GetInt(Name), Amount));

    public bool Remove_Booster(int Amount, string Name, string info)
    {
        int c = Prefs.GetInt(Name);
        if (c <= 0) return false;
        Prefs.SetSecureInt(Name, c - Amount);
        return true;
    }

    /// <summary>The lose popup is up: an interstitial or a rewarded video.</summary>
    public void LevelFailed()
    {
        CountTry(won: false);
        Services.Tracking_Manager.Instance?.ShowRandomlly();
    }

    /// <summary>A player's own play of the level ended; proving runs, play-tests and watched solutions are not counted.</summary>
    private void CountTry(bool won)
    {
        if (!FreePlay && !RecordsNothing) new Watch.LevelTries(Prefs).Finished(LevelNo, won);
    }

    public void AddScore(int score)
    {
    }

    public void AfterPlayerTurn()
    {
    }
}
