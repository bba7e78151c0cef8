using System.Globalization;
using Orbfall.LevelDesign;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// What play measured on one tuned level: the casual model's first-try win share on the tuning seeds and on held-out
/// seeds, the perfect model's wins, and the median winning scores the star lines come from.
/// </summary>
public sealed record LevelRates(
    int Number,
    LevelRole Role,
    double Target,
    double Tuned,
    double HeldOut,
    double Perfect,
    int GoodMedianScore,
    int CasualMedianScore,
    int CasualMedianShots)
{
    public const string Header = "# level\trole\ttarget\tcasual\theld-out\tperfect\tgood-median-score\tcasual-median-score\tcasual-median-shots";

    public static void Write(TextWriter output, IEnumerable<LevelRates> all)
    {
        output.WriteLine("# Measured by levels generate --tune: shares of first tries won, in per cent; scores of winning plays.");
        output.WriteLine(Header);
        foreach (LevelRates r in all)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Number}\t{r.Role.ToString().ToLowerInvariant()}\t{Percent(r.Target)}\t{Percent(r.Tuned)}\t{Percent(r.HeldOut)}\t{Percent(r.Perfect)}\t{r.GoodMedianScore}\t{r.CasualMedianScore}\t{r.CasualMedianShots}"));
        }
    }

    public static List<LevelRates> Read(string text)
    {
        var all = new List<LevelRates>();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] f = line.Split('\t');
            if (f.Length != 9 || !Enum.TryParse(f[1], ignoreCase: true, out LevelRole role))
                throw new ToolException($"rates line {lineNumber}: expected 9 tab-separated fields");
            all.Add(new LevelRates(Int(f[0], lineNumber), role, Int(f[2], lineNumber) / 100.0, Int(f[3], lineNumber) / 100.0, Int(f[4], lineNumber) / 100.0,
                Int(f[5], lineNumber) / 100.0, Int(f[6], lineNumber), Int(f[7], lineNumber), Int(f[8], lineNumber)));
        }

        return all;
    }

    private static int Percent(double share) => (int)Math.Round(share * 100);

    private static int Int(string text, int line) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw new ToolException($"rates line {line}: '{text}' is not a whole number");
}
