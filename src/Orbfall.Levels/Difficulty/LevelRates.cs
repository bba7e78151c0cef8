using System.Globalization;
using Orbfall.LevelDesign;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// What play measured on one tuned level: the casual model's first-try win share on the tuning seeds and on held-out
/// seeds, the perfect model's wins, the median winning scores the star lines come from, and the shares of casual
/// wins that earn one, two and three stars and of good wins that earn three.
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
    int CasualMedianShots,
    double CasualOneStar = 0,
    double CasualTwoStars = 0,
    double CasualThreeStars = 0,
    double GoodThreeStars = 0)
{
    public const string Header = "# level\trole\ttarget\tcasual\theld-out\tperfect\tgood-median-score\tcasual-median-score\tcasual-median-shots\tcasual-1-star\tcasual-2-stars\tcasual-3-stars\tgood-3-stars";

    public static void Write(TextWriter output, IEnumerable<LevelRates> all)
    {
        output.WriteLine("# Measured by levels generate --tune: shares of first tries won, in per cent; scores of winning plays.");
        output.WriteLine(Header);
        foreach (LevelRates r in all)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Number}\t{r.Role.ToString().ToLowerInvariant()}\t{Percent(r.Target)}\t{Percent(r.Tuned)}\t{Percent(r.HeldOut)}\t{Percent(r.Perfect)}\t{r.GoodMedianScore}\t{r.CasualMedianScore}\t{r.CasualMedianShots}\t{Percent(r.CasualOneStar)}\t{Percent(r.CasualTwoStars)}\t{Percent(r.CasualThreeStars)}\t{Percent(r.GoodThreeStars)}"));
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
            // Rates written before the star shares were measured have nine fields.
            if (f.Length is not (9 or 13) || !Enum.TryParse(f[1], ignoreCase: true, out LevelRole role))
                throw new ToolException($"rates line {lineNumber}: expected 13 tab-separated fields");
            double Share(int at) => at < f.Length ? Int(f[at], lineNumber) / 100.0 : 0;
            all.Add(new LevelRates(Int(f[0], lineNumber), role, Share(2), Share(3), Share(4), Share(5), Int(f[6], lineNumber), Int(f[7], lineNumber), Int(f[8], lineNumber),
                Share(9), Share(10), Share(11), Share(12)));
        }

        return all;
    }

    private static int Percent(double share) => (int)Math.Round(share * 100);

    private static int Int(string text, int line) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw new ToolException($"rates line {line}: '{text}' is not a whole number");
}
