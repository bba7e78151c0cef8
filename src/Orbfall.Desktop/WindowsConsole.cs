using System.Runtime.InteropServices;

namespace Orbfall.Desktop;

/// <summary>
/// The Windows build is a GUI program, so it gets no console of its own; started from a console, it writes
/// --help, --version and errors into that one instead of nowhere.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Call before anything touches <see cref="Console"/>; does nothing on other systems or without a parent console.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
