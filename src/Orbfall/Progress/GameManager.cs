using System.Globalization;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Templates;
using Orbfall.Progress.LevelFiles;
using Orbfall.Startup;

namespace Orbfall.Progress;

/// <summary>
/// The central controller: lives for the whole run, owns start-up, the level catalogue, gold and booster stock.
/// Its fields are caches; the progress itself is only in the preferences store.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string EditorSceneName = "_LevelMaker";
    public const string GameSceneMarker = "_2Game";

    /// <summary>Level numbers with an entry in <see cref="LevelStartIndex"/>: 0 to 3000.</summary>
    public const int LevelIndexSize = 3001;

    /// <summary>No real level comes near this; a bigger file is refused before it is read.</summary>
    public const int MaxLevelFileBytes = 1 << 20;

    public static GameManager? Instance { get; private set; }

    public List<int> LevelStartIndex = [];
    public List<string> AllColorBalls = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];
    public int LevelNo = 1;
    public int MaxLevels;
    public bool GameStarted;
    public bool InMenu;
    public bool isInternetAvailable;
    /// <summary>The installed levels, each read when first needed.</summary>
    public LevelCatalogue AllLevelData => _catalogue ??= new LevelCatalogue(LoadFile, text => Log.Error(text));
    public List<Boosters> AllBoosters = [new Boosters { name = "Bomb" }];
    /// <summary>What a collect level can ask for: every ball colour, drawn as a ball of that colour.</summary>
    public List<Items> AllItems = [.. Orbfall.Templates.Palette.Colours.Select(c => new Items { name = c.Name, icon = "ball", tint = c.Colour })];
    public bool isDownlodingprogressdone;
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

    public const string RepairedProgressText = "Some saved progress was damaged. Everything that could be read was kept.";
    public const string RestoredProgressText = "Saved progress was missing and has been recovered from its last copy.";
    public const string ResetProgressText = "Saved progress could not be read, so the game starts afresh. The old file was kept.";

    /// <summary>True once <see cref="SetInitialValues"/> has run (start-up waits for it before leaving the start scene).</summary>
    public bool InitialValuesSet { get; private set; }

    /// <summary>Why start-up could not finish, or null; the run then shows it and exits 1.</summary>
    public string? StartupError { get; private set; }

    /// <summary>What the player is told once on the menu when stored progress was found damaged, or the last run crashed.</summary>
    public string? ProgressNotice { get; private set; }

    /// <summary>Level file numbers whose installed file was found unreadable since the last catalogue load.</summary>
    public IReadOnlyCollection<int> UnreadableLevels => AllLevelData.Unreadable;

    private LevelCatalogue? _catalogue;

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();
    private IRandomService Random => Engine.Services.Get<IRandomService>();
    private AppFolders Folders => Engine.Services.Get<AppFolders>();

    /// <summary>Where the installed level files are.</summary>
    public string LevelFolder => Path.Combine(Folders.DataFolder, "Levels");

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
        StartConnectivityWatch();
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
        GetComponent<StartupLoading>()?.Begin();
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
            RecoverLevelInstall();
            RepairLevelSet();
            int n = Prefs.GetInt(PrefKeys.LaunchCount);
            Prefs.SetSecureInt(PrefKeys.LaunchCount, n + 1);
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
        CopyAllLevelsToCache();
        foreach (var b in AllBoosters)
            if (!Prefs.HasKey(b.name)) Prefs.SetSecureInt(b.name, 1);
    }

    /// <summary>Entry 0 is an empty placeholder; entry n is installed level file n, read when first needed.</summary>
    public void LoadCatalogue() => AllLevelData.Reset(Prefs.GetInt(PrefKeys.TotalLevels));

    /// <summary>Reads and decodes installed level file <paramref name="Level"/>.</summary>
    public LevelData LoadFile(int Level)
    {
        string path = LevelPath(Level);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelLoadException(Level, $"Level file {path} is missing");
            if (info.Length > MaxLevelFileBytes) throw new LevelLoadException(Level, $"Level file {path} is too large ({info.Length} bytes)");
            bytes = RegularFile.ReadAll(path, MaxLevelFileBytes);
        }
        catch (IOException e)
        {
            throw new LevelLoadException(Level, $"Level file {path} could not be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new LevelLoadException(Level, $"Level file {path} could not be read: {e.Message}");
        }
        try
        {
            return LevelFileReader.Decode(bytes);
        }
        catch (LevelFileException e)
        {
            throw new LevelLoadException(Level, $"Level file {path} is not a valid level file: {e.Message}");
        }
    }

    /// <summary>
    /// Checks the installed levels against the shipped set, at every start. Without "TotalLevels" (a first launch,
    /// or one cut short) every shipped level that is not installed and readable is written, in numeric order, and
    /// the count is stored last; a failure there is fatal and leaves "TotalLevels" unwritten, so the next start
    /// tries again. Later, an installed level up to "TotalLevels" whose file is missing or unreadable and whose
    /// number is a shipped one is restored (and logged); a failure then is logged and start-up goes on. Readable
    /// installed files (a downloaded set) are never replaced.
    /// </summary>
    private void CopyAllLevelsToCache()
    {
        int total = Prefs.GetInt(PrefKeys.TotalLevels);
        bool fresh = total <= 0;
        try
        {
            Directory.CreateDirectory(LevelFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = $"The level folder {LevelFolder} cannot be created: {e.Message}";
            if (fresh) throw new StartupException(why, e);
            Log.Error(why);
            MaxLevels = total;
            return;
        }

        var shipped = ShippedLevels();
        foreach (var (number, asset) in shipped)
        {
            if ((!fresh && number > total) || IsInstalled(number)) continue;
            string target = LevelPath(number);
            try
            {
                AtomicFile.RemoveLeftovers(target);
                AtomicFile.Write(target, asset.ReadBytes());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = $"Installing level {number} failed: {e.Message}";
                if (fresh) throw new StartupException(why, e);
                Log.Error(why);
                continue;
            }
            if (!fresh) Log.Warning($"Installed level {number} was missing or unreadable; it was restored from the shipped levels.");
        }

        if (!fresh)
        {
            MaxLevels = total;
            return;
        }

        // Levels installed past the shipped ones (a downloaded set whose count was lost with the preferences) count too.
        MaxLevels = shipped.Count;
        while (MaxLevels < LevelIndexSize - 1 && IsInstalled(MaxLevels + 1)) MaxLevels++;
        Log.Info(MaxLevels.ToString(CultureInfo.InvariantCulture));
        Prefs.SetSecureInt(PrefKeys.TotalLevels, MaxLevels);
    }

    /// <summary>The shipped level files by number, in numeric order; assets not named by a number are skipped.</summary>
    private List<(int Number, RawAsset Asset)> ShippedLevels()
    {
        var levels = new List<(int Number, RawAsset Asset)>();
        foreach (var asset in Engine.Resources.LoadAll("Levels"))
        {
            if (int.TryParse(asset.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > 0
                && asset.Name == number.ToString(CultureInfo.InvariantCulture))
                levels.Add((number, asset));
            else
                Log.Warning($"Shipped level file {asset.Name} is not named by a level number; it is not installed.");
        }
        levels.Sort((a, b) => a.Number.CompareTo(b.Number));
        return levels;
    }

    private bool IsInstalled(int number)
    {
        try
        {
            LoadFile(number);
            return true;
        }
        catch (LevelLoadException)
        {
            return false;
        }
    }

    private string LevelPath(int number) => Path.Combine(LevelFolder, number.ToString(CultureInfo.InvariantCulture) + ".bytes");

    /// <summary>Level number → level file number, 0 to 3000; numbers past the installed ones replay a random level.</summary>
    public void UpdateLevelIndex()
    {
        int total = Prefs.GetInt(PrefKeys.TotalLevels);
        Log.Info(total.ToString(CultureInfo.InvariantCulture));
        var index = new List<int>(LevelIndexSize);
        for (int i = 0; i < LevelIndexSize; i++)
            index.Add(i <= total ? i : total > 0 ? Random.Range(1, total + 1) : 0);
        LevelStartIndex = index;
    }

    public int GetLevelFromIndex(int Level) => LevelStartIndex[Level];

    public bool IsLevelUnLocked(int level) => Prefs.GetBool(PrefKeys.Unlocked(level));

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
    public void LevelFailed() => Services.Tracking_Manager.Instance?.ShowRandomlly();

    public void AddScore(int score)
    {
    }

    public void AfterPlayerTurn()
    {
    }
}
