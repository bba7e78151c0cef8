namespace Orbfall.Platform.Services;

/// <summary>Chance, injected so that tests can fix or script it.</summary>
public interface IRandomService
{
    /// <summary>A uniform int in [min, max); <paramref name="minInclusive"/> itself when max ≤ min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [min, max], both ends included; the order of the bounds does not matter.</summary>
    float Range(float min, float max);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    float Value { get; }
}
