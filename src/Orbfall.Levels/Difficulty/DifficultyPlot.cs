using Orbfall.LevelDesign;
using Orbfall.Levels.Sheet;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Draws the measured curve as a PNG: one column per level, its bar the casual share of first tries won on the
/// tuning seeds (red for a hard level, green for a breather, blue otherwise), a white dot the share on the held-out
/// seeds and a grey tick the target. Faint lines mark 25, 50 and 75 %, a yellow one a third, and a tick under the
/// axis every tenth level.
/// </summary>
public static class DifficultyPlot
{
    public const int Height = 360;
    private const int Margin = 20;
    private const int Column = 6;

    private static readonly (byte, byte, byte) Background = (12, 16, 34);
    private static readonly (byte, byte, byte) Grid = (44, 52, 84);
    private static readonly (byte, byte, byte) Third = (200, 170, 40);
    private static readonly (byte, byte, byte) Normal = (70, 130, 230);
    private static readonly (byte, byte, byte) Hard = (230, 70, 70);
    private static readonly (byte, byte, byte) Breather = (70, 200, 110);
    private static readonly (byte, byte, byte) HeldOut = (250, 250, 250);
    private static readonly (byte, byte, byte) Target = (150, 150, 160);

    public static PngImage Draw(IReadOnlyList<LevelRates> rates)
    {
        int plotHeight = Height - (2 * Margin);
        var image = new PngImage((2 * Margin) + (rates.Count * Column), Height);
        image.Fill(Background.Item1, Background.Item2, Background.Item3);
        int Y(double share) => Margin + (int)Math.Round((1 - Math.Clamp(share, 0, 1)) * plotHeight);
        foreach (double line in (double[])[0, 0.25, 0.5, 0.75, 1]) image.FillRect(Margin, Y(line), rates.Count * Column, 1, Grid);
        image.FillRect(Margin, Y(1 / 3.0), rates.Count * Column, 1, Third);
        for (int i = 0; i < rates.Count; i++)
        {
            LevelRates r = rates[i];
            int x = Margin + (i * Column);
            var colour = r.Role switch { LevelRole.Hard => Hard, LevelRole.Breather => Breather, _ => Normal };
            image.FillRect(x + 1, Y(r.Tuned), Column - 2, Y(0) - Y(r.Tuned) + 1, colour);
            image.FillRect(x, Y(r.Target), Column, 1, Target);
            image.FillRect(x + 1, Y(r.HeldOut) - 1, Column - 2, 3, HeldOut);
            if (r.Number % 10 == 0) image.FillRect(x + (Column / 2) - 1, Y(0) + 3, 2, r.Number % 50 == 0 ? 10 : 5, Grid);
        }

        return image;
    }
}
