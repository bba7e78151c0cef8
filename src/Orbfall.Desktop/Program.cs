using Orbfall.Desktop;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Hosting;
using Orbfall.Platform.Hosting.Raylib;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;

LaunchOptions options;
try
{
    options = LaunchOptionsParser.Parse(args);
}
catch (LaunchOptionsException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(LaunchOptionsParser.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptionsParser.Usage);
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

if (options.Headless)
{
    var engine = OrbfallGame.Create(options, env);
    var host = new HeadlessHost(engine);
    var firstMenuFrame = new FirstMenuFrame(engine, env.Log);
    using var recorder = InputReplaySetup.StartRecording(engine, options, env.Log);
    float seconds = options.Seconds ?? float.PositiveInfinity;
    // Virtual time, except while the game waits on the network: a request takes real time.
    var clock = new NetworkPacedClock(engine.Services.Get<NetworkWaits>(), host.Clock.FrameDelta);
    while (engine.Time.TimeSinceStartup < seconds && !env.AppInfo.QuitRequested && replay is not { Ended: true })
    {
        host.Clock.FrameDelta = clock.NextFrameDelta();
        if (replay is null) host.Step();
        else engine.RunFrame(host.Clock.NextFrameDelta(), replay, host.ScreenSize);
        firstMenuFrame.FrameDone();
    }
    engine.Shutdown();
    int recorded = Math.Max(InputReplaySetup.Finish(recorder, options), desktop.FinishOutputs());
    if (OrbfallGame.UnsavedProgress(engine) is { } unsaved) Console.Error.WriteLine(unsaved);
    return Math.Max(recorded, OrbfallGame.ExitCode(engine));
}

Engine? windowed = null;
int code = new WindowHost(options, env.Log, replay).Run(() => windowed = OrbfallGame.Create(options, env));
int outputs = desktop.FinishOutputs();
if (OrbfallGame.UnsavedProgress(windowed) is { } notSaved) Console.Error.WriteLine(notSaved);
return code != 0 ? code : Math.Max(outputs, OrbfallGame.ExitCode(windowed));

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
