namespace Orbfall.Platform.Rendering;

/// <summary>An 8-bit RGBA colour, the one colour type of the platform and the game.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Colour White = new(255, 255, 255);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public Colour WithAlpha(byte a) => this with { A = a };

    /// <summary>Colour from hue, saturation and value, each in [0, 1] (hue wraps).</summary>
    public static Colour FromHsv(float h, float s, float v, byte a = 255)
    {
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        float sector = h * 6f;
        int i = (int)sector % 6;
        float f = sector - MathF.Floor(sector);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        (float r, float g, float b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Colour(ToByte(r), ToByte(g), ToByte(b), a);
    }

    /// <summary>Linear blend from this colour to <paramref name="other"/> by t in [0, 1].</summary>
    public Colour Lerp(Colour other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
    private static byte ToByte(float x) => (byte)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);
}
