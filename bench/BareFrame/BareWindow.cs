using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.BareFrame;

/// <summary>
/// The floor of the game's first menu frame: a window opened with the game's flags, one cleared frame presented,
/// and the time since the process started, measured as the game logs its own.
/// </summary>
internal static class BareWindow
{
    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        InitWindow(540, 960, "bare");
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        EndDrawing();
#pragma warning disable RS0030 // Time since the process started is wall-clock time by definition.
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
#pragma warning restore RS0030
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {since.TotalMilliseconds:F0} ms after start"));
        CloseWindow();
        return 0;
    }
}
