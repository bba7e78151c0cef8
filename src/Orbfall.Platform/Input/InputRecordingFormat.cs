using System.Globalization;
using System.Numerics;

namespace Orbfall.Platform.Input;

/// <summary>
/// The text form of an input recording. The first line is <c># seed N version V</c>; every other line is a comment
/// (starting with <c>#</c>), blank, or <c>&lt;frame&gt; &lt;event&gt; &lt;args&gt;</c> with the frame counted from 0 at
/// the start of the run. Events: <c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c> (primary button), <c>rdown X Y</c>,
/// <c>rup X Y</c> (secondary button), <c>key NAME</c>, <c>keyup NAME</c>, <c>pad NAME</c>, <c>padup NAME</c> (a gamepad
/// button), <c>stick X Y</c> (the left stick moved, -1 to 1, y up), <c>wheel D</c>, <c>focus 0|1</c> (the
/// window lost or got the focus) and <c>end</c> (the run stopped before this frame). Positions are in the 1080×1920
/// UI canvas, x from the left and y from the top, so a file does not depend on the window size. A <c>check
/// NAME=VALUE …</c> line is no input: it is the state the recorded run was in as that frame began, which a replay
/// must meet (<see cref="StateCheck"/>).
/// </summary>
public static class InputRecordingFormat
{
    public static readonly Vector2 Canvas = new(1080, 1920);

    /// <summary>Longer lines are refused before they are split, so a damaged file cannot take much memory.</summary>
    public const int MaxLineLength = 200;

    public static string Header(int seed, string version) =>
        string.Create(CultureInfo.InvariantCulture, $"# seed {seed} version {version}");

    // Worked in doubles: on a window of the canvas's shape a position goes to the file and back without a rounding step,
    // so a replay aims exactly where the recorded run did.

    /// <summary>A pointer position (pixels, y up from the bottom edge) as canvas coordinates.</summary>
    public static (double X, double Y) ToCanvas(Vector2 pointer, Vector2 screen) =>
        ((double)pointer.X * Canvas.X / screen.X, (screen.Y - (double)pointer.Y) * Canvas.Y / screen.Y);

    /// <summary>Canvas coordinates back to a pointer position on a screen of <paramref name="screen"/> pixels.</summary>
    public static Vector2 FromCanvas(double x, double y, Vector2 screen) =>
        new((float)(x * screen.X / Canvas.X), (float)(screen.Y - y * screen.Y / Canvas.Y));

    /// <summary>The words of a check line after its frame; a name or value that would not read back is refused.</summary>
    public static string CheckText(IReadOnlyList<(string Name, string Value)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var words = new List<string>(values.Count + 1) { "check" };
        foreach (var (name, value) in values)
        {
            if (!IsCheckWord(name) || name.Contains('=', StringComparison.Ordinal) || !IsCheckWord(value))
                throw new ArgumentException($"'{name}={value}' cannot be written as a check value", nameof(values));
            words.Add(name + "=" + value);
        }
        return string.Join(' ', words);
    }

    /// <summary>Reads the NAME=VALUE words of a check line; null when one does not read.</summary>
    public static List<(string Name, string Value)>? ParseCheckValues(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var values = new List<(string, string)>();
        foreach (string word in words)
        {
            int at = word.IndexOf('=', StringComparison.Ordinal);
            if (at <= 0 || at == word.Length - 1) return null;
            values.Add((word[..at], word[(at + 1)..]));
        }
        return values;
    }

    private static bool IsCheckWord(string word) => word.Length > 0 && !word.Any(char.IsWhiteSpace);

    /// <summary>A number written so that it reads back to exactly the same value.</summary>
    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
