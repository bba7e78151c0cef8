using Orbfall;
using System.Numerics;
using Orbfall.Desktop;
using Orbfall.Platform.Services;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Hosting.Raylib;
using Orbfall.Platform.Timing;
using Orbfall.Startup;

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
options = prepared.Options;
var replay = prepared.Replay;

// Without a display the window library would crash the process; say so before it is touched.
if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

using var desktop = OpenDesktop(options);
if (desktop is null) return 1;
var env = desktop.Game;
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
    var clock = new VirtualClock();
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
    return OrbfallGame.ExitCode(engine);
}

Engine? windowed = null;
int code = new WindowHost(options, env.Log, replay).Run(() => windowed = OrbfallGame.Create(options, env));
return code != 0 ? code : OrbfallGame.ExitCode(windowed);

static DesktopEnvironment? OpenDesktop(LaunchOptions options)
{
    try
    {
        return DesktopEnvironment.Create(options);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: the data folder cannot be used: {e.Message}");
        return null;
    }
}
