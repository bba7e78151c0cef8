using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbfall.Platform.Hosting;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Raylib.Hosting;
using Orbfall.Platform.Raylib.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// Runs the game loop in a raylib window, drawing a frame only when the picture changed (<see cref="RedrawCheck"/>)
/// and otherwise sleeping until input arrives or the next timer is due. <see cref="WindowDisplay"/> places the window
/// and keeps its size, place, fullscreen, vsync and frame cap in the preferences.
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
        // The game is built and starts up, undrawn, while the window and its renderer come up; its clock runs from
        // now. Pictures, recordings and replays start from frame 0 on the window's thread, as they always did.
        var firstClock = new RealClock();
        using var starting = new UnseenStart(createGame, OnVirtualClock(options, replay) ? null : firstClock,
            new Vector2(options.WindowWidth, options.WindowHeight));
        // The font's glyphs are drawn meanwhile too; only their upload waits for the window.
        var font = RaylibUiPainter.RasterizeFontAsync();
        // The loop paces its frames itself, so it can time their work and sleep through idle ones.
        using var window = RaylibWindow.Open(options.WindowWidth, options.WindowHeight, GameInfo.WindowTitle, options.Msaa, targetFps: 0);
        log.Info($"window: renderer '{window.Renderer}', multisampling {(window.Multisampling ? "on" : "off")}");
        if (options.Msaa == Platform.Rendering.MsaaMode.Auto && window.SoftwareMultisampling)
            log.Warning("window: the renderer is software but multisampling is on; --msaa off draws faster");
        using var renderer = new RaylibRenderer();
        using var painter = new RaylibUiPainter(font.GetAwaiter().GetResult());
        using var layers = new RaylibUiLayers(window.Multisampling);
        var (runOptions, runReplay, create) = (options, replay, createGame);
        for (bool first = true; ; first = false)
        {
            var engine = first ? starting.TakeOver() : create();
            if (first && engine.Services.Find<AppFolders>() is { } folders) GamepadSetup.LoadMappings(folders.DataFolder, log);
            int? code = Play(window, renderer, painter, layers, engine, runOptions, runReplay, first ? firstClock : new RealClock(), openDisplay: first);
            if (code is not null) return code.Value;
            if (window.ShouldClose || nextRun?.Invoke(engine) is not { } next) return 0;
            (runOptions, runReplay, create) = next;
        }
    }

    /// <summary>One run of the game in the window; answers the exit status when the run ends the program (a screenshot, a recording that failed).</summary>
    private int? Play(RaylibWindow window, RaylibRenderer renderer, RaylibUiPainter painter, RaylibUiLayers layers, Engine engine, LaunchOptions options, ReplayInput? replay, RealClock clock, bool openDisplay)
    {
        // Screenshots, recordings and replays step the virtual clock and draw every frame, so a picture or a replay
        // comes out the same on a fast or a slow machine.
        bool virtualClock = OnVirtualClock(options, replay);
        // A run refused at start has no preferences: its window keeps the size asked for.
        var display = engine.Services.Find<PreferencesStore>() is { } prefs
            ? new WindowDisplay(window, prefs, options, log, fixedRate: virtualClock)
            : null;
        if (openDisplay) display?.Open();
        using var recorder = InputReplaySetup.Attach(engine, options, replay, log);
        // The autoplayer and a held aim drive the pointer themselves; the real mouse would release their press.
        IInputSource? input = replay is not null ? replay : options.Autoplay || options.AimDegrees is not null ? null : new RaylibInputSource();
        var redraw = new RedrawCheck(engine, painter.MeasureText);
        var watch = options.Watch is not null ? new WatchControls() : null;
        if (watch is not null) engine.Services.Set(watch.Speed);
        bool draw = true, drawn = false, wasFocused = true;
        engine.Drawing += () =>
        {
            if (!draw) return;
            // A minimised window or one without the focus shows nothing new (once it has a first picture, since a
            // window manager may hand the focus over late); regaining it or a resize draws at once.
            bool focused = window.Focused;
            bool refocused = focused && !wasFocused;
            wasFocused = focused;
            if (!virtualClock && redraw.DrawnFrames > 0 && (window.Minimized || !focused)) return;
            var canvas = CanvasFit.Expand(window.Size, RaylibUiPainter.ReferenceCanvas);
            if (!redraw.Capture(canvas, force: virtualClock || refocused || window.WasResized)) return;
            window.BeginFrame();
            renderer.Draw(redraw.Scene);
            painter.Begin();
            layers.Draw(redraw.Canvases, painter);
            painter.End();
            window.EndFrame();
            drawn = true;
        };

        var firstMenuFrame = new FirstMenuFrame(engine, log);
        var end = new RunEnd(options, engine, replay);
        var stats = new FrameStats();
        int frames = 0, framesAtSettle = -1;
        int screenshotAt = options.Frames ?? DefaultScreenshotFrames;
        while (!window.ShouldClose && !end.Reached)
        {
            long started = Timestamp();
            float dt = virtualClock ? 1f / 60f : clock.NextFrameDelta();
            watch?.Read();
            if (watch is { Skipped: true }) break;
            drawn = false;
            // At 2x a watched solution runs two game frames for each one drawn; none runs past the recording's end.
            int speed = watch?.Speed.Times ?? 1;
            for (int step = 0; step < speed && replay is not { Ended: true }; step++)
            {
                draw = step == speed - 1;
                engine.RunFrame(dt, input, window.Size);
            }
            double workMs = SecondsSince(started) * 1000;
            stats.Add(workMs, drawn);
            firstMenuFrame.FrameDone();
            frames++;
            if (framesAtSettle < 0 && engine.Time.TimeSinceStartup >= SettleSeconds) framesAtSettle = frames;
            display?.Follow(engine);
            if (options.Screenshot is { } path && frames >= screenshotAt)
            {
                bool saved = window.SaveScreenshot(path);
                LogFrames(engine, frames, framesAtSettle, stats, options);
                engine.Shutdown();
                if (!saved)
                {
                    log.Error($"could not write the screenshot {path}");
                    InputReplaySetup.Finish(recorder, options);
                    return 1;
                }
                log.Info($"screenshot saved to {path}");
                return InputReplaySetup.Finish(recorder, options);
            }
            // A run on the virtual clock keeps the game's own rate; otherwise the settings' frame cap (0: none).
            int cap = virtualClock ? engine.Time.TargetFrameRate : window.FrameCap;
            double interval = cap > 0 ? 1.0 / cap : 0;
            // A scene being loaded takes a step a frame; its loading screen gains nothing from waiting on the frame cap.
            if (drawn) RaylibWindow.Wait(engine.Scenes.IsLoading ? 0 : interval - workMs / 1000);
            else window.WaitForEvents(virtualClock ? 0 : redraw.IdleWait(interval) - workMs / 1000);
        }
        LogFrames(engine, frames, framesAtSettle, stats, options);
        display?.Keep();
        engine.Shutdown();
        return InputReplaySetup.Finish(recorder, options) is var recorded and not 0 ? recorded : null;
    }

    private static bool OnVirtualClock(LaunchOptions options, ReplayInput? replay) =>
        options.Screenshot is not null || options.Record is not null || replay is not null;

    private void LogFrames(Engine engine, int frames, int framesAtSettle, FrameStats stats, LaunchOptions runOptions)
    {
        double seconds = engine.Time.TimeSinceStartup;
        if (seconds > SettleSeconds && framesAtSettle >= 0)
        {
            // Start-up and loading frames are left out: the rate a player sees once the level is up.
            double settled = (frames - framesAtSettle) / (seconds - SettleSeconds);
            log.Info(string.Create(CultureInfo.InvariantCulture, $"window: {frames} frames in {seconds:F1} s, {settled:F1} fps after the first {SettleSeconds:F0} s"));
        }
        string over = framesAtSettle >= 0 ? $"after the first {SettleSeconds:F0} s" : "over the whole run";
        if (stats.Summary(skip: Math.Max(0, framesAtSettle)) is { } summary) log.Info($"window: {summary} {over}");
        if (runOptions.FrameStats is not { } file) return;
        try
        {
            stats.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write the frame statistics {file}: {e.Message}");
        }
    }

#pragma warning disable RS0030 // A frame's work is wall-clock time by definition.
    private static long Timestamp() => Stopwatch.GetTimestamp();

    private static double SecondsSince(long started) => Stopwatch.GetElapsedTime(started).TotalSeconds;
#pragma warning restore RS0030
}
