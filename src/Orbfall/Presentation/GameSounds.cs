using Orbfall.Platform.Audio;

namespace Orbfall.Presentation;

/// <summary>
/// The game's sounds, synthesised from notes and noise (no recorded audio): a burst pop pitched per ball colour,
/// the knock of a ball on the floor, the buzz of a shot asked for too early, applause, a bomb's boom and one short loop of music for the menu and one for
/// the game. Built once per process, the same on every run, and only when first heard: a run with no sound device
/// synthesises none of it.
/// </summary>
public static class GameSounds
{
    /// <summary>One pentatonic step per ball colour (C major pentatonic from C5), so a mixed burst sounds like a run of notes.</summary>
    private static readonly Dictionary<string, int> PopNotes = new(StringComparer.Ordinal)
    {
        ["Red"] = 72,
        ["Blue"] = 74,
        ["Green"] = 76,
        ["Yellow"] = 79,
        ["Purple"] = 81,
        ["Pink"] = 84,
        ["Orange"] = 86,
    };

    /// <summary>The pitch of a burst that is not a colour (a booster).</summary>
    public const int DefaultPopNote = 77;

    private const float PopSeconds = 0.2f;
    private const float ThudSeconds = 0.3f;
    private const float BuzzSeconds = 0.22f;
    private const float ApplauseSeconds = 2.2f;
    private const float BoomSeconds = 1.3f;
    private const float GameBeat = 60f / 124f;
    private const float GameMusicSeconds = 32 * GameBeat;
    private const float MenuBeat = 60f / 90f;
    private const float MenuMusicSeconds = 16 * MenuBeat;

    private static readonly Lazy<Dictionary<string, AudioClip>> PopClips = new(() =>
        PopNotes.ToDictionary(p => p.Key, p => Pop("pop-" + p.Key, p.Value), StringComparer.Ordinal));

    private static readonly Lazy<AudioClip> DefaultPopClip = new(() => Pop("pop", DefaultPopNote));
    private static readonly Lazy<AudioClip> ThudClip = new(() => SynthBuffer.Deferred("thud", ThudSeconds, BuildThud));
    private static readonly Lazy<AudioClip> BuzzClip = new(() => SynthBuffer.Deferred("buzz", BuzzSeconds, BuildBuzz));
    private static readonly Lazy<AudioClip> ApplauseClip = new(() => SynthBuffer.Deferred("applause", ApplauseSeconds, BuildApplause));
    private static readonly Lazy<AudioClip> BoomClip = new(() => SynthBuffer.Deferred("boom", BoomSeconds, BuildBoom));
    private static readonly Lazy<AudioClip> GameLoop = new(() => SynthBuffer.Deferred("game-music", GameMusicSeconds, BuildGameMusic));
    private static readonly Lazy<AudioClip> MenuLoop = new(() => SynthBuffer.Deferred("menu-music", MenuMusicSeconds, BuildMenuMusic));

    public static IEnumerable<string> PopColours => PopNotes.Keys;

    /// <summary>The burst sound of a ball colour; any other name (a booster) gets <see cref="DefaultPopNote"/>.</summary>
    public static AudioClip PopFor(string? colour) =>
        colour is not null && PopClips.Value.TryGetValue(colour, out var clip) ? clip : DefaultPopClip.Value;

    /// <summary>The note a colour's pop lands on (MIDI number).</summary>
    public static int PopNote(string? colour) => colour is not null && PopNotes.TryGetValue(colour, out int n) ? n : DefaultPopNote;

    public static AudioClip Thud => ThudClip.Value;
    public static AudioClip Buzz => BuzzClip.Value;
    public static AudioClip Applause => ApplauseClip.Value;
    public static AudioClip Boom => BoomClip.Value;
    public static AudioClip GameMusic => GameLoop.Value;
    public static AudioClip MenuMusic => MenuLoop.Value;

    /// <summary>A bubble bursting: a round tone that springs up to its note, with a little wet click on top.</summary>
    private static AudioClip Pop(string name, int note) => SynthBuffer.Deferred(name, PopSeconds, () => BuildPop(name, note));

    private static AudioClip BuildPop(string name, int note)
    {
        var b = new SynthBuffer(PopSeconds);
        float f = SynthBuffer.MidiToHz(note);
        b.Add(new Tone(0f, 0.15f, f * 0.55f, 1f, new Envelope(0.002f, 0.14f, 0f, 0.03f), [1f, 0.3f, 0.08f])
        {
            GlideTo = f,
            GlideRate = 70f,
            Damping = 18f,
        });
        b.AddNoise(0f, 0.004f, 0.35f, Envelope.Percussive(0.0005f, 0.02f), (uint)note, FilterKind.BandPass, 3200f, 1.2f);
        b.ApplyFilter(FilterKind.LowPass, 7000f);
        return b.ToClip(name);
    }

    /// <summary>A ball landing on the floor: a soft, low knock that drops in pitch.</summary>
    private static AudioClip BuildThud()
    {
        var b = new SynthBuffer(ThudSeconds);
        b.Add(new Tone(0f, 0.01f, 170f, 1f, Envelope.Percussive(0.002f, 0.22f), [1f, 0.25f]) { GlideTo = 70f, GlideRate = 25f });
        b.AddNoise(0f, 0.01f, 0.6f, Envelope.Percussive(0.001f, 0.05f), 11, FilterKind.LowPass, 900f);
        b.ApplyFilter(FilterKind.LowPass, 2500f);
        return b.ToClip("thud");
    }

    /// <summary>A shot asked for while the launcher is busy: two short, low, reedy notes, the second a step down.</summary>
    private static AudioClip BuildBuzz()
    {
        var b = new SynthBuffer(BuzzSeconds);
        float[] reedy = [1f, 0.5f, 0.33f, 0.25f];
        b.Add(new Tone(0f, 0.07f, SynthBuffer.MidiToHz(52), 0.8f, Envelope.Percussive(0.003f, 0.06f), reedy));
        b.Add(new Tone(0.09f, 0.09f, SynthBuffer.MidiToHz(48), 0.8f, Envelope.Percussive(0.003f, 0.08f), reedy));
        b.ApplyFilter(FilterKind.LowPass, 1800f);
        return b.ToClip("buzz");
    }

    /// <summary>About two seconds of a small crowd clapping: each clap a short noise burst in its own band.</summary>
    private static AudioClip BuildApplause()
    {
        var b = new SynthBuffer(ApplauseSeconds);
        var chance = new NoiseSource(97);
        for (int clap = 0; clap < 150; clap++)
        {
            // Claps come thick at first and thin out towards the end.
            float u = chance.NextUnit();
            float at = (ApplauseSeconds - 0.3f) * u * u;
            float band = 900f + 1600f * chance.NextUnit();
            float gain = 0.5f + 0.5f * chance.NextUnit();
            b.AddNoise(at, 0.003f, gain, Envelope.Percussive(0.001f, 0.045f), (uint)(clap + 1), FilterKind.BandPass, band, 1.4f);
        }
        b.ApplyFilter(FilterKind.HighPass, 350f);
        b.ApplyEcho(0.045f, 0.25f, 0.3f);
        return b.ToClip("applause", 0.7f);
    }

    /// <summary>A bomb going off: a deep thump under a rumble that rolls away.</summary>
    private static AudioClip BuildBoom()
    {
        var b = new SynthBuffer(BoomSeconds);
        b.Add(new Tone(0f, 0.02f, 110f, 1f, Envelope.Percussive(0.003f, 0.6f), [1f, 0.4f]) { GlideTo = 38f, GlideRate = 9f });
        b.AddNoise(0f, 0.05f, 0.9f, Envelope.Percussive(0.002f, 1.1f), 41, FilterKind.LowPass, 600f, 0.9f);
        b.AddNoise(0f, 0.01f, 0.4f, Envelope.Percussive(0.001f, 0.08f), 43, FilterKind.BandPass, 2500f);
        return b.ToClip("boom");
    }

    // Four bars each: C, G, Am, F. Bass root and the chord's tones for the arpeggio and the pad.
    private static readonly (int Bass, int[] Chord)[] Progression =
    [
        (36, [60, 64, 67, 72]),
        (43, [59, 62, 67, 71]),
        (45, [57, 60, 64, 69]),
        (41, [57, 60, 65, 69]),
    ];

    /// <summary>The game's loop: eight bars at 124 beats a minute, with a light beat, a bass, a plucked arpeggio and a tune.</summary>
    private static AudioClip BuildGameMusic()
    {
        const float beat = GameBeat;
        var b = new SynthBuffer(GameMusicSeconds, wraps: true);
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int bar = 0; bar < 8; bar++)
        {
            var (bass, chord) = Progression[bar % 4];
            float at = bar * 4 * beat;
            Bass(b, at, 1.5f * beat, bass, 0.32f);
            Bass(b, at + 1.5f * beat, 0.45f * beat, bass + 12, 0.16f);
            Bass(b, at + 2f * beat, 1.5f * beat, bass, 0.28f);
            Bass(b, at + 3.5f * beat, 0.45f * beat, bass + 7, 0.16f);
            for (int e = 0; e < 8; e++) Pluck(b, at + e * 0.5f * beat, 0.4f * beat, chord[arpeggio[e]] + 12, 0.07f);
            for (int q = 0; q < 4; q++)
            {
                float t = at + q * beat;
                if (q % 2 == 0) Kick(b, t, 0.42f);
                else Snare(b, t, 0.16f, (uint)(bar * 4 + q + 1));
                Hat(b, t + 0.5f * beat, 0.05f, (uint)(100 + bar * 4 + q));
            }
        }
        (float Beat, float Beats, int Note)[] tune =
        [
            (0, 1, 76), (1, 1, 79), (2, 0.5f, 81), (2.5f, 0.5f, 79), (3, 1, 76),
            (4, 1.5f, 74), (5.5f, 0.5f, 76), (6, 2, 79),
            (8, 1, 81), (9, 1, 79), (10, 0.5f, 76), (10.5f, 0.5f, 79), (11, 1, 81),
            (12, 1, 84), (13, 1, 81), (14, 2, 77),
            (16, 1, 76), (17, 0.5f, 74), (17.5f, 0.5f, 76), (18, 1, 79), (19, 1, 84),
            (20, 1, 83), (21, 1, 79), (22, 2, 74),
            (24, 1, 72), (25, 1, 76), (26, 1, 81), (27, 1, 79),
            (28, 1, 77), (29, 1, 76), (30, 2, 72),
        ];
        foreach (var (at, beats, note) in tune) Lead(b, at * beat, beats * beat * 0.9f, note, 0.14f);
        b.ApplyEcho(0.75f * beat, 0.3f, 0.22f);
        b.ApplyFilter(FilterKind.LowPass, 9000f);
        return b.ToClip("game-music", 0.8f);
    }

    /// <summary>The menu's loop: the same chords, slower, as a soft pad with bells and no drums.</summary>
    private static AudioClip BuildMenuMusic()
    {
        const float beat = MenuBeat;
        var b = new SynthBuffer(MenuMusicSeconds, wraps: true);
        for (int bar = 0; bar < 4; bar++)
        {
            var (bass, chord) = Progression[bar];
            float at = bar * 4 * beat;
            Bass(b, at, 3.6f * beat, bass + 12, 0.22f);
            foreach (int n in chord)
                b.Add(new Tone(at, 3.7f * beat, SynthBuffer.MidiToHz(n), 0.05f, new Envelope(0.35f, 0.8f, 0.7f, 0.5f), [1f, 0.5f, 0.2f, 0.1f])
                {
                    VibratoHz = 4.5f,
                    VibratoDepth = 0.002f,
                });
            int[] order = [3, 1, 2, 0];
            for (int q = 0; q < 4; q++) Bell(b, at + q * beat + (q == 3 ? 0.5f * beat : 0), chord[order[q]] + 12, 0.09f);
        }
        b.ApplyEcho(beat, 0.4f, 0.3f);
        b.ApplyFilter(FilterKind.LowPass, 7000f);
        return b.ToClip("menu-music", 0.75f);
    }

    private static void Bass(SynthBuffer b, float at, float held, int note, float gain) =>
        b.Add(new Tone(at, held, SynthBuffer.MidiToHz(note), gain, new Envelope(0.006f, 0.3f, 0.6f, 0.08f), [1f, 0.45f, 0.15f]) { Damping = 3f });

    private static void Pluck(SynthBuffer b, float at, float held, int note, float gain) =>
        b.Add(new Tone(at, held, SynthBuffer.MidiToHz(note), gain, Envelope.Percussive(0.003f, 0.5f), [1f, 0.5f, 0.3f, 0.15f, 0.08f]) { Damping = 9f });

    private static void Lead(SynthBuffer b, float at, float held, int note, float gain) =>
        b.Add(new Tone(at, held, SynthBuffer.MidiToHz(note), gain, new Envelope(0.015f, 0.25f, 0.65f, 0.12f), [1f, 0.35f, 0.18f, 0.06f])
        {
            VibratoHz = 5.5f,
            VibratoDepth = 0.004f,
            Damping = 2f,
        });

    private static void Bell(SynthBuffer b, float at, int note, float gain) =>
        b.Add(new Tone(at, 0.01f, SynthBuffer.MidiToHz(note), gain, Envelope.Percussive(0.002f, 1.6f), [1f, 0.45f, 0.22f, 0.12f])
        {
            Ratios = [1f, 2.01f, 2.99f, 4.2f],
            Damping = 1.5f,
        });

    private static void Kick(SynthBuffer b, float at, float gain) =>
        b.Add(new Tone(at, 0.01f, 150f, gain, Envelope.Percussive(0.002f, 0.3f), [1f]) { GlideTo = 48f, GlideRate = 30f });

    private static void Snare(SynthBuffer b, float at, float gain, uint seed)
    {
        b.AddNoise(at, 0.005f, gain, Envelope.Percussive(0.001f, 0.16f), seed, FilterKind.BandPass, 2200f, 0.8f);
        b.Add(new Tone(at, 0.005f, 190f, gain * 0.5f, Envelope.Percussive(0.001f, 0.08f), [1f]));
    }

    private static void Hat(SynthBuffer b, float at, float gain, uint seed) =>
        b.AddNoise(at, 0.002f, gain, Envelope.Percussive(0.0005f, 0.05f), seed, FilterKind.HighPass, 7000f);
}
