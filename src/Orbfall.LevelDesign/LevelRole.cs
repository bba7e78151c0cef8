namespace Orbfall.LevelDesign;

/// <summary>Where a level stands in the sawtooth of the curve.</summary>
public enum LevelRole
{
    /// <summary>A level of its band's usual difficulty.</summary>
    Normal,

    /// <summary>A peak of the sawtooth: larger, and won by a casual first try about a third of the time or less.</summary>
    Hard,

    /// <summary>The level after a hard one: smaller and easier than its band.</summary>
    Breather,
}
