using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// When a run ends, in the window and headless alike: its --seconds of game time are up, the game asked to quit,
/// or a replay has played out.
/// </summary>
internal sealed class RunEnd(LaunchOptions options, Engine engine, ReplayInput? replay)
{
    public bool Reached =>
        (options.Seconds is { } s && engine.Time.TimeSinceStartup >= s)
        || engine.Services.Find<IAppInfo>() is { QuitRequested: true }
        || replay is { Ended: true };
}
