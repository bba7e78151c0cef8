using System.Collections;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;
using Orbfall.Startup;

namespace Orbfall.Progress;

/// <summary>
/// Leaves the start scene once start-up values are in: loads the menu (or, when asked on the command line, a level
/// or the editor) in the background behind the loading bar.
/// </summary>
public sealed class StartupLoading : Behaviour
{
    public const int MenuScene = 1;
    public const int GameScene = 2;

    /// <summary>Progress of the load in [0, 1], for the loading bar.</summary>
    public event Action<float>? ProgressChanged;

    public void Begin() => StartRoutine(AnimateLoder());

    private IEnumerator AnimateLoder()
    {
        var gm = GetComponent<GameManager>()!;
        yield return new WaitUntil(() => gm.InitialValuesSet);
        var options = Engine.Services.Find<LaunchOptions>() ?? new LaunchOptions();
        SceneLoad load;
        if (options.Editor)
        {
            load = Engine.Scenes.LoadSceneAsync(GameManager.EditorSceneName, allowActivation: false);
        }
        else if ((options.Level ?? options.LevelsFrom) is int level)
        {
            if (!gm.StartFromCommandLine(level)) yield break;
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
}
