using System.Diagnostics;
using Orbfall.Benchmarks;
using Orbfall.Platform.Hosting;
using Orbfall.Platform.Raylib.Hosting;
using Orbfall.Platform.Raylib.Rendering;
using Orbfall.Platform.Rendering;
using Orbfall.Scenes;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.BareFrame;

/// <summary>
/// Plays a level headless with the launcher held at an angle until the board has settled, takes that frame's
/// render list, and draws it again and again in a window with the game's renderer: the same meshes, shader and
/// instancing, no UI and no game logic. Each frame's work is timed as the game's window times its own and written
/// in the same file format.
/// </summary>
internal static class FrameReplay
{
    /// <summary>Frames played before the render list is taken: the board laid out, scrolled and aimed at.</summary>
    private const int SettleFrames = 150;

    public static int Run(string levelFile, int width, int height, bool msaa, int frames, string statsFile, float aim)
    {
        var frame = SettledFrame(levelFile, width, height, aim);
        // Vsync on, as the game's window has it unless the player turns it off.
        using var window = RaylibWindow.Open(width, height, "bare frame", msaa ? MsaaMode.On : MsaaMode.Off, targetFps: 0, vsync: true);
        using var renderer = new RaylibRenderer();
        var stats = new FrameStats();
        for (int i = 0; i < frames && !window.ShouldClose; i++)
        {
            long started = Timestamp();
            window.BeginFrame();
            renderer.Draw(frame);
            window.EndFrame();
            stats.Add(MillisecondsSince(started), drawn: true);
        }
        stats.WriteTo(statsFile);
        return 0;
    }

    private static RenderFrame SettledFrame(string levelFile, int width, int height, float aim)
    {
        using var install = new TemporaryFolder();
        using var data = new TemporaryFolder();
        string levels = Directory.CreateDirectory(install.Combine("Resources", "Levels")).FullName;
        File.Copy(levelFile, Path.Combine(levels, "1.bytes"));
        var env = BenchEnvironment.Create(data.Path, install.Path, 1, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local), TextWriter.Null);
        var engine = OrbfallGame.Create(new LaunchOptions { Level = 1, AimDegrees = aim }, env);
        var host = new HeadlessHost(engine, new System.Numerics.Vector2(width, height));
        host.Step(SettleFrames);
        if (engine.Scenes.ActiveScene.BuildIndex != GameScene.Index || PlayerScript.Instance is null)
            throw new InvalidOperationException("the level did not start");
        var frame = new SceneRenderList(engine).Build();
        // A copy: the engine is shut down before the window opens.
        var copy = new RenderFrame
        {
            Camera = frame.Camera,
            Background = frame.Background,
            LightDirection = frame.LightDirection,
            FogStart = frame.FogStart,
            FogEnd = frame.FogEnd,
        };
        copy.Meshes.AddRange(frame.Meshes);
        foreach (var line in frame.Lines) copy.Lines.Add(new LineDraw([.. line.Points], line.Width, line.Colour));
        engine.Shutdown();
        return copy;
    }

#pragma warning disable RS0030 // A frame's work is wall-clock time by definition.
    private static long Timestamp() => Stopwatch.GetTimestamp();

    private static double MillisecondsSince(long started) => Stopwatch.GetElapsedTime(started).TotalMilliseconds;
#pragma warning restore RS0030
}
