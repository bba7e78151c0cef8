namespace Orbfall.LevelDesign;

/// <summary>A stretch of the curve: its levels share a colour count, a choice of patterns and a rhythm of level types.</summary>
/// <param name="CollectAt">Last digits of the level numbers that ask to collect a colour.</param>
/// <param name="BombAt">Last digits of the level numbers that hold a placed bomb.</param>
/// <param name="FirstWinShare">Share of casual first tries that win a normal level at the band's start.</param>
/// <param name="LastWinShare">The same at the band's end.</param>
/// <param name="HasHardLevels">Whether the sawtooth's peaks reach into the band.</param>
public sealed record LevelBand(
    int First,
    int Last,
    int Colours,
    int FirstRows,
    int LastRows,
    IReadOnlyList<LevelPattern> Patterns,
    IReadOnlyList<int> CollectAt,
    IReadOnlyList<int> BombAt,
    double FirstWinShare,
    double LastWinShare,
    bool HasHardLevels)
{
    public bool Holds(int number) => number >= First && number <= Last;
}
