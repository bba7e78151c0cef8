using System.Collections;
using System.Globalization;
using Orbfall.Core.Progress;
using Orbfall.Platform.Components;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Startup;

namespace Orbfall.Progress;

/// <summary>
/// Moving between the menu and a level behind the loading screen, which lives on with the controller. A start takes
/// a life; a start that is refused (one already under way, a locked level, no life) takes nothing. The only writer
/// of <see cref="GameStarted"/>: other parts end or begin play through <see cref="BeginPlay"/> and <see cref="EndPlay"/>.
/// </summary>
public sealed class SceneFlow(Behaviour host, LifeClock lives, InstalledLevels levels)
{
    public const int MenuSceneIndex = 1;
    public const int GameSceneIndex = 2;

    /// <summary>Seconds the loading bar takes to run its course.</summary>
    public const float LoaderBarSeconds = 2f;

    /// <summary>A level is in play (or its scene is on the way): the launcher may shoot and no other start may begin.</summary>
    public bool GameStarted { get; private set; }

    /// <summary>The level the next start plays (a level number, see <see cref="InstalledLevels.LevelStartIndex"/>).</summary>
    public int LevelNo { get; set; } = 1;

    public UiRoot? canvas { get; private set; }
    public Panel? LoaderView { get; private set; }
    public ProgressBar? Sceneloderprogress { get; private set; }
    public SceneLoader? sceneloder { get; private set; }

    /// <summary>No life to start a level: the menu shows its life panel.</summary>
    public event Action? NoLifeLeft;

    private Routine? _sceneChange;

    private Engine Engine => host.Engine;
    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();

    /// <summary>The loading screen this flow runs behind (it lives on with the controller).</summary>
    public void AttachLoader(UiRoot root, Panel view, ProgressBar bar, SceneLoader loader)
    {
        canvas = root;
        LoaderView = view;
        Sceneloderprogress = bar;
        sceneloder = loader;
    }

    /// <summary>The level's scene has set up its board: play is on.</summary>
    public void BeginPlay() => GameStarted = true;

    /// <summary>Play is over or never began (a win, a refused level, the menu or the editor reached).</summary>
    public void EndPlay() => GameStarted = false;

    public bool IsLevelUnLocked(int level) => Prefs.GetBool(PrefKeys.Unlocked(level));

    /// <summary>
    /// A proving or picture run (the autoplayer or a replay of its run of levels, a screenshot or held aim of a level): levels start without taking
    /// a life and whatever their lock; wins are still recorded as a player's.
    /// </summary>
    public bool FreePlay
    {
        get
        {
            var o = Engine.Services.Find<LaunchOptions>();
            return o is not null && (o.Autoplay || o.LevelsFrom is not null || (o.Level is not null && (o.Screenshot is not null || o.AimDegrees is not null)));
        }
    }

    /// <summary>The relaxed-mode setting: levels start without taking a life, so none is given back for a win either. A daily challenge is never relaxed.</summary>
    public bool Relaxed => Prefs.GetBool(PrefKeys.Relaxed) && Daily is null;

    /// <summary>The run plays a day's challenge: lives do not apply, and leaving it ends the run.</summary>
    public Daily.DailyRun? Daily => Engine.Services.Find<Daily.DailyRun>();

    /// <summary>The editor's level is being play-tested: no life is taken, nothing is recorded, and leaving goes back to the editor.</summary>
    public bool PlayTesting => PlayTestLevel is not null;

    /// <summary>The record a play-test plays in place of the catalogue's level.</summary>
    public LevelData? PlayTestLevel => Engine.Services.Find<Editor.EditorSession>()?.PlayTestLevel;

    /// <summary>A scene change behind the loading screen is running.</summary>
    public bool IsChangingScene => _sceneChange is { IsRunning: true };

    /// <summary>Plays the highest unlocked level.</summary>
    public void FastPlay()
    {
        LevelNo = Math.Max(1, Prefs.GetInt(PrefKeys.CurentLevel));
        LoadAndStartGame();
    }

    /// <summary>Takes a life and starts level <see cref="LevelNo"/>; false when the start is refused.</summary>
    public bool LoadAndStartGame()
    {
        // Every refusal comes before the life is taken, and none leaves a start marked as under way.
        if (GameStarted || IsChangingScene)
        {
            Log.Error("Other Game is Already Runing");
            return false;
        }
        if (LevelNo < 1 || LevelNo >= levels.LevelStartIndex.Count)
        {
            Log.Error($"Level {LevelNo.ToString(CultureInfo.InvariantCulture)} does not exist");
            return false;
        }
        if (!FreePlay && !IsLevelUnLocked(LevelNo))
        {
            Log.Error("Level is locked");
            return false;
        }
        if (!SpendLifeForStart())
        {
            NoLifeLeft?.Invoke();
            return false;
        }
        GameStarted = true;
        _sceneChange = host.StartRoutine(StartGame_slow(levels.LevelStartIndex[LevelNo]));
        return true;
    }

    /// <summary>Loads the game scene behind the loading screen; <paramref name="level"/> is a level file number.</summary>
    public IEnumerator StartGame_slow(int level)
    {
        if (Engine.Scenes.ActiveScene.BuildIndex == GameSceneIndex)
        {
            Log.Info("Already in game ");
            yield break;
        }
        Log.Info("Starting Level " + level.ToString(CultureInfo.InvariantCulture));
        if (!FreePlay && !PlayTesting && !IsLevelUnLocked(level))
        {
            Log.Error("Level is locked");
            GameStarted = false;
            yield break;
        }
        var bar = Sceneloderprogress!;
        bar.AnimationDuration = LoaderBarSeconds;
        bar.SetInstant(0.001f);
        sceneloder!.BuildIndex = GameSceneIndex;
        LoaderView!.Show();
        sceneloder.Load();
        yield return new WaitUntil(() => bar.Value <= 0.01f);
        bar.MoveTo(0.998f);
        yield return new WaitUntil(() => sceneloder.Progress >= 1f);
        yield return new WaitUntil(() => bar.Value >= 0.94f);
        sceneloder.Activate();
        bar.SetInstant(0.999f);
        yield return new WaitUntil(() => bar.Value >= 0.99f);
        LoaderView!.Hide();
    }

    /// <summary>Back to the menu behind the loading screen.</summary>
    public void GotoMenu()
    {
        if (IsChangingScene) return;
        // A daily run is a run of its own (its recording starts with it): the host starts the game again at the menu.
        if (Daily is not null)
        {
            Engine.Services.Get<IAppInfo>().Quit();
            return;
        }
        _sceneChange = host.StartRoutine(GotoMenuSlow());
    }

    public IEnumerator GotoMenuSlow()
    {
        // A play-test returns to the editor it came from.
        int target = PlayTesting ? Scenes.EditorScene.Index : MenuSceneIndex;
        if (Engine.Scenes.ActiveScene.BuildIndex == target)
        {
            Log.Info("Already in menu ");
            yield break;
        }
        var bar = Sceneloderprogress!;
        Log.Info("Set value 0");
        bar.AnimationDuration = LoaderBarSeconds;
        bar.SetInstant(0.001f);
        yield return new WaitUntil(() => bar.Value <= 0.01f);
        sceneloder!.BuildIndex = target;
        LoaderView!.Show();
        sceneloder.Load();
        Log.Info("Set value 0.998f");
        bar.MoveTo(0.998f);
        Log.Info("wait till scene laod");
        yield return new WaitUntil(() => sceneloder.Progress >= 1f);
        Log.Info("wait till timer to finish");
        yield return new WaitUntil(() => bar.Value >= 0.95f);
        Log.Info("All finish");
        sceneloder.Activate();
        LoaderView!.Hide();
    }

    /// <summary>The next level or a retry: the active scene again, a frame from now, without the loading screen.</summary>
    public void LoadNext()
    {
        if (IsChangingScene) return;
        _sceneChange = host.StartRoutine(Loadnxtlevel());
    }

    public IEnumerator Loadnxtlevel()
    {
        yield return null;
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>The active scene again, at once.</summary>
    public void ReloadLevel() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);

    /// <summary>
    /// The level given on the command line, started as the level map would start it: a life is taken, and a locked
    /// level or no life left ends the run with a clear message. A proving or picture run skips both rules.
    /// </summary>
    public bool StartFromCommandLine(int level)
    {
        LevelNo = level;
        if (!FreePlay)
        {
            if (!IsLevelUnLocked(level))
            {
                int highest = Math.Max(1, Prefs.GetInt(PrefKeys.CurentLevel));
                return RefuseStart($"level {level.ToString(CultureInfo.InvariantCulture)} is locked; the highest unlocked level is {highest.ToString(CultureInfo.InvariantCulture)}");
            }
            if (!Relaxed && !lives.RemoveLife(1))
            {
                string wait = LifeTexts.Refill(TimeSpan.FromMinutes(Math.Max(0f, lives.GetNewLifeIn - lives.padding)));
                return RefuseStart($"no life left to play level {level.ToString(CultureInfo.InvariantCulture)}; the next life comes in {wait} (minutes:seconds)");
            }
        }
        GameStarted = true;
        return true;
    }

    /// <summary>Takes the life a start costs; a proving, picture, play-test, relaxed or daily run plays for free. False when no life is left.</summary>
    public bool SpendLifeForStart() => FreePlay || PlayTesting || Relaxed || Daily is not null || lives.RemoveLife(1);

    /// <summary>The day's challenge given on the command line (its proven board in hand) starts without a life.</summary>
    public void StartDaily() => GameStarted = true;

    /// <summary>A won level costs no life (in a proving, play-test, relaxed or daily run none was taken, so none is given back); then an interstitial.</summary>
    public void LevelCompleated()
    {
        if (!FreePlay && !PlayTesting && !Relaxed && Daily is null) lives.AddLife(1);
        Services.Tracking_Manager.Instance?.ShowIntAds();
    }

    /// <summary>Plays the editor's level (already handed to the editor session) in the game scene; false when a start is under way.</summary>
    public bool StartPlayTest(int level)
    {
        if (GameStarted || IsChangingScene)
        {
            Log.Error("Other Game is Already Runing");
            return false;
        }
        LevelNo = level;
        GameStarted = true;
        _sceneChange = host.StartRoutine(StartGame_slow(level));
        return true;
    }

    private bool RefuseStart(string reason)
    {
        Log.Error(reason);
        Engine.Services.Set(new StartRefusal(reason));
        Engine.Services.Get<IAppInfo>().Quit();
        return false;
    }
}
