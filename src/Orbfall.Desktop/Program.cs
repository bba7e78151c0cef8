using Orbfall.Autoplay;
using Orbfall.Desktop;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Hosting;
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

GameEnvironment env;
try
{
    env = DesktopEnvironment.Create(options);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"error: the data folder cannot be used: {e.Message}");
    return 1;
}

if (options.Headless)
{
    var engine = OrbfallGame.Create(options, env);
    var host = new HeadlessHost(engine);
    var firstMenuFrame = new FirstMenuFrame(engine, env.Log);
    float seconds = options.Seconds ?? float.PositiveInfinity;
    while (engine.Time.TimeSinceStartup < seconds && !env.AppInfo.QuitRequested)
    {
        host.Step();
        firstMenuFrame.FrameDone();
    }
    engine.Shutdown();
    return AutoplayExitCode(engine);
}

Engine? windowed = null;
int code = new WindowHost(options, env.Log).Run(() => windowed = OrbfallGame.Create(options, env));
return code != 0 ? code : AutoplayExitCode(windowed);

// An autoplay run fails when a level did not end or an error was raised.
static int AutoplayExitCode(Engine? engine) =>
    engine?.Services.Find<AutoplayRunner>() is { Failures: > 0 } ? 1 : 0;
