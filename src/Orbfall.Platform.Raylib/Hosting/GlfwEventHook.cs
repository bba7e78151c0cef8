using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// raylib samples the mouse buttons once per frame, so a click pressed and released between two polls never
/// shows as pressed. GLFW itself reports every transition through a callback, but raylib links GLFW
/// statically and does not export it. The shipped libraylib.so keeps its symbol table, so this finds
/// <c>glfwSetMouseButtonCallback</c> and <c>glfwSetScrollCallback</c> there and chains a recorder in front of
/// raylib's own callbacks. Anything unexpected (another OS, a stripped library, a mismatched symbol) leaves
/// raylib untouched and the input source falls back to polling. <c>glfwPostEmptyEvent</c> is found the same way,
/// so that an idle window can wait for events with a timeout.
/// </summary>
internal static unsafe class GlfwEventHook
{
    public readonly record struct ButtonEvent(int Button, bool Pressed, Vector2 Position);

    private const int Capacity = 64;
    private static readonly ButtonEvent[] Events = new ButtonEvent[Capacity];
    private static int _count;
    private static float _scroll;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibScroll;

    private static delegate* unmanaged[Cdecl]<void> _postEmptyEvent;

    private static nint _window;

    /// <summary>Whether <see cref="PostEmptyEvent"/> can wake a thread blocked in raylib's event wait.</summary>
    public static bool CanWakeEventWait => _postEmptyEvent != null;

    /// <summary>Wakes the event wait from any thread (GLFW allows this one call off the main thread).</summary>
    public static void PostEmptyEvent()
    {
        if (_postEmptyEvent != null) _postEmptyEvent();
    }

    /// <summary>Installs the recorder on the current window; true when transitions are now captured.</summary>
    public static bool TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return false;
        nint window = (nint)GetWindowHandle();
        if (window == 0) return false;
        if (window == _window) return true;
        try
        {
            if (!TryFindLibrary(out string path, out nint baseAddress)) return false;
            var symbols = ReadFunctionSymbols(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwPostEmptyEvent")
                ?? ReadFunctionSymbols(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback");
            if (symbols is null) return false;
            // Cross-check the load address with an exported function before calling anything.
            nint lib = NativeLibrary.Load(path);
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out nint initWindow) || initWindow != baseAddress + (nint)symbols[0]) return false;

            var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAddress + (nint)symbols[1]);
            var setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(baseAddress + (nint)symbols[2]);
            if (symbols.Length > 3) _postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)(baseAddress + (nint)symbols[3]);
            _raylibButton = setButton(window, &OnButton);
            _raylibScroll = setScroll(window, &OnScroll);
            _window = window;
            _count = 0;
            _scroll = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Hands over the transitions recorded since the last call, oldest first (at most 64 a frame; the caller
    /// reconciles with raylib's sampled state, so extra ones are never left half-applied).
    /// </summary>
    public static ReadOnlySpan<ButtonEvent> Drain(out float scroll)
    {
        scroll = _scroll;
        int n = _count;
        _count = 0;
        _scroll = 0;
        return Events.AsSpan(0, n);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_count < Capacity) Events[_count++] = new ButtonEvent(button, action != 0, GetMousePosition());
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        // raylib keeps only the last scroll event of a frame; summing keeps fast wheel spins.
        _scroll += (float)y;
        if (_raylibScroll != null) _raylibScroll(window, x, y);
    }

    /// <summary>The one mapped libraylib and its load address, from the process's memory map.</summary>
    private static bool TryFindLibrary(out string path, out nint baseAddress)
    {
        path = "";
        baseAddress = 0;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // address perms offset dev inode path
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            string file = parts[5].Trim();
            if (!Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) continue;
            if (path.Length > 0 && path != file) return false;          // two copies: not sure which one runs
            path = file;
            if (parts[2].Trim('0').Length == 0)
            {
                long start = long.Parse(parts[0].AsSpan(0, parts[0].IndexOf('-', StringComparison.Ordinal)), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (baseAddress == 0 || start < baseAddress) baseAddress = (nint)start;
            }
        }
        return path.Length > 0 && baseAddress != 0;
    }

    /// <summary>Values of the named function symbols from an ELF64 file's .symtab, or null if any is missing.</summary>
    internal static ulong[]? ReadFunctionSymbols(string path, params string[] names)
    {
        byte[] elf = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = elf;
        ReadOnlySpan<byte> magic = [0x7F, (byte)'E', (byte)'L', (byte)'F'];
        if (f.Length < 64 || !f[..4].SequenceEqual(magic) || f[4] != 2 || f[5] != 1) return null;   // 64-bit, little-endian
        byte[][] wanted = [.. names.Select(n => System.Text.Encoding.ASCII.GetBytes(n))];
        long shoff = BinaryPrimitives.ReadInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > f.Length) return null;
        var found = new ulong[names.Length];
        int remaining = names.Length;
        for (int s = 0; s < shnum && remaining > 0; s++)
        {
            ReadOnlySpan<byte> sh = f.Slice((int)(shoff + (long)s * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue;          // SHT_SYMTAB
            long off = BinaryPrimitives.ReadInt64LittleEndian(sh[0x18..]);
            long size = BinaryPrimitives.ReadInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = BinaryPrimitives.ReadInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || off < 0 || off + size > f.Length) return null;
            ReadOnlySpan<byte> strHeader = f.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOff = BinaryPrimitives.ReadInt64LittleEndian(strHeader[0x18..]);
            long strSize = BinaryPrimitives.ReadInt64LittleEndian(strHeader[0x20..]);
            if (strOff < 0 || strOff + strSize > f.Length) return null;
            ReadOnlySpan<byte> strings = f.Slice((int)strOff, (int)strSize);
            for (long e = off; e + 24 <= off + size; e += entsize)
            {
                ReadOnlySpan<byte> sym = f.Slice((int)e, 24);
                if ((sym[4] & 0xF) != 2) continue;                                        // STT_FUNC
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                ReadOnlySpan<byte> rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                ReadOnlySpan<byte> name = rest[..end];
                for (int k = 0; k < names.Length; k++)
                {
                    if (found[k] != 0 || !name.SequenceEqual(wanted[k])) continue;
                    found[k] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    remaining--;
                }
            }
        }
        return remaining == 0 ? found : null;
    }
}
