/*
 * Probes a fixed list of font paths first, so fc-match is started only when none of them exists.
 * Each fontconfig answer must pass checks on exit code, file existence and extension, and a null
 * result means the caller has no font file to load.
 */
using System.Diagnostics;

namespace Orbfall.Platform.Rendering;

/// <summary>Finds a TrueType UI font on the machine: DejaVu Sans Bold or Regular, else whatever fontconfig offers.</summary>
internal static class SystemFont
{
    /// <summary>
    /// Order is priority: the first existing file wins, so bold faces precede regular ones.
    /// </summary>
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    public static string? Find()
    {
        foreach (string p in KnownPaths)
            if (File.Exists(p)) return p;
        // fc-match answers with its closest match, so the first query may yield another family;
        // the second runs only if that answer was rejected.
        return AskFontconfig("DejaVu Sans:bold") ?? AskFontconfig("sans-serif:bold");
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null) return null;
            // Read to the end before waiting, since a child blocked on a full output pipe would
            // never exit.
            string path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            // raylib's loader reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.
            return process.ExitCode == 0 && File.Exists(path) &&
                   (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? path
                : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;   // no fontconfig on this machine
        }
    }
}
