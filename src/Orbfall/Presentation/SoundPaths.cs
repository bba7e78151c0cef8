namespace Orbfall.Presentation;

/// <summary>Resource paths of the sound templates.</summary>
public static class SoundPaths
{
    public const string BubblePop = "Sounds/BubblePop";
    public const string BubbleHit = "Sounds/BubbleHit";
    public const string WinClaps = "Sounds/WinClaps";
    public const string BombExplosion = "Sounds/BombExplosion";
    public const string ShotRefused = "Sounds/ShotRefused";

    /// <summary>The burst sound pitched for one ball colour.</summary>
    public static string BubblePopOf(string colour) => BubblePop + "/" + colour;
}
