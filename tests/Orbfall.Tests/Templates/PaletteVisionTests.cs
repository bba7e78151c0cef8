using Orbfall.Platform.Rendering;
using Orbfall.Templates;

namespace Orbfall.Tests.Templates;

/// <summary>
/// Every ball colour must stay a distinct shade for the common colour-vision deficiencies. Each colour is
/// converted with the simulation matrices of Machado, Oliveira and Fernandes (2009, severity 1.0, applied to linear
/// sRGB) and compared in CIELAB (D65): 20 ΔE is a difference anyone sees at a glance on a ball.
/// </summary>
public class PaletteVisionTests
{
    private const double MinimumDistance = 20;

    private static readonly double[] Protanopia = [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998];

    public static TheoryData<string, double[]> Visions => new()
    {
        { "normal vision", [1, 0, 0, 0, 1, 0, 0, 0, 1] },
        { "protanopia", Protanopia },
        { "deuteranopia", [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881] },
        { "tritanopia", [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900] },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_pair_of_ball_colours_stays_apart(string vision, double[] matrix)
    {
        var seen = Palette.Colours.Select(look => (look.Name, Lab: Lab(Simulate(matrix, look.Colour)))).ToList();
        var tooClose = new List<string>();
        for (int i = 0; i < seen.Count; i++)
        {
            for (int j = i + 1; j < seen.Count; j++)
            {
                double distance = Distance(seen[i].Lab, seen[j].Lab);
                if (distance < MinimumDistance) tooClose.Add($"{seen[i].Name}/{seen[j].Name} {distance:F1}");
            }
        }

        Assert.True(tooClose.Count == 0, $"{vision}: {string.Join(", ", tooClose)}");
    }

    [Fact]
    public void Every_ball_colour_carries_its_own_mark()
    {
        Assert.Equal(Palette.Colours.Count, Palette.Colours.Select(c => c.Symbol).Distinct().Count());
        Assert.DoesNotContain(Palette.NoMark, Palette.Colours.Select(c => c.Symbol));
    }

    [Fact]
    public void The_simulation_merges_what_a_protanope_cannot_tell_apart()
    {
        // The check must be able to fail: pure red and a green of the same lightness under protanopia come out
        // almost alike, though they are far apart for normal vision.
        var red = new Colour(200, 60, 0);
        var olive = new Colour(120, 100, 0);

        Assert.True(Distance(Lab(Simulate(Protanopia, red)), Lab(Simulate(Protanopia, olive))) < MinimumDistance / 2);
        Assert.True(Distance(Lab(Linear(red)), Lab(Linear(olive))) > MinimumDistance);
    }

    private static double[] Simulate(double[] m, Colour colour)
    {
        double[] rgb = Linear(colour);
        return [.. Enumerable.Range(0, 3).Select(row => Math.Clamp((m[row * 3] * rgb[0]) + (m[(row * 3) + 1] * rgb[1]) + (m[(row * 3) + 2] * rgb[2]), 0, 1))];
    }

    private static double[] Linear(Colour colour) => [.. new[] { colour.R, colour.G, colour.B }.Select(c => ToLinear(c / 255.0))];

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab(double[] rgb)
    {
        double x = ((0.4124564 * rgb[0]) + (0.3575761 * rgb[1]) + (0.1804375 * rgb[2])) / 0.95047;
        double y = (0.2126729 * rgb[0]) + (0.7151522 * rgb[1]) + (0.0721750 * rgb[2]);
        double z = ((0.0193339 * rgb[0]) + (0.1191920 * rgb[1]) + (0.9503041 * rgb[2])) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt(((p.L - q.L) * (p.L - q.L)) + ((p.A - q.A) * (p.A - q.A)) + ((p.B - q.B) * (p.B - q.B)));
}
