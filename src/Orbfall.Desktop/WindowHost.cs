using System.Globalization;
using Orbfall.Platform.Hosting.Raylib;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Progress;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// Runs the game loop in a raylib window at the engine's target frame rate. It keeps the window's size and the
/// fullscreen choice in the preferences (F11 and the settings switch both flip the stored choice, which the window
/// follows), and draws the balls without their symbols when the settings say so.
/// </summary>
internal sealed class WindowHost(LaunchOptions options, Logger log, ReplayInput? replay = null)
{
    /// <summary>Frames drawn before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Seconds of start-up left out of the frame rate logged at exit.</summary>
    private const double SettleSeconds = 3;

    public int Run(Func<Engine> createGame)
    {
        using var window = RaylibWindow.Open(options.WindowWidth, options.WindowHeight, GameInfo.Title, options.Msaa);
        log.Info($"window: renderer '{window.Renderer}', multisampling {(window.Multisampling ? "on" : "off")}");
        if (options.Msaa == Platform.Rendering.MsaaMode.Auto && window.SoftwareMultisampling)
            log.Warning("window: the renderer is software but multisampling is on; --msaa off draws faster");
        var engine = createGame();
        // A run refused at start has no preferences: its window keeps the size asked for.
        var prefs = engine.Services.Find<PreferencesStore>();
        // A picture is taken at the size asked for; otherwise the window comes back as the player left it.
        bool keepsWindow = options.Screenshot is null && prefs is not null;
        if (keepsWindow) RestoreWindow(window, prefs!);
        using var renderer = new RaylibRenderer();
        using var painter = new RaylibUiPainter();
        using var recorder = InputReplaySetup.StartRecording(engine, options, log);
        // The autoplayer and a held aim drive the pointer themselves; the real mouse would release their press.
        IInputSource? input = replay is not null ? replay : options.Autoplay || options.AimDegrees is not null ? null : new RaylibInputSource();
        var scene = new SceneRenderList(engine);
        var clock = new RealClock();
        engine.Drawing += () =>
        {
            window.BeginFrame();
            var frame = scene.Build();
            if (prefs is not null && prefs.GetBool(PrefKeys.SymbolsOff)) HideSymbols(frame);
            renderer.Draw(frame);
            painter.Begin();
            foreach (var ui in engine.UiRoots)
                if (ui.IsActiveAndEnabled) ui.Canvas.Draw(painter);
            painter.End();
            window.EndFrame();
        };

        var firstMenuFrame = new FirstMenuFrame(engine, log);
        // Screenshots, recordings and replays step the virtual clock, so a picture or a replay comes out the same
        // on a fast or a slow machine.
        bool virtualClock = options.Screenshot is not null || options.Record is not null || replay is not null;
        int frames = 0, framesAtSettle = -1;
        int screenshotAt = options.Frames ?? DefaultScreenshotFrames;
        while (!window.ShouldClose && replay is not { Ended: true })
        {
            float dt = virtualClock ? 1f / 60f : clock.NextFrameDelta();
            engine.RunFrame(dt, input, window.Size);
            firstMenuFrame.FrameDone();
            frames++;
            if (framesAtSettle < 0 && engine.Time.TimeSinceStartup >= SettleSeconds) framesAtSettle = frames;
            if (keepsWindow) FollowFullscreen(window, engine, prefs!);
            if (options.Screenshot is { } path && frames >= screenshotAt)
            {
                bool saved = window.SaveScreenshot(path);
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
        if (keepsWindow) KeepWindowSize(window, prefs!);
        engine.Shutdown();
        return InputReplaySetup.Finish(recorder, options);
    }

    private void RestoreWindow(RaylibWindow window, PreferencesStore prefs)
    {
        int w = prefs.GetInt(PrefKeys.WindowWidth), h = prefs.GetInt(PrefKeys.WindowHeight);
        // A stored size outside what --window accepts (a hand-edited file) is ignored.
        if (!options.WindowSizeGiven && w is >= 200 and <= 8192 && h is >= 200 and <= 8192) window.Resize(w, h);
        if (prefs.GetBool(PrefKeys.Fullscreen)) window.Fullscreen = true;
    }

    private static void FollowFullscreen(RaylibWindow window, Engine engine, PreferencesStore prefs)
    {
        if (engine.Input.GetKeyDown(Key.F11)) prefs.SetBool(PrefKeys.Fullscreen, !window.Fullscreen);
        bool wanted = prefs.GetBool(PrefKeys.Fullscreen);
        if (wanted != window.Fullscreen) window.Fullscreen = wanted;
    }

    private static void KeepWindowSize(RaylibWindow window, PreferencesStore prefs)
    {
        var (w, h) = window.WindowedSize;
        if (w != prefs.GetInt(PrefKeys.WindowWidth)) prefs.SetInt(PrefKeys.WindowWidth, w);
        if (h != prefs.GetInt(PrefKeys.WindowHeight)) prefs.SetInt(PrefKeys.WindowHeight, h);
    }

    private static void HideSymbols(RenderFrame frame)
    {
        for (int i = 0; i < frame.Meshes.Count; i++)
            if (frame.Meshes[i].Symbol != 0) frame.Meshes[i] = frame.Meshes[i] with { Symbol = 0 };
    }
}
