using System.Globalization;
using System.Text;

namespace Orbfall.Progress.Statistics;

/// <summary>
/// What the plays of one level (or of all of them, summed) came to. <see cref="Cleared"/> counts the board's balls
/// that burst or fell; <see cref="RelaxedRuns"/> the attempts made in relaxed mode.
/// </summary>
public sealed record LevelStats(
    int Attempts = 0,
    int Wins = 0,
    int FirstTryWins = 0,
    int BestScore = 0,
    int Stars = 0,
    int Shots = 0,
    int Cleared = 0,
    double Seconds = 0,
    int RelaxedRuns = 0)
{
    public static readonly LevelStats None = new();

    /// <summary>Balls cleared per shot; null before the first shot.</summary>
    public double? Accuracy => Shots > 0 ? (double)Cleared / Shots : null;

    public bool Played => Attempts > 0;

    /// <summary>The sum of two records: counts add up, the best score and the stars add up as well (a total).</summary>
    public LevelStats Plus(LevelStats other) => new(
        Attempts + other.Attempts,
        Wins + other.Wins,
        FirstTryWins + other.FirstTryWins,
        BestScore + other.BestScore,
        Stars + other.Stars,
        Shots + other.Shots,
        Cleared + other.Cleared,
        Seconds + other.Seconds,
        RelaxedRuns + other.RelaxedRuns);

    private static readonly string[] Names = ["attempts", "wins", "first", "best", "stars", "shots", "cleared", "seconds", "relaxed"];

    /// <summary>One line of name and value pairs: "attempts 3 wins 1 … seconds 82.5 relaxed 0".</summary>
    public string Encode()
    {
        var text = new StringBuilder();
        double[] values = [Attempts, Wins, FirstTryWins, BestScore, Stars, Shots, Cleared, Seconds, RelaxedRuns];
        for (int i = 0; i < Names.Length; i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(Names[i]).Append(' ').Append(values[i].ToString("0.###", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads <see cref="Encode"/>'s line. A hand-edited or damaged line keeps what reads: an unknown name or a value
    /// that is not a number is skipped, and a negative, non-finite or out-of-range value counts as 0.
    /// </summary>
    public static LevelStats Decode(string? line)
    {
        var values = new double[Names.Length];
        string[] words = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i + 1 < words.Length; i += 2)
        {
            int slot = Array.IndexOf(Names, words[i]);
            if (slot < 0 || !double.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
            values[slot] = double.IsFinite(v) && v > 0 ? v : 0;
        }
        static int Count(double v) => v >= int.MaxValue ? int.MaxValue : (int)v;
        return new LevelStats(
            Count(values[0]), Count(values[1]), Count(values[2]), Count(values[3]), Count(values[4]),
            Count(values[5]), Count(values[6]), values[7], Count(values[8]));
    }
}
