using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Raylib.Hosting;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// The window's place, fullscreen, vsync and frame cap as the preferences and the command line want them. The
/// preferences are the one truth: F11 (and Alt+Enter, which the input source reports as F11) flips the stored
/// fullscreen choice just as the settings switch does, and the window follows whichever changed it.
/// </summary>
/// <param name="fixedRate">The run steps the virtual clock (a recording, a replay): the window keeps 60 frames a
/// second whatever the frame cap says, so game time keeps pace with real time.</param>
internal sealed class WindowDisplay(RaylibWindow window, PreferencesStore prefs, LaunchOptions options, Logger log, bool fixedRate)
{
    /// <summary>The icon's place in the install folder.</summary>
    public static readonly string IconPath = Path.Combine("Resources", "Icon", "orbfall.png");

    /// <summary>A remembered size outside this range (a hand-edited file) is ignored, as --window refuses it.</summary>
    private const int LargestSide = 8192;

    /// <summary>
    /// Whether the window comes back as the player left it and is kept so (a screenshot is taken at the size asked
    /// for; a watched solution stores nothing).
    /// </summary>
    public bool KeepsWindow { get; } = options.Screenshot is null && options.Watch is null;

    /// <summary>Sizes and places the window, sets its icon, and applies the stored fullscreen, vsync and frame cap.</summary>
    public void Open()
    {
        string icon = Path.Combine(AppContext.BaseDirectory, IconPath);
        if (RaylibWindow.TrySetIcon(icon)) log.Info($"window: icon {icon}");
        var (monitors, current) = RaylibWindow.Monitors();
        var request = new WindowRequest(
            Default: (options.WindowWidth, options.WindowHeight),
            Given: options.WindowSizeGiven ? (options.WindowWidth, options.WindowHeight) : null,
            Remembered: KeepsWindow ? RememberedSize() : null,
            Position: KeepsWindow ? RememberedPosition() : null);
        var rect = WindowPlacement.Choose(monitors, current, request);
        window.Place(rect);
        log.Info($"window: {rect.Width}x{rect.Height} at {rect.X},{rect.Y} on {monitors.Count} monitor(s)");
        if (KeepsWindow) Follow(engine: null);
    }

    /// <summary>Call once a frame: takes F11 and applies what the settings changed.</summary>
    public void Follow(Engine? engine)
    {
        if (!KeepsWindow) return;
        if (engine is not null && engine.Input.GetKeyDown(Key.F11)) prefs.SetBool(PrefKeys.Fullscreen, !window.Fullscreen);
        bool fullscreen = prefs.GetBool(PrefKeys.Fullscreen);
        if (fullscreen != window.Fullscreen) window.Fullscreen = fullscreen;
        window.VSync = !prefs.GetBool(PrefKeys.VSyncOff);
        if (!fixedRate) window.FrameCap = FrameCapSetting.Read(prefs);
    }

    /// <summary>Stores the window's size and place for the next start.</summary>
    public void Keep()
    {
        if (!KeepsWindow) return;
        var rect = window.WindowedRect;
        Store(PrefKeys.WindowWidth, rect.Width);
        Store(PrefKeys.WindowHeight, rect.Height);
        Store(PrefKeys.WindowX, rect.X);
        Store(PrefKeys.WindowY, rect.Y);
    }

    private void Store(string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key) != value) prefs.SetInt(key, value);
    }

    private (int W, int H)? RememberedSize()
    {
        int w = prefs.GetInt(PrefKeys.WindowWidth), h = prefs.GetInt(PrefKeys.WindowHeight);
        return w is >= WindowPlacement.MinimumSide and <= LargestSide && h is >= WindowPlacement.MinimumSide and <= LargestSide ? (w, h) : null;
    }

    private (int X, int Y)? RememberedPosition() =>
        prefs.HasKey(PrefKeys.WindowX) && prefs.HasKey(PrefKeys.WindowY) ? (prefs.GetInt(PrefKeys.WindowX), prefs.GetInt(PrefKeys.WindowY)) : null;
}
