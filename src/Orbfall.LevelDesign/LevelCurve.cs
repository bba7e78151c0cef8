namespace Orbfall.LevelDesign;

/// <summary>
/// The difficulty curve of the designed levels, in bands of rising colour count, size and level-type share, with a
/// sawtooth on top: from level 12 on, every fifth level (last digit 2 or 7) is a hard one, larger and tuned so that
/// casual first tries win it about <see cref="HardWinShare"/> of the time, and the level after it a breather. The
/// pattern of a level is drawn from its band's patterns (never the same twice in a row) and a picture level's bitmap
/// from a shuffled deck of all the bitmaps, so the two are chosen independently. Past the last band the levels stay
/// at full difficulty and vary in size.
/// </summary>
public static class LevelCurve
{
    /// <summary>Casual first tries that should win a hard level: a fifth, so that on unseen players it stays under a third.</summary>
    public const double HardWinShare = 0.2;

    /// <summary>A breather is this much easier than its band.</summary>
    public const double BreatherBonus = 0.15;

    /// <summary>The easiest a level is tuned to: nearly every casual first try wins.</summary>
    public const double MaxWinShare = 0.95;

    private static readonly LevelPattern[] AllPatterns =
    [
        LevelPattern.Rows, LevelPattern.Diamond, LevelPattern.Stripes, LevelPattern.Islands,
        LevelPattern.Pyramid, LevelPattern.Rings, LevelPattern.Chains, LevelPattern.Picture,
    ];

    public static readonly IReadOnlyList<LevelBand> Bands =
    [
        new(1, 10, 3, 4, 9, [LevelPattern.Rows, LevelPattern.Stripes, LevelPattern.Pyramid, LevelPattern.Chains, LevelPattern.Picture], CollectAt: [8], BombAt: [6], 0.95, 0.95, HasHardLevels: false),
        new(11, 30, 4, 8, 16, [LevelPattern.Diamond, LevelPattern.Rows, LevelPattern.Stripes, LevelPattern.Rings, LevelPattern.Pyramid, LevelPattern.Chains, LevelPattern.Picture], CollectAt: [4, 9], BombAt: [6], 0.85, 0.75, HasHardLevels: true),
        new(31, 60, 5, 14, 24, AllPatterns, CollectAt: [3, 6, 9], BombAt: [1, 6], 0.75, 0.65, HasHardLevels: true),
        new(61, 100, 6, 22, 32, AllPatterns, CollectAt: [4, 6, 9], BombAt: [1, 5, 8], 0.65, 0.55, HasHardLevels: true),
        new(101, int.MaxValue, 6, 20, 34, AllPatterns, CollectAt: [4, 6, 9], BombAt: [1, 5, 8], 0.55, 0.55, HasHardLevels: true),
    ];

    public static LevelBand BandOf(int number) => Bands.First(b => b.Holds(number));

    /// <summary>Hard levels end in 2 or 7, from the first band that has them; each is followed by a breather.</summary>
    public static LevelRole RoleOf(int number)
    {
        if (!BandOf(number).HasHardLevels || number < 12) return LevelRole.Normal;
        return (number % 5) switch
        {
            2 => LevelRole.Hard,
            3 => LevelRole.Breather,
            _ => LevelRole.Normal,
        };
    }

    public static LevelPlan For(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        LevelBand band = BandOf(number);
        int digit = number % 10;
        double along = band.Last == int.MaxValue ? 0 : (number - band.First) / (double)Math.Max(1, band.Last - band.First);
        int rows = band.Last == int.MaxValue
            ? band.FirstRows + (number * 7 % (band.LastRows - band.FirstRows + 1))
            : (int)Math.Round(band.FirstRows + (along * (band.LastRows - band.FirstRows)));
        LevelRole role = RoleOf(number);
        rows += role switch { LevelRole.Hard => 3, LevelRole.Breather => -2, _ => 0 };
        double share = band.FirstWinShare + (along * (band.LastWinShare - band.FirstWinShare));
        share = role switch
        {
            LevelRole.Hard => HardWinShare,
            LevelRole.Breather => Math.Min(MaxWinShare, share + BreatherBonus),
            _ => share,
        };
        bool collect = band.CollectAt.Contains(digit);
        LevelPattern pattern = PatternOf(number);
        // A diamond hangs from its neck: one cut there would drop every item of a collect level at once.
        if (collect && pattern == LevelPattern.Diamond)
            pattern = new[] { LevelPattern.Rings, LevelPattern.Rows, LevelPattern.Stripes }.First(p => p != PatternOf(number - 1) && p != PatternOf(number + 1));
        return new LevelPlan(
            number,
            pattern,
            band.Colours,
            Math.Clamp(rows, 3, 36),
            collect,
            band.BombAt.Contains(digit),
            share,
            role,
            pattern == LevelPattern.Picture ? PictureOf(number) : null);
    }

    /// <summary>A pattern of the level's band drawn from the level number, never the one the level before it has.</summary>
    public static LevelPattern PatternOf(int number) => Drawn(number).Pattern;

    /// <summary>
    /// The bitmap of a picture level: picture levels take the bitmaps in turn from a deck shuffled afresh for every
    /// round, so every bitmap appears once before any appears twice.
    /// </summary>
    public static int PictureOf(int number)
    {
        int before = Drawn(number).PicturesBefore;
        int count = LevelPictures.All.Count;
        int[] deck = [.. Enumerable.Range(0, count)];
        new Random(7919 + (before / count)).Shuffle(deck);
        return deck[before % count];
    }

    private static readonly List<(LevelPattern Pattern, int PicturesBefore)> Draws = [];

    /// <summary>The draws depend on the levels before, so they are made once, in order, and kept.</summary>
    private static (LevelPattern Pattern, int PicturesBefore) Drawn(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        lock (Draws)
        {
            while (Draws.Count < number)
            {
                int n = Draws.Count + 1;
                LevelBand band = BandOf(n);
                int at = (int)(Mix(n) % (uint)band.Patterns.Count);
                LevelPattern pattern = band.Patterns[at];
                if (n > 1 && Draws[^1].Pattern == pattern) pattern = band.Patterns[(at + 1) % band.Patterns.Count];
                int pictures = n == 1 ? 0 : Draws[^1].PicturesBefore + (Draws[^1].Pattern == LevelPattern.Picture ? 1 : 0);
                Draws.Add((pattern, pictures));
            }

            return Draws[number - 1];
        }
    }

    /// <summary>A well-stirred hash of the level number, so neighbouring levels draw unrelated patterns.</summary>
    private static uint Mix(int number)
    {
        uint x = (uint)number * 0x9E3779B1u;
        x ^= x >> 15;
        x *= 0x85EBCA77u;
        x ^= x >> 13;
        return x;
    }
}
