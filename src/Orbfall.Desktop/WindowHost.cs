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

    public int Run(Func<Engine> createGame)
    {
        using var window = RaylibWindow.Open(options.WindowWidth, options.WindowHeight, GameInfo.Title);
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

        int frames = 0;
        int screenshotAt = options.Frames ?? DefaultScreenshotFrames;
        while (!window.ShouldClose)
        {
            // A screenshot run steps the virtual clock so the picture is the same on a fast or a slow machine.
            float dt = options.Screenshot is null ? clock.NextFrameDelta() : 1f / 60f;
            engine.RunFrame(dt, input, window.Size);
            frames++;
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
        engine.Shutdown();
        return 0;
    }
}
