/*
 * Checks through glibc's own counters that a large allocation is served from the heap and that
 * freeing it leaves the memory with the process.
 */
using System.Runtime.InteropServices;
using Orbfall.Platform.Raylib.Hosting;

namespace Orbfall.Platform.Tests.Hosting;

public unsafe class NativeHeapTests
{
    // glibc's struct mallinfo2, summed over all arenas.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        /// <summary>
        /// The native function returns this struct by value, so the order, number and width of the
        /// fields must match glibc's, even for those not read here.
        /// </summary>
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    /// <summary>
    /// The subtraction is signed, so a counter that fell gives a negative growth instead of
    /// wrapping to a huge number.
    /// </summary>
    private static long Grown(nuint from, nuint to) => (long)to - (long)from;

    [Fact]
    public void A_large_block_comes_from_the_heap_and_its_memory_stays_after_it_is_freed()
    {
        bool applied = NativeHeap.KeepFreedMemory();
        Assert.Equal(OperatingSystem.IsLinux(), applied);
        if (!applied) return;
        var mallinfo2 = (delegate* unmanaged<MallInfo2>)NativeLibrary.GetExport(NativeLibrary.Load("libc.so.6"), "mallinfo2");
        // Far above glibc's default mapping threshold (128 KB) and below the one set; other tests' allocations
        // meanwhile are small beside it.
        const int size = 16 << 20;

        MallInfo2 before = mallinfo2();
        byte* block = (byte*)NativeMemory.Alloc(size);
        new Span<byte>(block, size).Fill(1);
        MallInfo2 holding = mallinfo2();
        NativeMemory.Free(block);
        MallInfo2 after = mallinfo2();

        Assert.True(Grown(before.Hblkhd, holding.Hblkhd) < size / 2, "the block was mapped on its own");
        // The arguments run from after to holding, so this measures how much the heap shrank on
        // the free.
        Assert.True(Grown(after.Arena, holding.Arena) < size / 2, "the freed memory went back to the system");
    }
}
