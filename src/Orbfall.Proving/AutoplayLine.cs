using System.Globalization;
using System.Text.RegularExpressions;

namespace Orbfall.Proving;

/// <summary>
/// The line the autoplayer (or a replay of its run) prints when a level ends: "level N: won score S stars T shots K",
/// "level N: lost score S shots K", or the same after "daily DATE" for the daily board. Lines of older builds may lack
/// the stars.
/// </summary>
public sealed partial record AutoplayLine(string Subject, bool Won, int Score, int? Stars, int Shots)
{
    /// <summary>Level <paramref name="number"/>'s line in <paramref name="output"/>; null when that level did not end.</summary>
    public static AutoplayLine? ForLevel(string output, int number) =>
        All(output).FirstOrDefault(l => l.Subject == string.Create(CultureInfo.InvariantCulture, $"level {number}"));

    /// <summary>The first level's line of a run that plays one; null when it did not end.</summary>
    public static AutoplayLine? First(string output) => All(output).FirstOrDefault();

    private static IEnumerable<AutoplayLine> All(string output) =>
        ResultLine().Matches(output).Select(m => new AutoplayLine(
            m.Groups[1].Value,
            m.Groups[2].Value == "won",
            int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            m.Groups[4].Success ? int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) : null,
            int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));

    [GeneratedRegex(@"^(level \d+|daily \S+): (won|lost) score (-?\d+)(?: stars (\d))? shots (\d+)", RegexOptions.Multiline | RegexOptions.CultureInvariant)]
    private static partial Regex ResultLine();
}
