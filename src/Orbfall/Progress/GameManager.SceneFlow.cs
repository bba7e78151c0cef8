using Orbfall.Core.Progress;
using Orbfall.Platform.UI;

namespace Orbfall.Progress;

/// <summary>The scene flow as the screens, the level and the command line see it; <see cref="SceneFlow"/> owns it.</summary>
public sealed partial class GameManager
{
    public const int MenuSceneIndex = SceneFlow.MenuSceneIndex;
    public const int GameSceneIndex = SceneFlow.GameSceneIndex;

    /// <summary>The scene flow's owner: starts, the loading screen, leaving a level; the one writer of <see cref="GameStarted"/>.</summary>
    public SceneFlow Flow => _flow ??= new SceneFlow(this, Lives, Levels);

    private SceneFlow? _flow;

    /// <inheritdoc cref="SceneFlow.GameStarted"/>
    public bool GameStarted => Flow.GameStarted;

    /// <inheritdoc cref="SceneFlow.LevelNo"/>
    public int LevelNo { get => Flow.LevelNo; set => Flow.LevelNo = value; }

    public Panel? LoaderView => Flow.LoaderView;
    public ProgressBar? Sceneloderprogress => Flow.Sceneloderprogress;

    /// <summary>No life to start a level: the menu shows its life panel.</summary>
    public event Action? NoLifeLeft
    {
        add => Flow.NoLifeLeft += value;
        remove => Flow.NoLifeLeft -= value;
    }

    /// <inheritdoc cref="SceneFlow.FreePlay"/>
    public bool FreePlay => Flow.FreePlay;

    /// <inheritdoc cref="SceneFlow.Relaxed"/>
    public bool Relaxed => Flow.Relaxed;

    /// <summary>A level's proven solution is being watched: like a play-test, it records nothing.</summary>
    public bool Watching => Engine.Services.Find<Startup.LaunchOptions>()?.Watch is not null;

    /// <summary>The run plays a day's challenge, or null.</summary>
    public Daily.DailyRun? Daily => Flow.Daily;

    /// <summary>
    /// The run stores no score, stars, gold or unlock for a win, no try and no statistics: a play-test, a watched
    /// solution or a daily challenge (which keeps its own records).
    /// </summary>
    public bool RecordsNothing => PlayTesting || Watching || Daily is not null;

    /// <inheritdoc cref="SceneFlow.PlayTesting"/>
    public bool PlayTesting => Flow.PlayTesting;

    /// <inheritdoc cref="SceneFlow.PlayTestLevel"/>
    public LevelData? PlayTestLevel => Flow.PlayTestLevel;

    /// <inheritdoc cref="SceneFlow.IsChangingScene"/>
    public bool IsChangingScene => Flow.IsChangingScene;

    /// <inheritdoc cref="SceneFlow.BeginPlay"/>
    public void BeginPlay() => Flow.BeginPlay();

    /// <inheritdoc cref="SceneFlow.EndPlay"/>
    public void EndPlay() => Flow.EndPlay();

    /// <inheritdoc cref="SceneFlow.FastPlay"/>
    public void FastPlay() => Flow.FastPlay();

    /// <inheritdoc cref="SceneFlow.LoadAndStartGame"/>
    public bool LoadAndStartGame() => Flow.LoadAndStartGame();

    /// <inheritdoc cref="SceneFlow.GotoMenu"/>
    public void GotoMenu() => Flow.GotoMenu();

    /// <inheritdoc cref="SceneFlow.LoadNext"/>
    public void LoadNext() => Flow.LoadNext();

    /// <inheritdoc cref="SceneFlow.StartFromCommandLine"/>
    public bool StartFromCommandLine(int level) => Flow.StartFromCommandLine(level);

    /// <inheritdoc cref="SceneFlow.SpendLifeForStart"/>
    public bool SpendLifeForStart() => Flow.SpendLifeForStart();

    /// <inheritdoc cref="SceneFlow.LevelCompleated"/>
    public void LevelCompleated()
    {
        CountTry(won: true);
        Flow.LevelCompleated();
    }

    /// <inheritdoc cref="SceneFlow.StartDaily"/>
    public void StartDaily() => Flow.StartDaily();

    /// <inheritdoc cref="SceneFlow.StartPlayTest"/>
    public bool StartPlayTest(int level) => Flow.StartPlayTest(level);
}
