using System.Runtime.InteropServices;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// Keeps the C heap's freed memory with the process. Mesa's software rasteriser takes each frame's binned
/// triangles from malloc in 64 KB blocks (about 10 MB a frame in a 1080×1920 multisampled window) and frees them
/// once the frame is drawn. glibc returns a free heap top to the system past a threshold that moves with what the
/// process freed before, so depending on its history a program either keeps those pages or gives them back after
/// every frame and faults them in again in the next, on the thread that draws, under the address-space lock the
/// rasteriser's threads need too.
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>Free memory at the heap's top kept for reuse: a few frames of a large multisampled window.</summary>
    public const int KeptBytes = 64 << 20;

    /// <summary>Blocks below this come from the heap, not from a mapping of their own made and dropped each time.</summary>
    public const int LargestHeapBlock = 32 << 20;

    private const int TrimThreshold = -1;   // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3;   // M_MMAP_THRESHOLD

    /// <summary>
    /// Fixes both thresholds for the rest of the process; false where the C library has no such settings
    /// (not Linux, or not glibc).
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out nint libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out nint mallopt)) return false;
        var set = (delegate* unmanaged<int, int, int>)mallopt;
        // mallopt answers 1 on success; a fixed mmap threshold also stops glibc from moving the trim threshold.
        return set(MmapThreshold, LargestHeapBlock) == 1 && set(TrimThreshold, KeptBytes) == 1;
    }
}
