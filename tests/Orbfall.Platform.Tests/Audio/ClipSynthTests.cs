/*
 * Holds the built-in synthesised clips to the qualities the game relies on: length, loudness,
 * repeatability, seamless music loops and short sounds that die away. Make turns a clip's name
 * into a call to ClipSynth, and the Clips table pairs the same names with their lengths to drive
 * the theories. The checks read the finished samples, so no mixer or backend takes part.
 */
using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// Lengths are in seconds. A name added here also needs an arm in Make, which throws for names
    /// it does not know.
    /// </summary>
    public static TheoryData<string, float> Clips => new()
    {
        { "blip", 0.12f }, { "pop", 0.11f }, { "thud", 0.28f }, { "chime", 1.1f }, { "whoosh", 0.45f },
        { "click", 0.035f }, { "applause", 1.6f }, { "game-music", 8f }, { "menu-music", 10f },
    };

    private static AudioClip Make(string name) => name switch
    {
        "blip" => ClipSynth.Blip(),
        "pop" => ClipSynth.Pop(),
        "thud" => ClipSynth.Thud(),
        "chime" => ClipSynth.Chime(),
        "whoosh" => ClipSynth.Whoosh(),
        "click" => ClipSynth.Click(),
        "applause" => ClipSynth.Applause(),
        "game-music" => ClipSynth.GameMusic(),
        "menu-music" => ClipSynth.MenuMusic(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_are_audible_and_never_clip(string name, float seconds)
    {
        AudioClip clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 1e-3f);
        double energy = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            energy += s * s;
        }
        // The root mean square measures loudness over the whole clip, so a single loud sample in
        // near silence does not pass. The peak check below shows that the clip was scaled to 0.8,
        // which leaves headroom under full scale.
        double rms = Math.Sqrt(energy / clip.SampleCount);
        Assert.True(rms > 0.02, $"{name} is almost silent (rms {rms:F4})");
        Assert.Equal(0.8f, clip.Peak(), 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_the_same_every_time(string name, float seconds)
    {
        // The shared table supplies two arguments, so the theory must accept the length although
        // it has no use for it.
        _ = seconds;
        // The clip is built twice and compared sample for sample, so any noise in it must come out
        // the same on each build.
        Assert.True(Make(name).Samples.SequenceEqual(Make(name).Samples));
    }

    [Theory]
    [InlineData("game-music")]
    [InlineData("menu-music")]
    public void Music_loops_without_a_click_at_the_seam(string name)
    {
        // Played in a loop, the last sample is followed by the first: that step must look like its neighbours.
        ReadOnlySpan<float> s = Make(name).Samples;
        const int near = 300;
        // The largest step between neighbouring samples, taken over the first 300 and the last 300
        // samples. It sets the scale for the seam, since loud or high notes there make larger
        // steps normal.
        float localStep = 0;
        for (int i = 1; i < near; i++)
            localStep = MathF.Max(localStep, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= 1.5f * localStep, $"the loop jumps by {seam} where the music around it steps at most {localStep}");
    }

    [Fact]
    public void Short_sounds_fade_out_by_their_end()
    {
        foreach (AudioClip clip in new[] { ClipSynth.Blip(), ClipSynth.Pop(), ClipSynth.Thud(), ClipSynth.Whoosh(), ClipSynth.Click() })
        {
            // The last twentieth of the clip, about 6 ms of the 0.12 s blip. The limit of 0.25
            // compares with a peak of 0.8 for the whole clip.
            ReadOnlySpan<float> tail = clip.Samples[^(clip.SampleCount / 20)..];
            float peak = 0;
            foreach (float s in tail) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.True(peak < 0.25f, $"{clip.Name} still sounds at {peak} in its last 5 %");
        }
    }
}
