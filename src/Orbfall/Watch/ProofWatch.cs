using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Proving;
using Orbfall.Startup;

namespace Orbfall.Watch;

/// <summary>
/// Watching the proof of a level that is not installed (a shared file opened in the editor): the proof is a recorded
/// run of that level as level 1 of a fresh data folder, so it is watched on such a folder, and the player's own data
/// folder is not touched at all.
/// </summary>
public static class ProofWatch
{
    /// <summary>Ends this run so the host can play the proof and come back.</summary>
    public static void Request(Engine engine, ProofWatchRequest request)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Set(request);
        engine.Services.Get<IAppInfo>().Quit();
    }

    /// <summary>
    /// A fresh data folder under <paramref name="parent"/> holding the level and its proof, and the options that
    /// watch the proof there (without what picked the asking run's own play).
    /// </summary>
    public static (LaunchOptions Options, string DataFolder) Prepare(LaunchOptions options, ProofWatchRequest request, string parent)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(request);
        string data = GameProcess.DataFolderWith(parent, "orbfall-watch", [(1, request.Level)]);
        string proof = Path.Combine(data, "proof.txt");
        File.WriteAllText(proof, request.Recording);
        return (options with
        {
            Watch = 1,
            Replay = proof,
            LevelsFrom = 1,
            LevelsTo = 1,
            DataDir = data,
            Level = null,
            Record = null,
            Editor = false,
            EditorFile = null,
            Autoplay = false,
            Seconds = null,
            Screenshot = null,
            Frames = null,
        }, data);
    }
}
