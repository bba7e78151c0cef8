using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// The marks drawn on balls so colours can be told apart without colour vision: 1 circle, 2 ring, 3 triangle,
/// 4 square, 5 diamond, 6 star, 7 heart, 8 cross. Rasterised once from signed distance functions into a row of
/// square RGBA cells: a white shape with a soft dark rim, so the mark reads on light and dark balls alike.
/// </summary>
internal static class SymbolAtlas
{
    public const int Count = 8;

    /// <summary>RGBA bytes of an atlas <c>Count * cellSize</c> wide and <c>cellSize</c> high; symbol n is cell n-1.</summary>
    public static byte[] Rasterize(int cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellSize, 8);
        int width = Count * cellSize;
        var rgba = new byte[width * cellSize * 4];
        float pixel = 2f / cellSize;                 // one pixel in the cell's [-1, 1] units
        const float rim = 0.09f;                     // dark outline width
        for (int s = 0; s < Count; s++)
        {
            for (int y = 0; y < cellSize; y++)
            {
                for (int x = 0; x < cellSize; x++)
                {
                    var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                    float d = Distance(s + 1, p);
                    float fill = Coverage(d, pixel);
                    float outline = Coverage(d - rim, pixel) * 0.55f;
                    float alpha = MathF.Max(fill, outline);
                    // Inside the rim the colour fades from white to dark; transparent pixels keep the dark rim
                    // colour so filtering never bleeds a light halo.
                    float white = alpha > 0 ? fill / alpha : 0f;
                    byte grey = (byte)MathF.Round(20f + 235f * white);
                    int i = (y * width + s * cellSize + x) * 4;
                    rgba[i] = grey;
                    rgba[i + 1] = grey;
                    rgba[i + 2] = (byte)MathF.Min(255f, grey + 10f * (1f - white));
                    rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
                }
            }
        }
        return rgba;
    }

    /// <summary>Signed distance (negative inside) of symbol 1..8 at p, in cell units where the cell spans [-1, 1].</summary>
    public static float Distance(int symbol, Vector2 p) => symbol switch
    {
        1 => p.Length() - 0.55f,
        2 => MathF.Abs(p.Length() - 0.48f) - 0.16f,
        3 => Triangle(p - new Vector2(0, -0.12f), 0.62f),
        4 => RoundBox(p, new Vector2(0.46f, 0.46f), 0.08f),
        5 => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.7f) * 0.70710678f,
        6 => Star5(p - new Vector2(0, -0.05f), 0.72f, 0.46f),
        7 => Heart((p + new Vector2(0, 0.62f)) / 1.25f) * 1.25f,
        8 => Cross(p),
        _ => 1f,
    };

    private static float Coverage(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Cross(Vector2 p)
    {
        // A plus turned by 45 degrees.
        const float c = 0.70710678f;
        var q = new Vector2(c * (p.X + p.Y), c * (p.Y - p.X));
        float a = RoundBox(q, new Vector2(0.68f, 0.17f), 0.1f);
        float b = RoundBox(q, new Vector2(0.17f, 0.68f), 0.1f);
        return MathF.Min(a, b);
    }

    private static float Triangle(Vector2 p, float r)
    {
        // Equilateral triangle pointing up, r = distance from centre to a side's midpoint times sqrt(3).
        const float k = 1.7320508f;
        p.X = MathF.Abs(p.X) - r;
        p.Y += r / k;
        if (p.X + k * p.Y > 0) p = new Vector2(p.X - k * p.Y, -k * p.X - p.Y) / 2f;
        p.X -= Math.Clamp(p.X, -2f * r, 0f);
        return -p.Length() * MathF.Sign(p.Y);
    }

    private static float Star5(Vector2 p, float r, float innerFactor)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        Vector2 ba = innerFactor * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float Heart(Vector2 p)
    {
        // Heart with its point at the origin and its lobes reaching y = 1.
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f) return (p - new Vector2(0.25f, 0.75f)).Length() - 0.35355339f;
        float a = (p - new Vector2(0f, 1f)).LengthSquared();
        float b = (p - 0.5f * MathF.Max(p.X + p.Y, 0f) * Vector2.One).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }
}
