namespace Orbfall.Platform.Services;

/// <summary>Repeatable chance from a seed; the same seed gives the same sequence on every run and machine.</summary>
public sealed class SeededRandomService : IRandomService
{
    // Value draws one of 2^24 + 1 evenly spaced steps, so both 0 and 1 can come up and every step is exact in a float.
    private const int Steps = 1 << 24;

    private readonly Random _random;

    public SeededRandomService(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A service with a seed taken from the machine's entropy, for normal play.</summary>
#pragma warning disable RS0030 // Picking the seed of a normal run is where the shared generator belongs.
    public static SeededRandomService FromEntropy() => new(Random.Shared.Next());
#pragma warning restore RS0030

    public int Seed { get; }

    public float Value => _random.Next(Steps + 1) / (float)Steps;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        float low = Math.Min(min, max), high = Math.Max(min, max);
        // Rounding in the lerp could step just past a bound.
        return Math.Clamp(low + (high - low) * Value, low, high);
    }
}
