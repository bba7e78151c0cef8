/*
 * Computes short effects and two looping tunes as mono float samples. Each public method fills a
 * fresh buffer by adding oscillators, noise and decay envelopes, then hands it to Finish, which
 * scales it to the common peak and wraps it in an AudioClip. The tunes go through Loop, which lays
 * bass, arpeggio, optional drums and a melody over four bars, with voices that write modulo the
 * buffer length. Noise generators and filters are created inside each call, so no state carries
 * over and repeated calls give the same samples.
 */
namespace Orbfall.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised in code so the repository carries no binary audio. Every clip is
/// deterministic (fixed noise seed) and normalised to the same peak level.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;
    /// <summary>
    /// Finish scales the loudest sample to this, so gains inside a sound only set the balance
    /// between its own parts, not its final loudness.
    /// </summary>
    private const float PeakLevel = 0.8f;

    /// <summary>A short rising sine beep for UI feedback.</summary>
    public static AudioClip Blip()
    {
        var s = Buffer(0.12f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            // The pitch glides from 880 Hz to 1320 Hz, so the phase is accumulated sample by
            // sample; computing it as frequency times t would bend the glide to the wrong pitch.
            // The sum is a double to keep rounding errors from building up.
            phase += Tau * (880 + 440 * t / 0.12f) / SampleRate;
            s[i] = (float)Math.Sin(phase) * Attack(t, 0.004f) * MathF.Exp(-t * 28f);
        }
        return Finish("blip", s);
    }

    /// <summary>A bubble bursting: a fast upward pitch glide with a tiny click at the start.</summary>
    public static AudioClip Pop()
    {
        var s = Buffer(0.11f);
        var noise = new Noise(7);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            // Starts at 380 Hz and closes in on 1780 Hz, covering about 63% of the gap in the
            // first 22 ms.
            float f = 380f + 1400f * (1f - MathF.Exp(-t * 45f));
            phase += Tau * f / SampleRate;
            float tone = (float)Math.Sin(phase) * Attack(t, 0.002f) * MathF.Exp(-t * 38f);
            // Falls to about a third in 1.1 ms, so the noise is heard only as the onset and the
            // tone carries the rest.
            float click = noise.Next() * MathF.Exp(-t * 900f) * 0.5f;
            s[i] = tone + click;
        }
        return Finish("pop", s);
    }

    /// <summary>A soft low knock, for a ball landing on the floor.</summary>
    public static AudioClip Thud()
    {
        var s = Buffer(0.28f);
        var noise = new Noise(11);
        var low = new OnePole(260f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            // The pitch drops from 150 Hz towards 55 Hz.
            phase += Tau * (55f + 95f * MathF.Exp(-t * 30f)) / SampleRate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 14f);
            // The 260 Hz low-pass removes most of the noise's energy, so the factor 2.5 brings the
            // knock back up beside the body.
            float knock = low.LowPass(noise.Next()) * MathF.Exp(-t * 60f) * 2.5f;
            s[i] = (body + knock) * Attack(t, 0.002f);
        }
        return Finish("thud", s);
    }

    /// <summary>A bright two-note bell, for rewards and stars.</summary>
    public static AudioClip Chime()
    {
        var s = Buffer(1.1f);
        Bell(s, 0f, Midi(84), 0.7f);     // C6
        Bell(s, 0.12f, Midi(91), 0.6f);  // G6
        return Finish("chime", s);
    }

    /// <summary>Swelling filtered noise, for panels sliding and balls flying.</summary>
    public static AudioClip Whoosh()
    {
        const float length = 0.45f;
        var s = Buffer(length);
        var noise = new Noise(23);
        var band = new OnePole(400f);
        var high = new OnePole(150f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i), x = t / length;
            // The cutoff sweeps from 400 Hz up to 3000 Hz at the middle and back. SetCutoff leaves
            // the filter's memory alone, so changing it on each sample causes no jump.
            band.SetCutoff(400f + 2600f * MathF.Sin(MathF.PI * x));
            float n = band.LowPass(noise.Next());
            // The squared sine is zero at the start and falls back towards zero at the end, so the
            // sound swells and fades without a click.
            s[i] = high.HighPass(n) * MathF.Pow(MathF.Sin(MathF.PI * x), 2f);
        }
        return Finish("whoosh", s);
    }

    /// <summary>A crisp, very short tick for buttons.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.035f);
        var noise = new Noise(5);
        var high = new OnePole(2000f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            // This decay multiplies with the one on the next line, so the tone dies at a rate of
            // 280 per second while the noise dies at 120.
            float tick = MathF.Sin(Tau * 2400f * t) * MathF.Exp(-t * 160f);
            s[i] = (tick + high.HighPass(noise.Next()) * 0.6f) * MathF.Exp(-t * 120f);
        }
        return Finish("click", s);
    }

    /// <summary>About a second and a half of scattered hand claps, for a won level.</summary>
    public static AudioClip Applause()
    {
        const float length = 1.6f;
        var s = Buffer(length);
        var noise = new Noise(31);
        var band = new OnePole(1800f);
        var high = new OnePole(500f);
        // Clap times and gains have their own generator, so changing how many noise samples a clap
        // uses does not move the claps.
        var starts = new Noise(97);
        for (int clap = 0; clap < 90; clap++)
        {
            // Claps thin out towards the end.
            float u = (starts.Next() + 1f) * 0.5f;
            // Squaring u crowds the starts towards zero: u = 0.5 gives 0.36 s out of a possible
            // 1.44 s, so about half the claps begin in that first stretch.
            float start = length * 0.9f * u * u;
            float gain = 0.4f + 0.3f * (starts.Next() + 1f);
            int from = (int)(start * SampleRate);
            // Each clap lasts at most 1764 samples (40 ms) and is added to the buffer, so
            // overlapping claps sum.
            for (int i = from; i < Math.Min(s.Length, from + SampleRate / 25); i++)
            {
                float t = (i - from) / (float)SampleRate;
                s[i] += noise.Next() * gain * MathF.Exp(-t * 130f);
            }
        }
        // The filters run once over the finished mix, in sample order because each output depends
        // on the one before. The fade covers the last 0.3 s.
        for (int i = 0; i < s.Length; i++) s[i] = high.HighPass(band.LowPass(s[i])) * FadeOut(Time(i), length, 0.3f);
        return Finish("applause", s);
    }

    /// <summary>The in-game tune: an upbeat eight-second loop in C major that repeats without a seam.</summary>
    public static AudioClip GameMusic() => Loop("game-music", bpm: 120, drums: true,
        melody: [(0, 1, 76), (1, 1, 79), (2, 0.5f, 81), (2.5f, 0.5f, 79), (3, 1, 76),
                 (4, 1.5f, 74), (5.5f, 0.5f, 76), (6, 2, 79),
                 (8, 1, 81), (9, 1, 79), (10, 0.5f, 76), (10.5f, 0.5f, 79), (11, 1, 81),
                 (12, 1, 84), (13, 1, 81), (14, 2, 79)]);

    /// <summary>The menu tune: the same chords, slower and without drums.</summary>
    public static AudioClip MenuMusic() => Loop("menu-music", bpm: 96, drums: false,
        melody: [(0, 2, 72), (2, 2, 76), (4, 2, 74), (6, 2, 71),
                 (8, 2, 72), (10, 1, 76), (11, 1, 79), (12, 3, 77), (15, 1, 76)]);

    private const float Tau = MathF.PI * 2f;

    // One bar each of C, G, Am and F: bass note and four chord tones for the arpeggio.
    private static readonly (int Bass, int[] Chord)[] Progression =
    [
        (36, [60, 64, 67, 72]),
        (43, [59, 62, 67, 71]),
        (45, [57, 60, 64, 69]),
        (41, [53, 57, 60, 65]),
    ];

    /// <summary>
    /// Melody entries give start beat, length in beats and MIDI note, with beats counted from 0
    /// across the 16 beats of the loop.
    /// </summary>
    private static AudioClip Loop(string name, float bpm, bool drums, (float Beat, float Beats, int Note)[] melody)
    {
        float beat = 60f / bpm;
        // The length is exactly 16 beats, which the seamless repeat depends on: 120 bpm gives 0.5
        // s a beat and 352800 samples, 96 bpm gives 441000.
        int total = (int)MathF.Round(16 * beat * SampleRate);
        var s = new float[total];
        var noise = new Noise(3);
        // Indexes into the bar's four chord tones, one per half beat; the first bar plays 60, 64,
        // 67, 72, 67, 64, 67, 72.
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int bar = 0; bar < 4; bar++)
        {
            var (bass, chord) = Progression[bar];
            float barStart = bar * 4 * beat;
            // Bass on beats 1 and 3 with an octave pickup before 3.
            Note(s, barStart, 1.6f * beat, Midi(bass), 0.34f, Timbre.Bass);
            Note(s, barStart + 1.5f * beat, 0.5f * beat, Midi(bass + 12), 0.18f, Timbre.Bass);
            Note(s, barStart + 2 * beat, 1.6f * beat, Midi(bass), 0.3f, Timbre.Bass);
            for (int e = 0; e < 8; e++)
                Note(s, barStart + e * 0.5f * beat, 0.45f * beat, Midi(chord[arpeggio[e]]), 0.09f, Timbre.Pluck);
            if (!drums) continue;
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                if (b % 2 == 0) Kick(s, at, 0.5f);
                else Snap(s, at, 0.16f, ref noise);
                // Noise is a mutable struct, so the drums take it by ref; passed by value, each
                // hit would restart from the same state and repeat the same noise.
                Hat(s, at + 0.5f * beat, 0.05f, ref noise);
            }
        }
        foreach (var (at, beats, note) in melody)
            Note(s, at * beat, beats * beat, Midi(note), 0.2f, Timbre.Lead);
        return Finish(name, s);
    }

    private enum Timbre { Bass, Pluck, Lead }

    /// <summary>Adds one note; the buffer wraps so tails that run past the end sound at the loop's start.</summary>
    private static void Note(float[] s, float start, float length, float freq, float gain, Timbre timbre)
    {
        // Extra time rendered after the note's length so it can die away instead of being cut off.
        float tail = timbre == Timbre.Pluck ? 0.25f : 0.12f;
        int n = (int)((length + tail) * SampleRate);
        // The start must not be negative: the remainder below would then be negative too and index
        // outside the buffer.
        int from = (int)(start * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float ph = Tau * freq * t;
            float v = timbre switch
            {
                Timbre.Bass => MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph),
                Timbre.Pluck => 0.6f * MathF.Sin(ph) + 0.3f * MathF.Sin(2 * ph) + 0.15f * MathF.Sin(3 * ph),
                _ => 0.7f * MathF.Sin(ph + 0.15f * MathF.Sin(Tau * 5.5f * t)) + 0.25f * MathF.Sin(2 * ph),
            };
            // A pluck decays from its onset whatever its length. Other timbres sag from 1 to 0.7
            // over the note and then release from that same 0.7, so the level does not jump at the
            // note's end.
            float env = timbre == Timbre.Pluck
                ? Attack(t, 0.004f) * MathF.Exp(-t * 9f)
                : Attack(t, 0.01f) * (t < length ? 1f - 0.3f * t / length : 0.7f * MathF.Exp(-(t - length) * 40f));
            s[(from + i) % s.Length] += v * env * gain;
        }
    }

    private static void Kick(float[] s, float start, float gain)
    {
        int from = (int)(start * SampleRate), n = SampleRate / 6;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // The pitch falls quickly from 155 Hz towards 45 Hz, which gives the drum its punch.
            phase += Tau * (45f + 110f * MathF.Exp(-t * 35f)) / SampleRate;
            s[(from + i) % s.Length] += (float)Math.Sin(phase) * MathF.Exp(-t * 22f) * gain;
        }
    }

    private static void Snap(float[] s, float start, float gain, ref Noise noise)
    {
        int from = (int)(start * SampleRate), n = SampleRate / 8;
        var band = new OnePole(3000f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            s[(from + i) % s.Length] += band.LowPass(noise.Next()) * MathF.Exp(-t * 35f) * gain * 2f;
        }
    }

    private static void Hat(float[] s, float start, float gain, ref Noise noise)
    {
        int from = (int)(start * SampleRate), n = SampleRate / 20;
        var high = new OnePole(6000f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            s[(from + i) % s.Length] += high.HighPass(noise.Next()) * MathF.Exp(-t * 80f) * gain;
        }
    }

    /// <summary>
    /// Adds a bell that rings to the end of the buffer without wrapping, so it suits one-shot
    /// clips. Higher partials fade faster, at rates 3.5, 6, 8.5 and 11 per second, leaving mostly
    /// the fundamental.
    /// </summary>
    private static void Bell(float[] s, float start, float freq, float gain)
    {
        // Slightly inharmonic partials give the metallic shimmer.
        ReadOnlySpan<float> ratios = [1f, 2.01f, 2.99f, 4.2f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.22f, 0.12f];
        int from = (int)(start * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (float)(i - from) / SampleRate;
            float v = 0;
            for (int k = 0; k < ratios.Length; k++)
                v += levels[k] * MathF.Sin(Tau * freq * ratios[k] * t) * MathF.Exp(-t * (3.5f + 2.5f * k));
            s[i] += v * gain * Attack(t, 0.003f);
        }
    }

    private static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    private static float Time(int i) => (float)i / SampleRate;

    /// <summary>
    /// Note 69 is 440 Hz and each 12 steps double it, so 81 is 880 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Linear ramp from 0 at t = 0, which keeps a sound from starting with a step.
    /// </summary>
    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float FadeOut(float t, float length, float seconds) => Math.Clamp((length - t) / seconds, 0f, 1f);

    /// <summary>
    /// Scales the buffer in place and gives that same array to the clip, so callers must not write
    /// to it afterwards. An all-zero buffer is left as it is, avoiding a division by zero.
    /// </summary>
    private static AudioClip Finish(string name, float[] s)
    {
        float peak = 0;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0)
        {
            float k = PeakLevel / peak;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>xorshift32 white noise in [-1, 1): repeatable, unlike a shared random source.</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// The multiplication spreads small seeds over the 32 bits, and setting the lowest bit
        /// keeps the state from being zero, where xorshift would stay forever.
        /// </summary>
        private uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / 2147483648f - 1f;
        }
    }

    /// <summary>One-pole filter; the high-pass is the input minus the low-pass.</summary>
    private struct OnePole
    {
        private float _a;
        private float _y;

        public OnePole(float cutoff) => SetCutoff(cutoff);

        /// <summary>
        /// Share of the gap to the input that the filter closes per sample: about 0.055 at 400 Hz
        /// and 0.57 at 6000 Hz.
        /// </summary>
        public void SetCutoff(float cutoff) => _a = 1f - MathF.Exp(-Tau * cutoff / SampleRate);

        public float LowPass(float x) => _y += _a * (x - _y);

        /// <summary>
        /// Advances the same memory as LowPass, so call just one of the two per sample on a given
        /// filter.
        /// </summary>
        public float HighPass(float x) => x - LowPass(x);
    }
}
