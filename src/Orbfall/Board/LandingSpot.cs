using Orbfall.Platform.Scenes;

namespace Orbfall.Board;

/// <summary>A landing spot's object on the board: the free cell a shot ball settles in when its line ends here.</summary>
public sealed class LandingSpot : Component
{
    public int Cell { get; init; }
}
