namespace Orbfall.Levels.Design;

/// <summary>
/// The difficulty curve of the designed levels, in bands of rising colour count, size and level-type share. Within
/// a band the rows grow; every tenth level is a larger one that closes the ten and the level after it a breather.
/// Past the last band the levels stay at full difficulty and vary in size.
/// </summary>
public static class LevelCurve
{
    private static readonly LevelPattern[] AllPatterns =
    [
        LevelPattern.Rows, LevelPattern.Diamond, LevelPattern.Stripes, LevelPattern.Islands,
        LevelPattern.Pyramid, LevelPattern.Rings, LevelPattern.Chains, LevelPattern.Picture,
    ];

    public static readonly IReadOnlyList<LevelBand> Bands =
    [
        new(1, 10, 3, 4, 9, [LevelPattern.Rows, LevelPattern.Stripes, LevelPattern.Pyramid, LevelPattern.Chains], CollectAt: [8], BombAt: [6], 1.0, 1.0, SpareShare: 0.6, SpareShots: 3),
        new(11, 30, 4, 8, 16, [LevelPattern.Diamond, LevelPattern.Rows, LevelPattern.Stripes, LevelPattern.Rings, LevelPattern.Pyramid, LevelPattern.Chains, LevelPattern.Picture], CollectAt: [4, 9], BombAt: [6], 1.0, 0.9, SpareShare: 0.3, SpareShots: 2),
        new(31, 60, 5, 14, 24, AllPatterns, CollectAt: [3, 6, 9], BombAt: [1, 6], 0.9, 0.8, SpareShare: 0.1, SpareShots: 1),
        new(61, 100, 6, 22, 32, AllPatterns, CollectAt: [2, 4, 7, 9], BombAt: [1, 5, 8], 0.8, 0.6, SpareShare: 0, SpareShots: 0),
        new(101, int.MaxValue, 6, 20, 34, AllPatterns, CollectAt: [2, 4, 7, 9], BombAt: [1, 5, 8], 0.7, 0.7, SpareShare: 0, SpareShots: 0),
    ];

    public static LevelBand BandOf(int number) => Bands.First(b => b.Holds(number));

    public static LevelPlan For(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        LevelBand band = BandOf(number);
        int digit = number % 10;
        double along = band.Last == int.MaxValue ? 0 : (number - band.First) / (double)Math.Max(1, band.Last - band.First);
        int rows = band.Last == int.MaxValue
            ? band.FirstRows + (number * 7 % (band.LastRows - band.FirstRows + 1))
            : (int)Math.Round(band.FirstRows + (along * (band.LastRows - band.FirstRows)));
        rows += digit switch { 0 => 3, 1 => -2, _ => 0 };
        return new LevelPlan(
            number,
            band.Patterns[(number - band.First) % band.Patterns.Count],
            band.Colours,
            Math.Clamp(rows, 3, 36),
            band.CollectAt.Contains(digit),
            band.BombAt.Contains(digit),
            band.FirstWinShare + (along * (band.LastWinShare - band.FirstWinShare)),
            band.SpareShare,
            band.SpareShots);
    }
}
