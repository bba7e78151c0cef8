using System.Runtime.InteropServices;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>Opens and closes a connection to the X server the way the window library will, to see that it can.</summary>
internal static unsafe class X11Display
{
    /// <summary>Null when the display named by DISPLAY opens; otherwise why it did not.</summary>
    public static string? TryOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint lib)) return "libX11 is not installed (on Debian: libx11-6)";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out nint close))
                return "libX11 lacks XOpenDisplay";
            // A null name means DISPLAY, as for the window library.
            nint connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (connection == 0) return $"the display {display} could not be opened";
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
