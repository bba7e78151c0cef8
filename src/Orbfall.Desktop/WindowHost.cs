using System.Globalization;
using Orbfall.Platform.Hosting.Raylib;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// Runs the game loop in a raylib window at the engine's target frame rate. <see cref="WindowDisplay"/> places the
/// window and keeps its size, place, fullscreen, vsync and frame cap in the preferences; the balls are drawn without
/// their symbols when the settings say so.
/// </summary>
internal sealed class WindowHost(LaunchOptions options, Logger log, ReplayInput? replay = null)
{
    /// <summary>Frames drawn before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Seconds of start-up left out of the frame rate logged at exit.</summary>
    private const double SettleSeconds = 3;

    /// <summary>
    /// Plays the game in one window. When a run ends, <paramref name="nextRun"/> may answer another one for the same
    /// window (a watched solution after the player asked for it, then the game again): its options, its replay and
    /// how its engine is made.
    /// </summary>
    public int Run(Func<Engine> createGame, Func<Engine, (LaunchOptions Options, ReplayInput? Replay, Func<Engine> Create)?>? nextRun = null)
    {
        using var window = RaylibWindow.Open(options.WindowWidth, options.WindowHeight, GameInfo.WindowTitle, options.Msaa);
        log.Info($"window: renderer '{window.Renderer}', multisampling {(window.Multisampling ? "on" : "off")}");
        if (options.Msaa == Platform.Rendering.MsaaMode.Auto && window.SoftwareMultisampling)
            log.Warning("window: the renderer is software but multisampling is on; --msaa off draws faster");
        using var renderer = new RaylibRenderer();
        using var painter = new RaylibUiPainter();
        var (runOptions, runReplay, create) = (options, replay, createGame);
        for (bool first = true; ; first = false)
        {
            var engine = create();
            if (first) GamepadSetup.LoadMappings(engine.Services.Get<AppFolders>().DataFolder, log);
            int? code = Play(window, renderer, painter, engine, runOptions, runReplay, openDisplay: first);
            if (code is not null) return code.Value;
            if (window.ShouldClose || nextRun?.Invoke(engine) is not { } next) return 0;
            (runOptions, runReplay, create) = next;
        }
    }

    /// <summary>One run of the game in the window; answers the exit status when the run ends the program (a screenshot).</summary>
    private int? Play(RaylibWindow window, RaylibRenderer renderer, RaylibUiPainter painter, Engine engine, LaunchOptions options, ReplayInput? replay, bool openDisplay)
    {
        var prefs = engine.Services.Get<PreferencesStore>();
        // Screenshots, recordings and replays step the virtual clock, so a picture or a replay comes out the same
        // on a fast or a slow machine.
        bool virtualClock = options.Screenshot is not null || options.Record is not null || replay is not null;
        var display = new WindowDisplay(window, prefs, options, log, fixedRate: virtualClock);
        if (openDisplay) display.Open();
        using var recorder = InputReplaySetup.Attach(engine, options, replay, log);
        // The autoplayer and a held aim drive the pointer themselves; the real mouse would release their press.
        IInputSource? input = replay is not null ? replay : options.Autoplay || options.AimDegrees is not null ? null : new RaylibInputSource();
        var scene = new SceneRenderList(engine);
        var clock = new RealClock();
        var watch = options.Watch is not null ? new WatchControls() : null;
        bool draw = true;
        engine.Drawing += () =>
        {
            if (!draw) return;
            window.BeginFrame();
            renderer.Draw(scene.Build());
            painter.Begin();
            foreach (var ui in engine.UiRoots)
                if (ui.IsActiveAndEnabled) ui.Canvas.Draw(painter);
            painter.End();
            window.EndFrame();
        };

        var firstMenuFrame = new FirstMenuFrame(engine, log);
        int frames = 0, framesAtSettle = -1;
        int screenshotAt = options.Frames ?? DefaultScreenshotFrames;
        while (!window.ShouldClose && replay is not { Ended: true })
        {
            float dt = virtualClock ? 1f / 60f : clock.NextFrameDelta();
            watch?.Read();
            if (watch is { Skipped: true }) break;
            // At 2× a watched solution runs two game frames for each one drawn; none runs past the recording's end.
            int speed = watch?.Speed ?? 1;
            for (int step = 0; step < speed && replay is not { Ended: true }; step++)
            {
                draw = step == speed - 1;
                engine.RunFrame(dt, input, window.Size);
            }
            firstMenuFrame.FrameDone();
            frames++;
            if (framesAtSettle < 0 && engine.Time.TimeSinceStartup >= SettleSeconds) framesAtSettle = frames;
            display.Follow(engine);
            if (options.Screenshot is { } path && frames >= screenshotAt)
            {
                bool saved = window.SaveScreenshot(path);
                engine.Shutdown();
                if (!saved)
                {
                    log.Error($"could not write the screenshot {path}");
                    return 1;
                }
                log.Info($"screenshot saved to {path}");
                return 0;
            }
            if (options.Seconds is { } s && engine.Time.TimeSinceStartup >= s) break;
            if (engine.Services.Find<Platform.Services.IAppInfo>() is { QuitRequested: true }) break;
        }
        double seconds = engine.Time.TimeSinceStartup;
        if (seconds > SettleSeconds && framesAtSettle >= 0)
        {
            // Start-up and loading frames are left out: the rate a player sees once the level is up.
            double settled = (frames - framesAtSettle) / (seconds - SettleSeconds);
            log.Info(string.Create(CultureInfo.InvariantCulture, $"window: {frames} frames in {seconds:F1} s, {settled:F1} fps after the first {SettleSeconds:F0} s"));
        }
        display.Keep();
        engine.Shutdown();
        return null;
    }
}
