using System.Collections;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Progress.Statistics;
using Orbfall.Screens;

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

    /// <summary>The recount found no ball left in play; the loss check must not run its sequence after that.</summary>
    public bool LevelWon;

    /// <summary>The loss check ran its sequence (for the screens and the autoplayer).</summary>
    public bool LevelLost { get; private set; }

    /// <summary>Set when the level could not be started (its installed file is unreadable or out of range).</summary>
    public string? StartError { get; private set; }

    private Logger Log => Engine.Services.Get<Logger>();

    /// <summary>The run's statistics; null for a play-test, which records nothing.</summary>
    private PlayStatistics? _statistics;

    /// <summary>The board's clearable balls at the last recount: the next one tells how many a shot cleared.</summary>
    private int? _ballsOnBoard;

    private float _startedAt;

    protected override void OnEnable()
    {
        if (Instance is { Exists: true } && Instance != this) return;
        Instance = this;
    }

    /// <summary>Points for each ball of a group that bursts.</summary>
    public const int BurstPoints = 100;

    private PlaneManager? _burstSource;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_burstSource is not null) _burstSource.Burst -= OnBurst;
        // A run left without a result (for the menu, a retry from the pause panel, quitting) keeps its shots and time.
        _statistics?.Left(PlayedSeconds);
    }

    protected override void Start()
    {
        if (PlaneManager.Instance is { } board)
        {
            _burstSource = board;
            board.Burst += OnBurst;
        }
        if (GameManager.Instance is { } gm) Startlevel(gm.LevelNo);
    }

    private void OnBurst(BallBurst burst) => AddScore(BurstPoints);

    /// <summary>Prepares a play of level number <paramref name="level"/> and lays out its board.</summary>
    public void Startlevel(int level)
    {
        var gm = GameManager.Instance!;
        var board = PlaneManager.Instance!;
        LevelData? data = gm.PlayTestLevel ?? gm.Daily?.Level;
        gm.Daily?.RestartSupply();
        if (data is null)
        {
            if (level < 0 || level >= gm.LevelStartIndex.Count)
            {
                Refuse($"Level {level} does not exist");
                return;
            }
            int file = gm.GetLevelFromIndex(level);
            data = file < gm.AllLevelData.Count ? gm.AllLevelData[file] : null;
        }
        if (data?.l_info is not { } info)
        {
            Refuse($"Level {level} could not be loaded: its level file is missing or damaged");
            return;
        }
        // Values out of range would crash the layout or keep the level from ever ending.
        if (!LevelChecker.IsPlayable(data, out var problem))
        {
            Refuse($"Level {level} cannot be played: {problem}");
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
        gm.BeginPlay();
        if (!gm.RecordsNothing && Engine.Services.Find<PlayStatistics>() is { } statistics)
        {
            _statistics = statistics;
            _startedAt = Time.TimeSinceStartup;
            statistics.Begin(level, gm.Relaxed);
        }
        GameUIManager.Instance?.SetUIForGame();
        Services.Tracking_Manager.Instance?.LevelStart(level);
    }

    public void AddScore(int scor)
    {
        CurrentScore += scor;
        GameUIManager.Instance?.ShowScore(CurrentScore);
    }

    /// <summary>Takes one ball from the player and schedules the loss check.</summary>
    public void AfterEveryShoot()
    {
        // The first recount is the level's layout; every later one follows a shot.
        int onBoard = GameUIManager.ClearableBalls(PlaneManager.Instance);
        if (_ballsOnBoard is int before) _statistics?.Shot(before - onBoard);
        _ballsOnBoard = onBoard;
        Log.Info("Ball removes ");
        PlayerBalls -= 1;
        GameUIManager.Instance?.ShowBallsLeft(PlayerBalls);
        StartRoutine(Gameover());
    }

    /// <summary>One second after a recount: no shots left while balls remain loses the level.</summary>
    public IEnumerator Gameover()
    {
        yield return new WaitSeconds(ShotTimings.LossCheck);
        Log.Info(" p ballas " + PlayerBalls + " Active balls " + TotalGameBalls);
        // A won level ends with its bonus; virtual balls still count on the board, so the loss test alone would
        // also fire after the last winning shot.
        if (PlayerBalls > 0 || TotalGameBalls < 1 || LevelWon || LevelLost) yield break;
        LevelLost = true;
        Log.Info("Gam over");
        Visual_fx_Controller.Instance?.Show_lose_fx();
        yield return new WaitSeconds(ShotTimings.LoseEffectToPopup);
        GameUIManager.Instance?.ShowLoosePop();
    }

    /// <summary>The run is won with <paramref name="stars"/>: the statistics take the score, the stars and the time played.</summary>
    public void RecordWin(int stars)
    {
        _statistics?.Won(CurrentScore, stars, PlayedSeconds);
        _statistics = null;
    }

    /// <summary>The run is lost: the statistics take its time played.</summary>
    public void RecordLoss()
    {
        _statistics?.Left(PlayedSeconds);
        _statistics = null;
    }

    private float PlayedSeconds => Time.TimeSinceStartup - _startedAt;

    /// <summary>An undone shot: the score, the shots left and the counts go back to <paramref name="before"/>.</summary>
    public void Restore(ShotSnapshot before)
    {
        CurrentScore = before.Score;
        PlayerBalls = before.ShotsLeft;
        TotalGameBalls = before.TotalBalls;
        ActiveGameBalls = before.ActiveBalls;
        Item_Amount = before.Items;
        // The next shot's cleared balls count from the board as it is again.
        _ballsOnBoard = GameUIManager.ClearableBalls(PlaneManager.Instance);
        GameUIManager.Instance?.ShowScore(CurrentScore);
        GameUIManager.Instance?.ShowBallsLeft(PlayerBalls);
    }

    private void Refuse(string why)
    {
        StartError = why;
        Log.Error(why);
        // Nothing is in play, so nothing may stay marked as started.
        if (GameManager.Instance is { } gm) gm.EndPlay();
        GameUIManager.Instance?.ShowStartError(why + ".");
    }
}
