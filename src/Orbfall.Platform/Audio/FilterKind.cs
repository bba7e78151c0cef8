namespace Orbfall.Platform.Audio;

/// <summary>The two-pole filters a synthesised sound can pass through.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
