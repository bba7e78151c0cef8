using System.Numerics;
using Orbfall;
using Orbfall.Daily;
using Orbfall.Desktop;
using Orbfall.Editor;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Raylib.Hosting;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;
using Orbfall.Watch;

WindowsConsole.AttachToParent();
LaunchOptions options;
try
{
    options = LaunchOptionsParser.Parse(args);
}
catch (LaunchOptionsException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.Write(LaunchOptionsParser.HelpText());
    return 2;
}
if (options.ShowHelp)
{
    Console.Write(LaunchOptionsParser.HelpText());
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine($"{GameInfo.Title} {AppInfo.BuiltVersion}");
    return 0;
}

if (InputReplaySetup.Prepare(options) is not { } prepared) return 2;
if (OptionFiles.Problem(prepared.Options) is { } badFile)
{
    Console.Error.WriteLine(badFile);
    return 2;
}
options = prepared.Options;
var replay = prepared.Replay;
if (options.Daily?.Problem(new SystemDateService().UtcNow) is { } notYet)
{
    Console.Error.WriteLine($"error: {notYet}");
    Console.Error.Write(LaunchOptionsParser.HelpText());
    return 2;
}

// Without a display the window library would crash the process; say so before it is touched.
if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

using var desktop = OpenDesktop(options, out bool folderInUse);
if (folderInUse) return RefuseSecondGame(options);
if (desktop is null) return 1;
var env = desktop.Game;
if (!options.Headless) StartupCompiling.Begin(env.Folders.DataFolder);
// A solution is found in the data folder the game now holds, so --watch is resolved only here.
if (options.Watch is int watchedLevel)
{
    if (InputReplaySetup.Watch(options, watchedLevel, env) is not { } watch) return 2;
    (options, replay, env) = watch;
}
DailyProving.BeforeRun(options, env);
// An error that escapes the game leaves a report in the data folder, and the next start says where.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is not Exception error || desktop.Crashes.Write(error) is not { } report) return;
    // An error reaches the console as well as the log file.
    env.Log.Error("The game stopped on an unhandled error; the report is " + report);
};

if (options.Headless)
{
    var engine = OrbfallGame.Create(options, env);
    // Virtual time, except while the game waits on the network: a request takes real time.
    var clock = new NetworkPacedClock(engine.Services.Get<NetworkWaits>());
    // The screen the canvases are laid out on: phone-shaped, half the UI canvas.
    var screen = new Vector2(540, 960);
    var firstMenuFrame = new FirstMenuFrame(engine, env.Log);
    using var recorder = InputReplaySetup.Attach(engine, options, replay, env.Log);
    var end = new RunEnd(options, engine, replay);
    while (!end.Reached)
    {
        engine.RunFrame(clock.NextFrameDelta(), replay, screen);
        firstMenuFrame.FrameDone();
    }
    engine.Shutdown();
    int recorded = Math.Max(InputReplaySetup.Finish(recorder, options), desktop.FinishOutputs());
    if (OrbfallGame.UnsavedProgress(engine) is { } unsaved) Console.Error.WriteLine(unsaved);
    return Math.Max(recorded, OrbfallGame.ExitCode(engine));
}

// "Show me how" and the menu's daily challenge end the game's run with a request: the level's solution, a proof
// watched from the editor, or the day's board plays in the same window as a run of its own, then the game starts
// again at the menu (after a watched proof, in the editor as it was). Each run gets its own app state, so the
// request's quit does not end the next one.
Engine? windowed = null;
bool backToGame = false;
string? watchFolder = null;
EditorState? backToEditor = null;
int code = new WindowHost(options, env.Log, replay).Run(() => windowed = OrbfallGame.Create(options, env), ended =>
{
    // A daily run the menu started was recorded into the day's run file: the best run keeps it.
    var dailyEnded = ended.Services.Find<DailyRun>();
    if (dailyEnded is not null && backToGame) new DailyCache(env.Folders.DataFolder).KeepRun(dailyEnded.Date, dailyEnded.NewBest);
    if (ended.Services.Find<WatchRequest>() is { } asked && InputReplaySetup.PrepareWatch(options, asked.Level, env) is { } watch)
    {
        backToGame = true;
        return (watch.Options, watch.Replay, () => windowed = OrbfallGame.Create(watch.Options, watch.Env));
    }
    if (ended.Services.Find<ProofWatchRequest>() is { } proof && InputReplaySetup.PrepareProofWatch(options, proof, env) is { } proofWatch)
    {
        backToGame = true;
        watchFolder = proofWatch.DataFolder;
        backToEditor = proof.Kept;
        return (proofWatch.Options, proofWatch.Replay, () => windowed = OrbfallGame.Create(proofWatch.Options, proofWatch.Env));
    }
    if (ended.Services.Find<DailyRequest>() is { } day)
    {
        backToGame = true;
        var daily = InputReplaySetup.PrepareDaily(options, day.Date, env);
        return (daily.Options, null, () => windowed = OrbfallGame.Create(daily.Options, daily.Env));
    }
    // A player's daily from the command line leaves for the menu too; an autoplayed or replayed one ends the program.
    bool playersDaily = dailyEnded is not null && !options.Autoplay && replay is null;
    if (!backToGame && !playersDaily) return null;
    backToGame = false;
    if (watchFolder is not null) Directory.Delete(watchFolder, recursive: true);
    watchFolder = null;
    // The game again, as the player plays it: not the level, day, recording or replay the first run was started
    // with; after a watched proof, the editor as the player left it.
    var kept = backToEditor;
    backToEditor = null;
    var again = options with { Level = null, Daily = null, Record = null, Replay = null };
    if (kept is not null) again = again with { Editor = true, EditorFile = null };
    var fresh = env with { AppInfo = new AppInfo() };
    return (again, null, () => windowed = StartAgain(again, fresh, kept));
});
int outputs = desktop.FinishOutputs();
if (OrbfallGame.UnsavedProgress(windowed) is { } notSaved) Console.Error.WriteLine(notSaved);
return code != 0 ? code : Math.Max(outputs, OrbfallGame.ExitCode(windowed));

// The editor brought back after a watched proof opens as it was left, not empty.
static Engine StartAgain(LaunchOptions options, GameEnvironment env, EditorState? kept)
{
    var engine = OrbfallGame.Create(options, env);
    if (kept is not null) engine.Services.Set(EditorSession.Returning(kept));
    return engine;
}

static DesktopEnvironment? OpenDesktop(LaunchOptions options, out bool folderInUse)
{
    folderInUse = false;
    try
    {
        var desktop = DesktopEnvironment.Create(options);
        folderInUse = desktop is null;
        return desktop;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: the data folder cannot be used: {e.Message}");
        return null;
    }
}

// Another game holds the data folder: said on stderr, and in a window of its own unless headless; exit 1 either way.
static int RefuseSecondGame(LaunchOptions options)
{
    Console.Error.WriteLine(DataFolderLock.InUseText);
    if (options.Headless) return 1;
    var log = new Logger(new LevelFilterSink(new ConsoleLogSink(), LogLevel.Error));
    Engine? refusal = null;
    // Nothing is recorded of a run that never started.
    int code = new WindowHost(options with { Record = null }, log).Run(() => refusal = RefusalScene.Create(Path.Combine(AppContext.BaseDirectory, "Resources"), DataFolderLock.InUseText));
    return code != 0 ? code : OrbfallGame.ExitCode(refusal);
}
