using System.Security.Cryptography;
using Orbfall.Daily;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;
using Orbfall.Watch;

namespace Orbfall.Desktop;

/// <summary>
/// --record and --replay: a replay takes its seed from the recording; a recording without --seed picks one, so the
/// file can name it. Both run on the virtual clock, so frame N of the replay is frame N of the recorded run.
/// </summary>
internal static class InputReplaySetup
{
    /// <summary>The options the run goes with, and the replay's input when there is one; null with an error written when the recording cannot be read.</summary>
    public static (LaunchOptions Options, ReplayInput? Replay)? Prepare(LaunchOptions options)
    {
        if (options.Replay is { } path)
        {
            try
            {
                var replay = ReplayInput.Load(path);
                if (replay.Version != AppInfo.BuiltVersion)
                    Console.Error.WriteLine($"warning: {path} was recorded by version {replay.Version}; this is {AppInfo.BuiltVersion}, so it may not play the same");
                // A recorded daily names its day, so the file alone replays it on that day's board.
                var daily = options.Daily ?? (DailyRecording.DayIn(path) is { } day ? new DailyChoice(day) : null);
                return (options with { Seed = replay.Seed, Daily = daily }, replay);
            }
            catch (Exception e) when (e is InputRecordingException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: the recording {path} cannot be replayed: {e.Message}");
                return null;
            }
        }
        if (options.Record is not null && options.Seed is null) return (options with { Seed = RandomNumberGenerator.GetInt32(int.MaxValue) }, null);
        return (options, null);
    }

    /// <summary>Closes the recording; 1 with the reason on stderr when it could not be written whole, else 0.</summary>
    public static int Finish(InputRecorder? recorder, LaunchOptions options)
    {
        if (recorder is null) return 0;
        recorder.Dispose();
        if (recorder.Failure is not { } why) return 0;
        Console.Error.WriteLine($"error: the input recording {options.Record} could not be written: {why}");
        return 1;
    }

    /// <summary>
    /// The run that plays <paramref name="level"/>'s solution (see <see cref="SolutionWatch.Find"/>, from the data
    /// folder the game holds): a replay of the one-level run it was recorded as, with the solution's seed and a fresh
    /// app state. A watched solution proves itself by its checks, whatever version recorded it. Null with an error
    /// written when the level has no solution.
    /// </summary>
    public static (LaunchOptions Options, ReplayInput? Replay, GameEnvironment Env)? Watch(LaunchOptions options, int level, GameEnvironment env)
    {
        if (SolutionWatch.Find(level, AppContext.BaseDirectory, env.Folders.DataFolder, env.Log) is not { } replay)
        {
            Console.Error.WriteLine($"error: level {level} has no solution to watch");
            return null;
        }
        var watched = options with { Watch = level, LevelsFrom = level, LevelsTo = level, Seed = replay.Seed };
        return (watched, replay, env with { Random = new SeededRandomService(replay.Seed), AppInfo = new AppInfo() });
    }

    /// <summary>
    /// The run that plays <paramref name="level"/>'s solution after the player asked for it in the game: the
    /// game's options without what picked its own run, then as <see cref="Watch"/>.
    /// </summary>
    public static (LaunchOptions Options, ReplayInput? Replay, GameEnvironment Env)? PrepareWatch(LaunchOptions options, int level, GameEnvironment env) =>
        Watch(options with { Level = null, Record = null, Replay = null, Seconds = null, Screenshot = null, Frames = null }, level, env);

    /// <summary>
    /// The run that plays a shared level's proof after the player asked for it in the editor: the level and the
    /// proof on a fresh data folder under the system's temporary folder (removed by the caller after the run), the
    /// proof's seed and a fresh app state. Null with an error written when the proof cannot be played.
    /// </summary>
    public static (LaunchOptions Options, ReplayInput? Replay, GameEnvironment Env, string DataFolder)? PrepareProofWatch(LaunchOptions options, ProofWatchRequest asked, GameEnvironment env)
    {
        var (watch, data) = ProofWatch.Prepare(options, asked, Path.GetTempPath());
        if (Prepare(watch) is not { } prepared)
        {
            Directory.Delete(data, recursive: true);
            return null;
        }
        var folders = new AppFolders(data, env.Folders.InstallFolder);
        return (prepared.Options, prepared.Replay, env with { Folders = folders, Random = new SeededRandomService(prepared.Options.Seed ?? 0), AppInfo = new AppInfo() }, data);
    }

    /// <summary>
    /// The run that plays <paramref name="date"/>'s challenge after the player asked for it on the menu: the game's
    /// options without what picked its own run, recorded from its first frame into the day's run file, with a seed
    /// of its own and a fresh app state.
    /// </summary>
    public static (LaunchOptions Options, GameEnvironment Env) PrepareDaily(LaunchOptions options, DateOnly date, GameEnvironment env)
    {
        var cache = new DailyCache(env.Folders.DataFolder);
        Directory.CreateDirectory(cache.Folder);
        var asked = options with { Daily = new DailyChoice(date), Level = null, Record = cache.RunPath(date), Replay = null, Seed = null, Seconds = null, Screenshot = null, Frames = null };
        var prepared = Prepare(asked)!.Value.Options;
        return (prepared, env with { Random = new SeededRandomService(prepared.Seed ?? 0), AppInfo = new AppInfo() });
    }

    /// <summary>
    /// Hooks the run's recording or replay into the engine: a replay's state checks, or the recorder with the
    /// state checks it writes. A file that cannot be written is logged and the run goes on without it.
    /// </summary>
    public static InputRecorder? Attach(Engine engine, LaunchOptions options, ReplayInput? replay, Logger log)
    {
        if (replay is not null) ReplayStateCheck.Verify(engine, replay, Console.Out);
        if (options.Record is not { } path) return null;
        try
        {
            var recorder = new InputRecorder(new StreamWriter(path), options.Seed ?? 0, engine.Services.Get<IAppInfo>().Version);
            if (engine.Services.Find<DailyRun>() is { } daily) recorder.Comment(daily.Label);
            engine.InputRead += recorder.Capture;
            ReplayStateCheck.Record(engine, recorder);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The input recording {path} cannot be written ({e.Message}); the run goes on without it.");
            return null;
        }
    }
}
