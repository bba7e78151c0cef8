namespace Orbfall.Core.Board;

/// <summary>What a cell holds, as the grid's cell tag stores it (the numbers are the stored values).</summary>
public enum CellTag
{
    Empty = 1,
    Ball = 2,
    LandingSpot = 3,
}
