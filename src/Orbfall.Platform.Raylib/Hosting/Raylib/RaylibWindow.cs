using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Hosting.Raylib;

/// <summary>
/// The desktop window: resizable, 4× multisampling, quiet logs, Escape left to the game. Frames are drawn
/// between <see cref="BeginFrame"/> and <see cref="EndFrame"/>; EndFrame also collects the next frame's input.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;
    private (int W, int H) _windowedSize;

    private RaylibWindow()
    {
    }

    /// <summary>Opens the window; only one can exist per process.</summary>
    public static RaylibWindow Open(int width, int height, string title, int targetFps = 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(width, height, title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(targetFps);
        return new RaylibWindow { _open = true, _windowedSize = (width, height) };
    }

    /// <summary>Drawable size in pixels.</summary>
    public Vector2 Size => new(GetScreenWidth(), GetScreenHeight());

    public bool ShouldClose => !_open || WindowShouldClose();

    /// <summary>Whether the window covers the whole monitor; setting it switches.</summary>
    public bool Fullscreen
    {
        get => IsWindowFullscreen();
        set
        {
            if (value == IsWindowFullscreen()) return;
            if (value)
            {
                // Fullscreen at the monitor's own size, so the picture is not stretched from the window's.
                int monitor = GetCurrentMonitor();
                SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            }
            ToggleFullscreen();
            if (!value) SetWindowSize(_windowedSize.W, _windowedSize.H);
        }
    }

    /// <summary>Sets the window's size (outside fullscreen); kept for when fullscreen ends.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _windowedSize = (width, height);
        if (!IsWindowFullscreen()) SetWindowSize(width, height);
    }

    /// <summary>The size of the window outside fullscreen.</summary>
    public (int W, int H) WindowedSize => IsWindowFullscreen() ? _windowedSize : (GetScreenWidth(), GetScreenHeight());

    /// <summary>True in the first frame after the window changed size.</summary>
    public bool WasResized => IsWindowResized();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => GetFrameTime();

    public int Fps => GetFPS();

    public void BeginFrame() => BeginDrawing();

    /// <summary>Presents the frame, waits for the frame rate and polls the operating system's events.</summary>
    public void EndFrame() => EndDrawing();

    /// <summary>
    /// Writes the frame just presented to a PNG file (call after <see cref="EndFrame"/>). Unlike raylib's
    /// TakeScreenshot this keeps the directory of <paramref name="path"/>, creating it when missing.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Image shot = LoadImageFromScreen();
        try
        {
            return ExportImage(shot, full);
        }
        finally
        {
            UnloadImage(shot);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        CloseWindow();
    }
}
