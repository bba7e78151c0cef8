namespace Orbfall.Progress;

/// <summary>Stored counts (gold, boosters) stop at the ends of their range instead of wrapping round to the other sign.</summary>
public static class SaturatingCount
{
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);
}
