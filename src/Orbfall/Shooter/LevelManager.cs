using Orbfall.Board;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Progress;

namespace Orbfall.Shooter;

/// <summary>The rules of one play of a level: targets from the level record, the score and the shots left.</summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? Instance { get; private set; }

    public int Level_NO;
    public int BestScore;
    public int CurrentScore;
    public int PlayerBalls;
    public int TotalGameBalls;
    public int ActiveGameBalls;
    public string Win_condition = "";
    public string Item_Name = "";
    public int Item_Amount;

    /// <summary>Set when the level could not be started (its installed file is unreadable).</summary>
    public string? StartError { get; private set; }

    private Logger Log => Engine.Services.Get<Logger>();

    protected override void OnEnable()
    {
        if (Instance is { Exists: true } && Instance != this) return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (GameManager.Instance is { } gm) Startlevel(gm.LevelNo);
    }

    /// <summary>Prepares a play of level number <paramref name="level"/> and lays out its board.</summary>
    public void Startlevel(int level)
    {
        var gm = GameManager.Instance!;
        var board = PlaneManager.Instance!;
        if (level < 0 || level >= gm.LevelStartIndex.Count)
        {
            Refuse($"Level {level} does not exist");
            return;
        }
        int file = gm.GetLevelFromIndex(level);
        var data = file < gm.AllLevelData.Count ? gm.AllLevelData[file] : null;
        if (data?.l_info is not { } info)
        {
            Refuse($"Level {level} could not be loaded: its level file is missing or damaged");
            return;
        }
        board.Lev_Data = data;
        Level_NO = info.LevelNumber;
        BestScore = info.BestScore;
        CurrentScore = 0;
        TotalGameBalls = info.Total_balls;
        PlayerBalls = info.Player_balls;
        Win_condition = info.Win_condition ?? "";
        Item_Name = info.Item_Name ?? "";
        Item_Amount = info.Item_Amount;
        board.LoadLevel(level);
        gm.GameStarted = true;
    }

    public void AddScore(int scor) => CurrentScore += scor;

    private void Refuse(string why)
    {
        StartError = why;
        Log.Error(why);
    }
}
