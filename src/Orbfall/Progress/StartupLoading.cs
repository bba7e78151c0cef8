using System.Collections;
using Orbfall.Localisation;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Timing;
using Orbfall.Startup;

namespace Orbfall.Progress;

/// <summary>
/// Leaves the start scene once start-up values are in: loads the menu (or, when asked on the command line, a level
/// or the editor) in the background behind the loading bar. When start-up fails, or has not finished after
/// <see cref="MaxStartupSeconds"/>, the reason is shown instead and the run ends: at once without a window, when
/// the player presses Escape or clicks in one.
/// </summary>
public sealed class StartupLoading : Behaviour
{
    public const int MenuScene = 1;
    public const int GameScene = 2;

    /// <summary>Game time start-up may take before it counts as stuck.</summary>
    public const float MaxStartupSeconds = 60f;

    public static string QuitHint => Texts.StartupQuit;

    /// <summary>Progress of the load in [0, 1], for the loading bar.</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>Start-up failed; the text says why, for the loading screen.</summary>
    public event Action<string>? Failed;

    public void Begin() => StartRoutine(AnimateLoder());

    private IEnumerator AnimateLoder()
    {
        var gm = GetComponent<GameManager>()!;
        while (!gm.InitialValuesSet && gm.StartupError is null)
        {
            if (Time.TimeSinceStartup > MaxStartupSeconds) gm.FailStartup($"Start-up did not finish within {MaxStartupSeconds:0} seconds.");
            yield return null;
        }
        var options = Engine.Services.Find<LaunchOptions>() ?? new LaunchOptions();
        int? level = options.Level ?? options.LevelsFrom;
        if (gm.StartupError is null && level >= gm.LevelStartIndex.Count) gm.FailStartup($"Level {level} does not exist");
        if (gm.StartupError is null && options.Daily is not null && gm.Daily is null) gm.FailStartup(Texts.DailyNotProven);
        if (gm.StartupError is { } error)
        {
            yield return ShowFailure(error, options.Headless);
            yield break;
        }

        SceneLoad load;
        if (options.Editor)
        {
            load = Engine.Scenes.LoadSceneAsync(GameManager.EditorSceneName, allowActivation: false);
        }
        else if (options.Daily is not null)
        {
            gm.StartDaily();
            load = Engine.Scenes.LoadSceneAsync(GameScene, allowActivation: false);
        }
        else if (level is int number)
        {
            if (!gm.StartFromCommandLine(number)) yield break;
            load = Engine.Scenes.LoadSceneAsync(GameScene, allowActivation: false);
        }
        else
        {
            load = Engine.Scenes.LoadSceneAsync(MenuScene, allowActivation: false);
        }
        while (!load.IsPrepared)
        {
            ProgressChanged?.Invoke(load.Progress / SceneLoad.ReadyProgress);
            yield return null;
        }
        yield return gm.WaitForUpdateCheck();
        ProgressChanged?.Invoke(1f);
        load.AllowSceneActivation = true;
    }

    private IEnumerator ShowFailure(string error, bool headless)
    {
        Failed?.Invoke(headless ? error : error + "\n" + QuitHint);
        if (!headless)
        {
            yield return new WaitUntil(() => Input.GetKeyDown(Key.Escape) || Input.GetPointerDown());
        }
        Engine.Services.Get<IAppInfo>().Quit();
    }
}
