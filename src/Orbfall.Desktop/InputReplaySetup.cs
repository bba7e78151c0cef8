using System.Security.Cryptography;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Daily;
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
        if (SolutionWatch.Resolve(options, AppContext.BaseDirectory) is not { } watched)
        {
            Console.Error.WriteLine($"error: level {options.Watch} has no solution to watch");
            return null;
        }
        options = watched;
        if (options.Replay is { } path)
        {
            try
            {
                var replay = ReplayInput.Load(path);
                // A watched solution proves itself by its checks, whatever version recorded it.
                if (replay.Version != AppInfo.BuiltVersion && options.Watch is null)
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
    /// The run that plays <paramref name="level"/>'s solution after the player asked for it in the game: the
    /// game's options without what picked its own run, the solution's seed and a fresh app state. Null with an
    /// error written when the solution cannot be played.
    /// </summary>
    public static (LaunchOptions Options, ReplayInput? Replay, GameEnvironment Env)? PrepareWatch(LaunchOptions options, int level, GameEnvironment env)
    {
        var asked = options with { Watch = level, Level = null, Record = null, Replay = null, Seconds = null, Screenshot = null, Frames = null };
        if (Prepare(asked) is not { } prepared) return null;
        return (prepared.Options, prepared.Replay, env with { Random = new SeededRandomService(prepared.Options.Seed ?? 0), AppInfo = new AppInfo() });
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
