namespace Orbfall.Core.Board;

/// <summary>Ball names with a fixed meaning on the board; every other name is a colour, a special ball or a booster.</summary>
public static class BallNames
{
    public const string Anchor = "Black";
    public const string Virtual = "Virtual";
    public const string LandingSpot = "Test";
    public const string Fallback = "Orange";
    public const string NoBall = "null";
}
