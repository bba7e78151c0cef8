using System.Numerics;
using System.Runtime.InteropServices;
using Orbfall.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Hosting.Raylib;

/// <summary>
/// The desktop window: resizable, 4× multisampling unless the setting or a software renderer says otherwise, quiet
/// logs, Escape left to the game. Frames are drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>;
/// EndFrame also collects the next frame's input.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;
    private (int W, int H) _windowedSize;

    private RaylibWindow()
    {
    }

    /// <summary>The OpenGL renderer's name (GL_RENDERER), or empty when it could not be read.</summary>
    public string Renderer { get; private set; } = "";

    /// <summary>Whether the window was opened with multisampling.</summary>
    public bool Multisampling { get; private set; }

    /// <summary>
    /// Opens the window; only one can exist per process. Multisampling is fixed when the context is made, before
    /// the renderer can be asked its name, so <see cref="MsaaMode.Auto"/> decides from a guess (Mesa's settings,
    /// a GPU device node); <see cref="SoftwareMultisampling"/> tells when the guess was wrong. Closing the window
    /// to open it again with the other choice is not safe: under a virtual display the second open can fail.
    /// </summary>
    public static RaylibWindow Open(int width, int height, string title, MsaaMode msaa = MsaaMode.Auto, int targetFps = 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        SetTraceLogLevel(TraceLogLevel.Warning);
        bool guessSoftware = GraphicsRenderer.LikelySoftware(Environment.GetEnvironmentVariable, HasGraphicsDevice());
        bool multisample = GraphicsRenderer.WantsMultisampling(msaa, guessSoftware);
        InitWindow(width, height, title, multisample);
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(targetFps);
        return new RaylibWindow { _open = true, Renderer = ReadRenderer(), Multisampling = multisample, _windowedSize = (width, height) };
    }

    /// <summary>Multisampling is on under a software renderer, where it costs a third of the frame rate.</summary>
    public bool SoftwareMultisampling => Multisampling && GraphicsRenderer.IsSoftware(Renderer);

    private static void InitWindow(int width, int height, string title, bool multisample)
    {
        SetConfigFlags(multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
    }

    // Linux lists GPUs under /dev/dri; elsewhere there is no such cheap test, so assume one.
    private static bool HasGraphicsDevice() =>
        !OperatingSystem.IsLinux() || (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any());

    // raylib does not expose glGetString, so ask the system's OpenGL library for the current context's renderer.
    private static unsafe string ReadRenderer()
    {
        const uint GlRenderer = 0x1F01;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out nint handle)) return "";
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out nint getString)) return "";
        byte* name = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
        return name is null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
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

    /// <summary>The window is minimised: nothing drawn can be seen.</summary>
    public bool Minimized => IsWindowMinimized();

    /// <summary>The window has the keyboard focus.</summary>
    public bool Focused => IsWindowFocused();

    /// <summary>
    /// Collects the operating system's events without drawing a frame, first waiting up to
    /// <paramref name="seconds"/> for one to arrive (input, a resize, a close), so that an idle window sleeps.
    /// </summary>
    public void WaitForEvents(double seconds)
    {
        if (seconds > 0 && GlfwEventHook.CanWakeEventWait)
        {
            // raylib's event wait has no timeout of its own: an empty event posted by a timer ends it.
            using var wake = new Timer(static _ => GlfwEventHook.PostEmptyEvent(), null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
            EnableEventWaiting();
            PollInputEvents();
            DisableEventWaiting();
            return;
        }
        if (seconds > 0) WaitTime(seconds);
        PollInputEvents();
    }

    /// <summary>Waits without collecting events (they are collected when the frame is presented).</summary>
    public static void Wait(double seconds)
    {
        if (seconds > 0) WaitTime(seconds);
    }

    public void BeginFrame() => BeginDrawing();

    /// <summary>Presents the frame, waits for the frame rate (when one was set) and polls the operating system's events.</summary>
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
