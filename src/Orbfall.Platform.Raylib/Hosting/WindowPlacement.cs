namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// Where the window opens. The default size keeps the game's portrait shape and shrinks to fit the monitor's work
/// area (with room for a title bar); a remembered size is kept unless it no longer fits; a remembered position is
/// kept while enough of the window's top lies on some monitor (the grip a player drags it by), otherwise the window
/// is centred on the current monitor. A size given on the command line is taken exactly as given.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Screen rows a window manager's title bar may take above the drawing area.</summary>
    public const int TitleBarAllowance = 24;

    /// <summary>Smallest window side the game accepts; also the least of the top edge that must stay on a monitor.</summary>
    public const int MinimumSide = 200;

    /// <summary>Height of the strip along the window's top that has to lie on a monitor to count as reachable.</summary>
    public const int GripHeight = 32;

    /// <summary>
    /// The window's drawing area on the desktop. <paramref name="current"/> is the monitor the window system would
    /// open on; an index out of range means the first. A monitor list that is empty gives the default size at the
    /// origin (nothing to fit).
    /// </summary>
    public static ScreenRect Choose(IReadOnlyList<MonitorArea> monitors, int current, WindowRequest request)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        ArgumentNullException.ThrowIfNull(request);
        if (monitors.Count == 0)
        {
            var (w0, h0) = request.Given ?? request.Remembered ?? request.Default;
            return new ScreenRect(0, 0, w0, h0);
        }
        var home = monitors[current >= 0 && current < monitors.Count ? current : 0];
        if (request.Position is { } at && (request.Given ?? request.Remembered) is { } size)
        {
            var wanted = new ScreenRect(at.X, at.Y, size.W, size.H);
            if (MonitorHolding(monitors, wanted) is { } holder) return KeepInside(holder.WorkArea, Fit(holder, size, request.Given), at.X, at.Y);
        }
        var fitted = Fit(home, request.Remembered ?? Scaled(request.Default, home.Scale), request.Given);
        return Centre(home.WorkArea, fitted);
    }

    // The default is in the game's logical pixels; a monitor at 200 % shows it at twice as many screen coordinates.
    private static (int W, int H) Scaled((int W, int H) size, float scale)
    {
        float s = float.IsFinite(scale) && scale > 0 ? scale : 1f;
        return ((int)MathF.Round(size.W * s), (int)MathF.Round(size.H * s));
    }

    /// <summary>The size shrunk, shape kept, until it fits the work area below a title bar; a given size stays.</summary>
    private static (int W, int H) Fit(MonitorArea monitor, (int W, int H) size, (int W, int H)? given)
    {
        if (given is { } exact) return exact;
        int roomW = Math.Max(MinimumSide, monitor.WorkArea.Width);
        int roomH = Math.Max(MinimumSide, monitor.WorkArea.Height - TitleBarAllowance);
        double shrink = Math.Min(1.0, Math.Min((double)roomW / size.W, (double)roomH / size.H));
        if (shrink >= 1.0) return size;
        int w = Math.Max(MinimumSide, (int)Math.Floor(size.W * shrink));
        int h = Math.Max(MinimumSide, (int)Math.Floor(size.H * shrink));
        return (w, h);
    }

    private static MonitorArea? MonitorHolding(IReadOnlyList<MonitorArea> monitors, ScreenRect window)
    {
        // The strip just above the drawing area is where the title bar is: the part a player can grab.
        var grip = new ScreenRect(window.X, window.Y - TitleBarAllowance, window.Width, GripHeight);
        MonitorArea? best = null;
        long most = 0;
        foreach (var m in monitors)
        {
            long overlap = m.WorkArea.OverlapArea(grip);
            if (overlap > most)
            {
                most = overlap;
                best = m;
            }
        }
        // A sliver at the desktop's edge is not enough to grab: most of a minimum-width strip must be on screen.
        long needed = (long)Math.Min(window.Width, MinimumSide) * GripHeight / 2;
        return most >= needed ? best : null;
    }

    private static ScreenRect Centre(ScreenRect area, (int W, int H) size)
    {
        int x = area.X + (area.Width - size.W) / 2;
        int y = area.Y + TitleBarAllowance + (area.Height - TitleBarAllowance - size.H) / 2;
        return KeepInside(area, size, x, y);
    }

    // Moved just enough to lie inside the work area, the title bar included; a window larger than the area keeps
    // its top left corner (and title bar) on it.
    private static ScreenRect KeepInside(ScreenRect area, (int W, int H) size, int x, int y)
    {
        int left = area.X, top = area.Y + TitleBarAllowance;
        int clampedX = Math.Max(left, Math.Min(x, area.Right - size.W));
        int clampedY = Math.Max(top, Math.Min(y, area.Bottom - size.H));
        return new ScreenRect(clampedX, clampedY, size.W, size.H);
    }
}
