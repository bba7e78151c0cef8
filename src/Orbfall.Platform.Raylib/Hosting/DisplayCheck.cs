namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// Looks for a display before raylib is touched: without one, raylib's window library fails and the process
/// dies inside native code instead of returning an error. The bundled native library speaks X11 only, so a
/// Wayland session needs XWayland (which sets DISPLAY).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no display: run under a desktop session or with --headless";
    public const string WaylandWithoutX11 = "the window needs X11: turn on XWayland (it sets DISPLAY) or run with --headless";

    /// <summary>The lines to print when no window can open on this machine, or null when one can.</summary>
    public static string? Problem() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, X11Display.TryOpen);

    /// <param name="usesX11">True where the window library opens X11 windows (Linux, the BSDs).</param>
    /// <param name="variable">Reads an environment variable; null or empty means unset.</param>
    /// <param name="openDisplay">Tries the display DISPLAY names: null when it opens, else why not.</param>
    public static string? Problem(bool usesX11, Func<string, string?> variable, Func<string, string?> openDisplay)
    {
        ArgumentNullException.ThrowIfNull(variable);
        ArgumentNullException.ThrowIfNull(openDisplay);
        if (!usesX11) return null;
        string? display = variable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(variable("WAYLAND_DISPLAY")) ? NoDisplay : NoDisplay + Environment.NewLine + WaylandWithoutX11;
        return openDisplay(display) is { } why ? NoDisplay + Environment.NewLine + "(" + why + ")" : null;
    }
}
