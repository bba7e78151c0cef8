using NWaves.Effects;
using NWaves.Filters.Base;
using BiQuad = NWaves.Filters.BiQuad;

namespace Orbfall.Platform.Audio;

/// <summary>
/// A mono buffer that sounds are built in: notes and noise bursts are added, filters and an echo run over it, and
/// it becomes a clip normalised to a peak level. The filters and the echo are NWaves' (biquads and a feedback
/// delay); oscillators, envelopes and noise are plain arithmetic here, so every clip is the same on every run.
/// </summary>
/// <remarks>
/// A <see cref="Wraps"/> buffer is a loop: what runs past its end sounds at its start, and the filters and the
/// echo run over it twice, keeping the second pass, so their state at the seam is the state of the loop itself
/// and it repeats without a click.
/// </remarks>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 44100;

    private const float Tau = MathF.PI * 2f;
    private readonly float[] _samples;

    public SynthBuffer(float seconds, bool wraps = false, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(seconds > 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        Wraps = wraps;
        _samples = new float[SampleCountFor(seconds, sampleRate)];
    }

    /// <summary>Samples a buffer of <paramref name="seconds"/> holds, known before it is made.</summary>
    public static int SampleCountFor(float seconds, int sampleRate = DefaultSampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    /// <summary>A clip of <paramref name="seconds"/> that <paramref name="build"/> synthesises only when its samples are first read.</summary>
    public static AudioClip Deferred(string name, float seconds, Func<AudioClip> build, int sampleRate = DefaultSampleRate) =>
        AudioClip.Deferred(name, SampleCountFor(seconds, sampleRate), sampleRate, build);

    public int SampleRate { get; }
    public bool Wraps { get; }
    public Span<float> Samples => _samples;
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>Equal-tempered pitch of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public void Add(in Tone tone)
    {
        float[] ratios = tone.Ratios ?? Harmonics(tone.Partials.Length);
        if (ratios.Length < tone.Partials.Length) throw new ArgumentException("Every partial needs a ratio.", nameof(tone));
        int from = ToSample(tone.Start);
        int count = (int)((tone.Held + tone.Envelope.Tail) * SampleRate) + 1;
        int partials = tone.Partials.Length;
        Span<double> phases = stackalloc double[partials];
        Span<float> damping = stackalloc float[partials];
        Span<float> dampingStep = stackalloc float[partials];
        for (int k = 0; k < partials; k++)
        {
            damping[k] = tone.Partials[k];
            dampingStep[k] = tone.Damping > 0 ? MathF.Exp(-tone.Damping * k / SampleRate) : 1f;
        }
        float freq = tone.Frequency;
        float glideTarget = tone.GlideTo > 0 ? tone.GlideTo : tone.Frequency;
        float glideStep = 1f - MathF.Exp(-MathF.Max(tone.GlideRate, 0f) / SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = tone.Envelope.At(t, tone.Held);
            if (env <= 0 && t > tone.Held) break;
            float f = freq * (1f + tone.VibratoDepth * MathF.Sin(Tau * tone.VibratoHz * t));
            float v = 0;
            for (int k = 0; k < partials; k++)
            {
                phases[k] += Tau * f * ratios[k] / SampleRate;
                if (phases[k] > Tau) phases[k] -= Tau;
                v += damping[k] * MathF.Sin((float)phases[k]);
                damping[k] *= dampingStep[k];
            }
            if (!Put(from + i, v * env * tone.Gain)) break;
            freq += (glideTarget - freq) * glideStep;
        }
    }

    /// <summary>A burst of seeded noise through one filter, shaped by an envelope.</summary>
    public void AddNoise(float start, float held, float gain, Envelope envelope, uint seed, FilterKind filter, float cutoff, float q = 0.707f)
    {
        var noise = new NoiseSource(seed);
        IOnlineFilter f = Filter(filter, cutoff, q);
        int from = ToSample(start);
        int count = (int)((held + envelope.Tail) * SampleRate) + 1;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = envelope.At(t, held);
            float v = f.Process(noise.Next());
            if (env <= 0 && t > held) break;
            if (!Put(from + i, v * env * gain)) break;
        }
    }

    /// <summary>Runs the whole buffer through a two-pole filter.</summary>
    public void ApplyFilter(FilterKind kind, float cutoff, float q = 0.707f)
    {
        IOnlineFilter f = Filter(kind, cutoff, q);
        Process(f.Process);
    }

    /// <summary>A feedback echo: <paramref name="wet"/> of the delayed signal is mixed onto the dry one.</summary>
    public void ApplyEcho(float delaySeconds, float feedback, float wet)
    {
        var echo = new EchoEffect(SampleRate, delaySeconds, feedback) { Wet = wet, Dry = 1f };
        Process(echo.Process);
    }

    /// <summary>The buffer as a clip whose loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float loudest = 0;
        foreach (float s in _samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        var copy = new float[_samples.Length];
        float k = loudest > 0 ? peak / loudest : 0f;
        for (int i = 0; i < copy.Length; i++) copy[i] = _samples[i] * k;
        return new AudioClip(name, copy, SampleRate);
    }

    private void Process(Func<float, float> step)
    {
        if (Wraps)
            foreach (float s in _samples) step(s);
        for (int i = 0; i < _samples.Length; i++) _samples[i] = step(_samples[i]);
    }

    private IOnlineFilter Filter(FilterKind kind, float cutoff, float q)
    {
        double f = Math.Clamp(cutoff / SampleRate, 1e-5, 0.49);
        return kind switch
        {
            FilterKind.LowPass => new BiQuad.LowPassFilter(f, q),
            FilterKind.HighPass => new BiQuad.HighPassFilter(f, q),
            _ => new BiQuad.BandPassFilter(f, q),
        };
    }

    private int ToSample(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate);

    /// <summary>Adds a sample; false past the end of a buffer that does not wrap.</summary>
    private bool Put(int index, float value)
    {
        if (index >= _samples.Length)
        {
            if (!Wraps) return false;
            index %= _samples.Length;
        }
        _samples[index] += value;
        return true;
    }

    private static float[] Harmonics(int n)
    {
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = i + 1;
        return r;
    }
}
