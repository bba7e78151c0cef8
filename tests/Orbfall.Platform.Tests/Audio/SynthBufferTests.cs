/*
 * Tests the building blocks of sound synthesis: envelopes, tones, noise, filters, echo and the
 * step from buffer to clip. A typical test adds a tone to a SynthBuffer, perhaps applies an effect
 * to it, and then measures the samples, by Rms for loudness or by counting zero crossings for
 * pitch. Buffers that wrap are set against plain ones, since music loops need their tails carried
 * round to the start. The last tests cover deferred clips and refused arguments.
 */
using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

public class SynthBufferTests
{
    /// <summary>
    /// Root mean square of the samples. The divisor is at least 1, so an empty span gives 0 and not
    /// NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += x * x;
        return Math.Sqrt(e / Math.Max(1, s.Length));
    }

    /// <summary>
    /// A pure sine at constant level: the envelope has no attack, decay or release and sustains at
    /// 1, and the only partial is the fundamental. This lets a test put a change in loudness down
    /// to the filter.
    /// </summary>
    private static SynthBuffer Sine(float hz, float seconds = 0.5f)
    {
        var b = new SynthBuffer(seconds);
        b.Add(new Tone(0, seconds, hz, 0.5f, new Envelope(0, 0, 1, 0), [1f]));
        return b;
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]          // attack starts at silence
    [InlineData(0.05f, 0.5f, 0.5f)]     // half way up
    [InlineData(0.1f, 0.5f, 1f)]        // top of the attack
    [InlineData(0.4f, 0.5f, 0.25f)]     // decayed to the sustain level
    [InlineData(0.55f, 0.5f, 0.125f)]   // half way through the release from the sustain
    [InlineData(0.6f, 0.5f, 0f)]        // released
    [InlineData(-1f, 0.5f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float held, float level)
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.25, release 0.1 s. With the note held for 0.5
        // s, the decay ends at 0.3 s, the level stays at 0.25 until 0.5 s and reaches zero at 0.6
        // s. Times before the note give 0.
        var env = new Envelope(0.1f, 0.2f, 0.25f, 0.1f);
        Assert.Equal(level, env.At(t, held), 2e-3f);
    }

    [Theory]
    [InlineData(220f)]
    [InlineData(880f)]
    [InlineData(3000f)]
    public void A_tone_sounds_at_its_frequency(float hz)
    {
        var s = Sine(hz, 1f).Samples;
        int crossings = 0;
        // A sine rises through zero once per cycle, so the count over one second is the frequency
        // in hertz. The range of 2 either way allows for a cycle cut off at the ends.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        Assert.InRange(crossings, hz - 2, hz + 2);
    }

    [Fact]
    public void A_glide_ends_on_its_target_pitch()
    {
        var b = new SynthBuffer(1f);
        b.Add(new Tone(0, 1f, 200f, 0.5f, new Envelope(0, 0, 1, 0), [1f]) { GlideTo = 600f, GlideRate = 40f });
        // Only the second half is measured, when the glide from 200 Hz has settled on 600 Hz. It
        // lasts half a second, so the crossings are doubled to give hertz.
        var tail = b.Samples[(b.SampleRate / 2)..];
        int crossings = 0;
        for (int i = 1; i < tail.Length; i++) if (tail[i - 1] < 0 && tail[i] >= 0) crossings++;
        Assert.InRange(crossings * 2, 590, 610);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200f, 6000f)]
    [InlineData(FilterKind.HighPass, 6000f, 200f)]
    [InlineData(FilterKind.BandPass, 1000f, 8000f)]
    public void Filters_keep_their_band_and_cut_the_rest(FilterKind kind, float kept, float cut)
    {
        // The band-pass is centred on the tone it should keep; the other two filters cut off at
        // 1200 Hz, between the kept and the cut tone.
        float cutoff = kind == FilterKind.BandPass ? 1000f : 1200f;
        var pass = Sine(kept);
        var stop = Sine(cut);
        double passBefore = Rms(pass.Samples), stopBefore = Rms(stop.Samples);
        float q = kind == FilterKind.BandPass ? 2f : 0.707f;
        pass.ApplyFilter(kind, cutoff, q);
        stop.ApplyFilter(kind, cutoff, q);
        // Levels are compared with the same tone before filtering, so the tone's own loudness
        // cancels out. The kept tone may change by up to 30 %, while the other must fall below a
        // tenth.
        Assert.InRange(Rms(pass.Samples) / passBefore, 0.7, 1.3);
        Assert.True(Rms(stop.Samples) / stopBefore < 0.1, $"{cut} Hz passed a {kind} at {cutoff} Hz");
    }

    [Fact]
    public void A_loop_carries_what_runs_past_its_end_to_its_start_and_a_plain_buffer_drops_it()
    {
        var loop = new SynthBuffer(0.5f, wraps: true);
        var plain = new SynthBuffer(0.5f);
        // Runs from 0.45 s to 0.55 s in a buffer of 0.5 s, so its last 0.05 s fall past the end.
        var late = new Tone(0.45f, 0.1f, 440f, 0.5f, new Envelope(0, 0, 1, 0), [1f]);
        loop.Add(late);
        plain.Add(late);
        // The first 0.04 s lie wholly within the wrapped part. A sine of amplitude 0.5 has an RMS
        // of about 0.35, well above the limit.
        Assert.True(Rms(loop.Samples[..(loop.SampleRate / 25)]) > 0.2);
        Assert.Equal(0, Rms(plain.Samples[..(plain.SampleRate / 25)]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looped_echo_is_already_ringing_at_the_start(bool wraps)
    {
        var b = new SynthBuffer(1f, wraps);
        b.Add(new Tone(0.6f, 0.05f, 440f, 0.5f, Envelope.Percussive(0.001f, 0.1f), [1f]));
        b.ApplyEcho(0.5f, 0.5f, 0.5f);
        // The note at 0.6 s echoes at 1.1 s: in a loop that is 0.1 s into its next pass.
        double start = Rms(b.Samples[(b.SampleRate / 10)..(b.SampleRate / 5)]);
        // The plain buffer ends at 1 s, before the echo arrives, so its start must be exactly
        // zero.
        if (wraps) Assert.True(start > 0.01, $"no echo at the loop's start ({start})");
        else Assert.Equal(0, start);
    }

    [Fact]
    public void A_clip_is_normalised_to_its_peak_repeatably_and_silence_stays_silent()
    {
        AudioClip Make()
        {
            var b = new SynthBuffer(0.3f);
            b.AddNoise(0, 0.2f, 3f, Envelope.Percussive(0.001f, 0.2f), 7, FilterKind.LowPass, 2000f);
            return b.ToClip("noise", 0.6f);
        }
        var clip = Make();
        Assert.Equal(0.6f, clip.Peak(), 1e-5f);
        Assert.True(clip.Samples.SequenceEqual(Make().Samples));
        // Silence has no peak to scale by, so normalising must leave it at zero instead of
        // dividing by it.
        Assert.Equal(0f, new SynthBuffer(0.1f).ToClip("quiet").Peak());
    }

    [Fact]
    public void A_deferred_clip_knows_its_length_and_is_synthesised_once_when_first_read()
    {
        int built = 0;
        AudioClip Build(float seconds)
        {
            built++;
            var b = new SynthBuffer(seconds);
            b.Add(new Tone(0f, 0.1f, 440f, 1f, Envelope.Percussive(0.001f, 0.1f), [1f]));
            return b.ToClip("beep");
        }
        // The length is passed separately from the builder, so the clip can report Length and
        // SampleCount without running it. Reading Peak or Samples needs the audio and triggers the
        // build, whose result is then kept.
        var clip = SynthBuffer.Deferred("beep", 0.25f, () => Build(0.25f));

        Assert.Equal(0, built);
        Assert.Equal(0.25f, clip.Length, 1e-4f);
        Assert.Equal(SynthBuffer.SampleCountFor(0.25f), clip.SampleCount);
        // 0.8 is the peak ToClip scales to when none is given.
        Assert.Equal(0.8f, clip.Peak(), 1e-5f);
        Assert.True(clip.Samples.SequenceEqual(Build(0.25f).Samples));
        Assert.Equal(2, built); // once for the clip, once for the comparison

        // A builder that makes something else than it announced is a fault, not a silently different clip.
        var wrong = SynthBuffer.Deferred("beep", 0.25f, () => Build(0.3f));
        // The mismatch comes to light at the first read, when 0.3 s of samples turn up for an
        // announced 0.25 s. Creating the deferred clip does not throw.
        Assert.Throws<InvalidOperationException>(() => wrong.Peak());
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(1f, sampleRate: 0));
        var b = new SynthBuffer(0.1f);
        // Ratios must match the partials in number; here one ratio is given for two partials, and
        // Add refuses the tone.
        Assert.Throws<ArgumentException>(() => b.Add(new Tone(0, 0.1f, 100, 1, default, [1f, 1f]) { Ratios = [1f] }));
    }
}
