/*
 * Numbers the collision layers and packs chosen ones into a bit mask.
 */
namespace Orbfall.Board;

/// <summary>Collision layers of the game's objects.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ball = 8;
    public const int Wall = 9;
    public const int Touch = 10;
    public const int FallingBall = 11;
    public const int Effect = 12;
    public const int Floor = 14;
    public const int Catch = 15;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        // Layer n sets bit n: Mask(8, 9) gives 256 + 512 = 768; no layers give 0.
        foreach (int l in layers) m |= 1 << l;
        return m;
    }
}
