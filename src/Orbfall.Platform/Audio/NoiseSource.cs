namespace Orbfall.Platform.Audio;

/// <summary>Repeatable white noise in [-1, 1) (xorshift32): the same seed gives the same sound on every run.</summary>
public struct NoiseSource(uint seed)
{
    private uint _state = seed * 2654435761u | 1u;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648f - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
