using System.Numerics;
using System.Runtime.InteropServices;
using Orbfall.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// The desktop window: resizable, aware of high-DPI monitors, 4× multisampling unless the setting or a software
/// renderer says otherwise, quiet logs, Escape left to the game. Fullscreen is borderless (the window covers its
/// monitor at the desktop's own mode), so switching is quick and other windows stay reachable. Frames are drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>;
/// EndFrame also collects the next frame's input.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;
    private ScreenRect _windowed;
    private bool _vsync;
    private int _frameCap;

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
    public static RaylibWindow Open(int width, int height, string title, MsaaMode msaa = MsaaMode.Auto, int targetFps = 60, bool vsync = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Before the renderer's first frame: a software rasteriser's per-frame memory then stays mapped.
        NativeHeap.KeepFreedMemory();
        bool guessSoftware = GraphicsRenderer.LikelySoftware(Environment.GetEnvironmentVariable, HasGraphicsDevice());
        bool multisample = GraphicsRenderer.WantsMultisampling(msaa, guessSoftware);
        InitWindow(width, height, title, multisample, vsync);
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(targetFps);
        var pos = GetWindowPosition();
        return new RaylibWindow
        {
            _open = true,
            Renderer = ReadRenderer(),
            Multisampling = multisample,
            _windowed = new ScreenRect((int)pos.X, (int)pos.Y, width, height),
            _vsync = vsync,
            _frameCap = targetFps,
        };
    }

    /// <summary>Multisampling is on under a software renderer, where it costs a third of the frame rate.</summary>
    public bool SoftwareMultisampling => Multisampling && GraphicsRenderer.IsSoftware(Renderer);

    private static void InitWindow(int width, int height, string title, bool multisample, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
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

    /// <summary>Whether the window covers its whole monitor (borderless); setting it switches.</summary>
    public bool Fullscreen
    {
        get => IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            if (value) _windowed = CurrentRect();
            ToggleBorderlessWindowed();
            // Back in a window, at the size and place it had before, whatever the window system restored.
            if (!value) Place(_windowed);
        }
    }

    /// <summary>Sets the window's size and place on the desktop (outside fullscreen); kept for when fullscreen ends.</summary>
    public void Place(ScreenRect rect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rect.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rect.Height);
        _windowed = rect;
        if (Fullscreen) return;
        SetWindowSize(rect.Width, rect.Height);
        SetWindowPosition(rect.X, rect.Y);
    }

    /// <summary>The window's drawing area on the desktop outside fullscreen.</summary>
    public ScreenRect WindowedRect => Fullscreen ? _windowed : CurrentRect();

    /// <summary>Every connected monitor's area and scale, and the index of the one the window is on.</summary>
    public static (List<MonitorArea> Monitors, int Current) Monitors()
    {
        var list = new List<MonitorArea>();
        int count = GetMonitorCount();
        // raylib reports one scale for the window, not per monitor; macOS counts in points, so there it is 1.
        var dpi = GetWindowScaleDPI();
        float scale = OperatingSystem.IsMacOS() || !float.IsFinite(dpi.Y) || dpi.Y <= 0 ? 1f : dpi.Y;
        for (int i = 0; i < count; i++)
        {
            var at = GetMonitorPosition(i);
            int w = GetMonitorWidth(i), h = GetMonitorHeight(i);
            if (w <= 0 || h <= 0) continue;
            // raylib does not tell the work area; a panel or taskbar band is kept free along the bottom.
            list.Add(new MonitorArea(new ScreenRect((int)at.X, (int)at.Y, w, Math.Max(1, h - PanelAllowance)), scale));
        }
        return (list, GetCurrentMonitor());
    }

    /// <summary>Screen rows left for a desktop panel or taskbar, which raylib cannot measure.</summary>
    public const int PanelAllowance = 40;

    /// <summary>Whether buffer swaps wait for the display's refresh; setting it switches.</summary>
    public bool VSync
    {
        get => _vsync;
        set
        {
            if (value == _vsync) return;
            _vsync = value;
            if (value) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Most frames drawn a second; 0 draws as fast as the machine (or vsync) allows. The host's loop paces itself by it.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _frameCap = value;
        }
    }

    /// <summary>
    /// Sets the window's icon from a PNG; false (and nothing changed) when the file is missing or does not read.
    /// </summary>
    public static bool TrySetIcon(string path)
    {
        if (!File.Exists(path)) return false;
        Image icon = LoadImage(path);
        try
        {
            if (icon.Width <= 0 || icon.Height <= 0) return false;
            // The window system takes the icon as 8-bit RGBA only.
            ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            SetWindowIcon(icon);
            return true;
        }
        finally
        {
            UnloadImage(icon);
        }
    }

    // Placement works in the window system's screen coordinates. With high DPI, raylib's screen size is in logical
    // pixels; the drawing buffer is in device pixels, which are the screen coordinates everywhere but on macOS
    // (there raylib's screen size is already in points).
    private static ScreenRect CurrentRect()
    {
        var pos = GetWindowPosition();
        return OperatingSystem.IsMacOS()
            ? new ScreenRect((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight())
            : new ScreenRect((int)pos.X, (int)pos.Y, GetRenderWidth(), GetRenderHeight());
    }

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
