namespace Orbfall.Platform.Audio;

/// <summary>
/// Attack–decay–sustain–release loudness curve, times in seconds. While a note is held the level rises to 1 over
/// <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/> and stays there; after it is
/// let go it falls to silence over <see cref="Release"/> from wherever it was.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: a fast attack, then an exponential fade (no sustain), <paramref name="ring"/> seconds to about −60 dB.</summary>
    public static Envelope Percussive(float attack, float ring) => new(attack, ring, 0f, ring * 0.25f);

    /// <summary>The level <paramref name="t"/> seconds after the note began, for a note held <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0) return 0f;
        if (t <= held) return Holding(t);
        float from = Holding(held);
        float r = t - held;
        return Release <= 0 || r >= Release ? 0f : from * (1f - r / Release);
    }

    /// <summary>Seconds after the note's end until the envelope is silent.</summary>
    public float Tail => MathF.Max(Release, 0f);

    private float Holding(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        if (Decay <= 0) return Sustain;
        // Exponential decay reads as natural; reaches about 1/1000 of the way down after Decay seconds.
        return Sustain + (1f - Sustain) * MathF.Exp(-6.9f * d / Decay);
    }
}
