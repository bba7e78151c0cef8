/*
 * Checks the synthesised sounds by measuring their samples, without starting a game, and checks
 * the launch option that names a WAV file for the audio. Clips are looked up by name through one
 * helper, so the theories can list them as plain strings. Loudness, the seam of the music loops
 * and the pitch of the pops are judged by numbers.
 */
using Orbfall.Platform.Audio;
using Orbfall.Presentation;
using Orbfall.Startup;

namespace Orbfall.Tests.Presentation;

public class GameSoundsTests
{
    public static TheoryData<string> Clips => ["pop", "pop-Red", "pop-Orange", "thud", "applause", "boom", "game-music", "menu-music"];

    /// <summary>
    /// A name that is not a colour, such as "Bomb", gives the plain pop. In the last case the four
    /// characters of "pop-" are cut off, so "pop-Red" asks for "Red".
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "thud" => GameSounds.Thud,
        "applause" => GameSounds.Applause,
        "boom" => GameSounds.Boom,
        "game-music" => GameSounds.GameMusic,
        "menu-music" => GameSounds.MenuMusic,
        "pop" => GameSounds.PopFor("Bomb"),
        _ => GameSounds.PopFor(name[4..]),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_below_full_scale_and_fades_in_without_a_click(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        double energy = 0;
        foreach (float s in clip.Samples) energy += s * s;
        // This is the root mean square of the samples, which a clip with one loud peak and silence
        // around it would fail although its peak is in range.
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.01, $"{name} is nearly silent");
        Assert.InRange(clip.Peak(), 0.5f, 0.81f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.2f, $"{name} starts with a jump");
    }

    [Theory]
    [InlineData("game-music")]
    [InlineData("menu-music")]
    public void Music_loops_without_a_jump_at_the_seam(string name)
    {
        ReadOnlySpan<float> s = Clip(name).Samples;
        float step = 0;
        // Finds the largest step between neighbouring samples in the first and last 2000, which
        // sets how big a step is normal around the seam. The step from the last sample to the
        // first may be at most 1.5 times that.
        for (int i = 1; i < 2000; i++) step = MathF.Max(step, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 1.5f * step, "the loop's end does not run into its start");
    }

    [Fact]
    public void Each_colour_pops_on_its_own_note_and_rises_with_the_scale()
    {
        var notes = GameSounds.PopColours.Select(GameSounds.PopNote).ToList();
        Assert.Equal(notes.Distinct().Count(), notes.Count);
        // Count the pitch in the tail of the pop, after it has sprung up to its note.
        double Pitch(AudioClip c)
        {
            // Measures from 0.02 to 0.1 seconds. One rising zero crossing is counted per cycle, so
            // 40 crossings in these 0.08 seconds mean 500 Hz; the 7% allowance covers a cycle cut
            // off at either end.
            var s = c.Samples[(c.SampleRate / 50)..(c.SampleRate / 10)];
            int crossings = 0;
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
            return crossings / (s.Length / (double)c.SampleRate);
        }
        foreach (string colour in GameSounds.PopColours)
        {
            double expected = SynthBuffer.MidiToHz(GameSounds.PopNote(colour));
            Assert.InRange(Pitch(GameSounds.PopFor(colour)), expected * 0.93, expected * 1.07);
        }
        Assert.NotSame(GameSounds.PopFor("Red"), GameSounds.PopFor("Blue"));
        Assert.Same(GameSounds.PopFor("Bomb"), GameSounds.PopFor(null));
    }

    [Theory]
    [InlineData("run.wav", null)]
    [InlineData("out/Run.WAV", null)]
    [InlineData("run.mp3", "ending in .wav")]
    [InlineData("--headless", "needs a value")]
    public void The_audio_out_option_takes_a_wav_file(string value, string? error)
    {
        if (error is null)
        {
            Assert.Equal(value, LaunchOptionsParser.Parse(["--audio-out", value, "--seconds", "3"]).AudioOut);
            return;
        }
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(["--audio-out", value]));
        Assert.Contains(error, e.Message);
    }
}
