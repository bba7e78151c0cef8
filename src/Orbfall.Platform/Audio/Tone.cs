namespace Orbfall.Platform.Audio;

/// <summary>
/// One note of a synthesised sound: a sum of sine partials at <see cref="Frequency"/> times each ratio (whole
/// harmonics when <see cref="Ratios"/> is null), shaped by an envelope. Higher partials may fade faster
/// (<see cref="Damping"/>, per second and partial), which is what makes a pluck or a bell sound struck. The pitch
/// can glide exponentially towards <see cref="GlideTo"/> and wobble with a vibrato.
/// </summary>
public readonly record struct Tone(float Start, float Held, float Frequency, float Gain, Envelope Envelope, float[] Partials)
{
    public float[]? Ratios { get; init; }
    public float Damping { get; init; }
    public float GlideTo { get; init; }

    /// <summary>How fast the glide closes in on its target, per second.</summary>
    public float GlideRate { get; init; }

    public float VibratoHz { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibratoDepth { get; init; }
}
