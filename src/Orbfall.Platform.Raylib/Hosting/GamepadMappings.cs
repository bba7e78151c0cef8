using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// Extra gamepad mappings for pads raylib's built-in table does not know: a text file in the SDL controller-database
/// format (one pad a line: GUID, name, button assignments), such as the community's <c>gamecontrollerdb.txt</c>.
/// </summary>
public static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>A real database is well under 1 MiB; a bigger file is not handed to the native parser.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>
    /// Hands the file's mapping lines to raylib (call with the window open). Returns how many lines were given, 0
    /// when the file is absent, or null (with the reason) when it cannot be used.
    /// </summary>
    public static int? TryLoad(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return 0;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                problem = $"larger than {MaxFileBytes >> 20} MiB";
                return null;
            }
            var lines = MappingLines(File.ReadLines(path)).ToList();
            if (lines.Count == 0) return 0;
            SetGamepadMappings(string.Join('\n', lines));
            return lines.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The lines worth giving to the parser: comments, blanks and lines that are not GUID,name,assignments (or carry
    /// control characters) are left out, so a damaged file cannot feed it garbage.
    /// </summary>
    public static IEnumerable<string> MappingLines(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || line.Length > 1024) continue;
            if (line.Any(char.IsControl)) continue;
            var parts = line.Split(',');
            if (parts.Length < 3 || parts[0].Length != 32 || !parts[0].All(Uri.IsHexDigit) || parts[1].Length == 0) continue;
            yield return line;
        }
    }
}
