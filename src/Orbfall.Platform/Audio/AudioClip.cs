namespace Orbfall.Platform.Audio;

/// <summary>
/// Mono PCM audio made in code: float samples in [-1, 1] at a fixed sample rate. A clip may be made with its length
/// only and its samples rendered when something first reads them: a run with no sound device never pays for them.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _render;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _render = render;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples ?? Render();
    public int SampleCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>A clip of a known length whose samples <paramref name="render"/> makes on first use (once).</summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<AudioClip> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleCount, sampleRate, () =>
        {
            var made = render();
            if (made.SampleCount != sampleCount || made.SampleRate != sampleRate)
            {
                throw new InvalidOperationException($"Clip '{name}' was announced with {sampleCount} samples at {sampleRate} Hz and rendered with {made.SampleCount} at {made.SampleRate} Hz.");
            }

            return made._samples ?? made.Render();
        });
    }

    private float[] Render()
    {
        // Clips are read on the game's thread; a second reader would only render the same samples again.
        var samples = _render!();
        _samples = samples;
        _render = null;
        return samples;
    }

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>16-bit samples, clipped to the representable range.</summary>
    public short[] ToPcm16()
    {
        ReadOnlySpan<float> samples = Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    internal static short ToPcm16(float s) => (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
}
