using System.Globalization;
using Orbfall.Board;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;

namespace Orbfall.Autoplay;

/// <summary>
/// Runs a sequence of levels with the autoplayer: after each one it writes "level N: won score S stars T shots K"
/// (or "level N: lost score S shots K") and goes on with the next; a level that has not ended after
/// <see cref="MaxLevelSeconds"/> fails the run. The board is checked after every turn, once it is still (when the
/// next shot is released, or the level has ended).
/// </summary>
public sealed class AutoplayRunner : Behaviour
{
    public const float MaxLevelSeconds = 900f;

    public int FirstLevel = 1;
    public int LastLevel = 1;
    public TextWriter Output = Console.Out;

    /// <summary>False when a replayed recording plays the levels: the runner then only reports and moves on.</summary>
    public bool PlaysItself = true;

    public SkillModel Skill = SkillModel.Perfect;

    /// <summary>A day's challenge is reported under its own name ("daily yyyy-MM-dd"), stars on a loss too, instead of "level N".</summary>
    public string? DailyLabel;

    /// <summary>Levels that did not end with a win or a loss, or that raised an error.</summary>
    public int Failures { get; private set; }
    public int Won { get; private set; }
    public int Lost { get; private set; }

    /// <summary>Shots of the run that landed elsewhere than aimed (see <see cref="AutoPlayer.Misses"/>).</summary>
    public int Misses { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Turns whose board was checked, and those with something broken (which fail the run).</summary>
    public int TurnsChecked { get; private set; }
    public int BrokenTurns { get; private set; }

    public bool Failed => Failures > 0 || BrokenTurns > 0;

    private int _level;
    private IRandomService? _modelRandom;
    private bool _reported = true;
    private GameUIManager? _screen;
    private PlayerScript? _shooter;
    private int _turnsCheckedHere;

    protected override void Awake()
    {
        _level = FirstLevel;
        // Seeded from the game's seed but drawn apart from it, so the game's own chance runs as in a replay.
        int seed = Engine.Services.Get<IRandomService>() is SeededRandomService seeded ? seeded.Seed : 0;
        _modelRandom = new SeededRandomService(unchecked((seed * 1_000_003) ^ 0x5EED));
        Engine.DontDestroyOnLoad(GameObject);
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Faulted += _ => Failures++;
        Engine.Scheduler.Faulted += _ => Failures++;
    }

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (scene.BuildIndex != GameScene.Index || Finished) return;
        _reported = false;
        if (PlaysItself) Engine.CreateObject("AutoPlayer").AddComponent(new AutoPlayer { Skill = Skill, ModelRandom = _modelRandom! });
    }

    protected override void Update()
    {
        if (_reported || Finished) return;
        if (PlayerScript.Instance is { } shooter && shooter != _shooter)
        {
            _shooter = shooter;
            _turnsCheckedHere = 0;
            // The release comes before the new turn touches the board: the last one's board has been still since.
            shooter.ShotReleased += _ => CheckBoard(shooter);
        }
        if (_screen is null && GameUIManager.Instance is { } ui)
        {
            _screen = ui;
            ui.onLevelCompleate += () => Report("won");
            ui.onLevelFail += () => Report("lost");
        }
        if (LevelManager.Instance is { StartError: not null }) Report("failed to start", failed: true);
        else if (Time.TimeSinceLevelLoad > MaxLevelSeconds) Report("did not end", failed: true);
    }

    private void Report(string outcome, bool failed = false)
    {
        if (_reported) return;
        _reported = true;
        _screen = null;
        if (_shooter is { } last) CheckBoard(last);
        _shooter = null;
        Misses += Engine.FindObjectOfType<AutoPlayer>()?.Misses ?? 0;
        if (failed) Failures++;
        else if (outcome == "won") Won++;
        else Lost++;
        int score = LevelManager.Instance?.CurrentScore ?? 0;
        int shots = PlayerScript.Instance?.ShotsTaken ?? 0;
        int earned = outcome == "won" ? GameUIManager.StarsFor(score, LevelManager.Instance?.BestScore ?? 0) : 0;
        string stars = outcome == "won" || DailyLabel is not null ? string.Create(CultureInfo.InvariantCulture, $" stars {earned}") : "";
        string label = DailyLabel ?? string.Create(CultureInfo.InvariantCulture, $"level {_level}");
        Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: {outcome} score {score}{stars} shots {shots}"));
        Output.Flush();
        if (_level >= LastLevel)
        {
            Finished = true;
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: {Won} won, {Lost} lost, {Failures} failed"));
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board checks: {TurnsChecked} turns, {BrokenTurns} broken"));
            Output.Flush();
            // A screenshot run keeps the result on screen; the window ends it at the picture's frame.
            if (Engine.Services.Find<LaunchOptions>()?.Screenshot is null) Engine.Services.Get<IAppInfo>().Quit();
            return;
        }
        _level++;
        if (GameManager.Instance is { } gm) gm.LevelNo = _level;
        Engine.Scenes.LoadScene(GameScene.Index);
    }

    /// <summary>Checks the board after the shooter's last finished turn, once per turn.</summary>
    private void CheckBoard(PlayerScript shooter)
    {
        int turn = shooter.ShotsTaken;
        if (turn <= _turnsCheckedHere || PlaneManager.Instance is not { } board || LevelManager.Instance is not { } rules) return;
        _turnsCheckedHere = turn;
        TurnsChecked++;
        var broken = BoardInvariants.Check(board, rules);
        if (broken.Count == 0) return;
        BrokenTurns++;
        foreach (string what in broken)
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board check: level {_level} turn {turn}: {what}"));
        Output.Flush();
    }
}
