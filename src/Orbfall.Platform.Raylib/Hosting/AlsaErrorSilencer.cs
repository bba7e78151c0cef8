using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// Without a sound card libasound prints dozens of "cannot find card" lines to stderr while the device is
/// probed. An empty error handler silences them; a machine without libasound simply skips this.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        // The library stays loaded for the process, so the handler outlives the audio device's own dlopen.
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out nint setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
        _installed = true;
    }

    // The C handler is variadic; the fixed arguments are all it needs to accept and it ignores them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
