namespace Orbfall.LevelDesign;

/// <summary>The named shapes a designed level is built from.</summary>
public enum LevelPattern
{
    /// <summary>A full block of rows with a slightly ragged lower edge, coloured in patches.</summary>
    Rows,

    /// <summary>A full block coloured in horizontal or vertical bands.</summary>
    Stripes,

    /// <summary>A triangle hanging point down from a full top row.</summary>
    Pyramid,

    /// <summary>A diamond hanging under a top bar, coloured in rings round its centre.</summary>
    Diamond,

    /// <summary>A block coloured in concentric rings.</summary>
    Rings,

    /// <summary>Single-ball chains of coloured links hanging from a top bar.</summary>
    Chains,

    /// <summary>Round islands, each held by one short thread under the top row: cut the thread and it all falls.</summary>
    Islands,

    /// <summary>A picture or letter from a small bitmap, laid into a block.</summary>
    Picture,
}
