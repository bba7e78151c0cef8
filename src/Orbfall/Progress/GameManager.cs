using System.Globalization;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Progress.LevelFiles;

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
    public List<LevelData> AllLevelData = [];
    public List<Boosters> AllBoosters = [new Boosters { name = "Bomb" }];
    public List<Items> AllItems = [];
    public int Life = 2;
    public int MaxLife = 5;
    public string Life_text = "";
    public float GetNewLifeIn = 30;
    public DateTime? futurelife;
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
    public DateTime? currentDate;
    public DateTime? oldDate;
    public float padding;

    /// <summary>True once <see cref="SetInitialValues"/> has run (start-up waits for it before leaving the start scene).</summary>
    public bool InitialValuesSet { get; private set; }

    /// <summary>Level file numbers whose installed file could not be read at the last catalogue load.</summary>
    public IReadOnlyCollection<int> UnreadableLevels => _unreadable;

    private readonly HashSet<int> _unreadable = [];

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();
    private IRandomService Random => Engine.Services.Get<IRandomService>();
    private IDateService Dates => Engine.Services.Get<IDateService>();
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

    /// <summary>First-launch defaults, the catalogue, the lives and the level table.</summary>
    public void SetInitialValues()
    {
        Log.Info(Folders.DataFolder);
        RecoverLevelInstall();
        int n = Prefs.GetInt(PrefKeys.LaunchCount);
        Prefs.SetSecureInt(PrefKeys.LaunchCount, n + 1);
        AllLevelData.Clear();
        if (n == 0)
        {
            Prefs.SetSecureFloat(PrefKeys.MasterVolume, 0.7f);
            Prefs.SetSecureFloat(PrefKeys.MusicVolume, 0f);
            Prefs.SetSecureFloat(PrefKeys.UIVoume, 0.7f);
            Prefs.SetSecureInt(PrefKeys.Gold, 100);
            AddLife(MaxLife);
            Prefs.SetSecureBool(PrefKeys.Unlocked(1), true);
            Prefs.SetSecureInt(PrefKeys.CurentLevel, 1);
            CopyAllLevelsToCache();
            foreach (var b in AllBoosters) Prefs.SetSecureInt(b.name, 1);
        }
        LoadCatalogue();
        Calculatelife();
        UpdateLevelIndex();
        InitialValuesSet = true;
    }

    /// <summary>Entry 0 is an empty placeholder; entry n is installed level file n.</summary>
    public void LoadCatalogue()
    {
        AllLevelData.Clear();
        _unreadable.Clear();
        int total = Prefs.GetInt(PrefKeys.TotalLevels);
        AllLevelData.Add(new LevelData());
        for (int i = 1; i <= total; i++)
        {
            try
            {
                AllLevelData.Add(LoadFile(i));
            }
            catch (LevelLoadException e)
            {
                // The rest of start-up must go on; the entry stays an empty record and starting it is refused.
                Log.Error(e.Message);
                _unreadable.Add(i);
                AllLevelData.Add(new LevelData());
            }
        }
    }

    /// <summary>Reads and decodes installed level file <paramref name="Level"/>.</summary>
    public LevelData LoadFile(int Level)
    {
        string path = Path.Combine(LevelFolder, Level.ToString(CultureInfo.InvariantCulture) + ".bytes");
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelLoadException(Level, $"Level file {path} is missing");
            if (info.Length > MaxLevelFileBytes) throw new LevelLoadException(Level, $"Level file {path} is too large ({info.Length} bytes)");
            bytes = File.ReadAllBytes(path);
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

    /// <summary>Installs every shipped level into the data folder and records how many there are.</summary>
    private void CopyAllLevelsToCache()
    {
        Directory.CreateDirectory(LevelFolder);
        int installed = MaxLevels;
        foreach (var asset in Engine.Resources.LoadAll("Levels"))
        {
            MaxLevels++;
            try
            {
                byte[] bytes = asset.ReadBytes();
                string target = Path.Combine(LevelFolder, asset.Name + ".bytes");
                string temp = target + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, target, overwrite: true);
                installed = MaxLevels;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Installing level {asset.Name} failed: {e.Message}");
                // Only the levels written so far exist; counting the failed one would point the catalogue at a hole.
                MaxLevels = installed;
                break;
            }
        }
        Log.Info(MaxLevels.ToString(CultureInfo.InvariantCulture));
        Prefs.SetSecureInt(PrefKeys.TotalLevels, MaxLevels);
    }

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
        Prefs.SetSecureInt(PrefKeys.Gold, Prefs.GetInt(PrefKeys.Gold) + Amount);
        return true;
    }

    public bool RemoveGold(int Amount, string info)
    {
        int g = Prefs.GetInt(PrefKeys.Gold);
        if (g < Amount) return false;
        Prefs.SetSecureInt(PrefKeys.Gold, g - Amount);
        Log.Info(info);
        return true;
    }

    public void Add_Booster(int Amount, string Name, string info) => Prefs.SetSecureInt(Name, Prefs.GetInt(Name) + Amount);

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
