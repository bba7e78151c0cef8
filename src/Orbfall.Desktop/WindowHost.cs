using System.Globalization;
using Orbfall.Platform.Hosting.Raylib;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>Runs the game loop in a raylib window at the engine's target frame rate.</summary>
internal sealed class WindowHost(LaunchOptions options, Logger log)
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
        using var renderer = new RaylibRenderer();
        using var painter = new RaylibUiPainter();
        // The autoplayer and a held aim drive the pointer themselves; the real mouse would release their press.
        IInputSource? input = options.Autoplay || options.AimDegrees is not null ? null : new RaylibInputSource();
        var scene = new SceneRenderList(engine);
        var clock = new RealClock();
        engine.Drawing += () =>
        {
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
        while (!window.ShouldClose)
        {
            // A screenshot run steps the virtual clock so the picture is the same on a fast or a slow machine.
            float dt = options.Screenshot is null ? clock.NextFrameDelta() : 1f / 60f;
            engine.RunFrame(dt, input, window.Size);
            firstMenuFrame.FrameDone();
            frames++;
            if (framesAtSettle < 0 && engine.Time.TimeSinceStartup >= SettleSeconds) framesAtSettle = frames;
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
        engine.Shutdown();
        return 0;
    }
}
