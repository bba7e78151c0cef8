/*
 * Tests a backend that passes calls on to another one while mixing what the players play into a
 * WAV file. The recording follows the game clock: each mixer.Update adds as many samples as its
 * time step covers at the recorder's rate. Disposing the mixer disposes the recorder and completes
 * the file, so tests read it only after the using block. Clips hold a constant value, which lets
 * the expected mix be worked out by simple sums.
 */
using System.Buffers.Binary;
using Orbfall.Platform.Audio;
using Orbfall.Platform.Logging;

namespace Orbfall.Platform.Tests.Audio;

public sealed class WavRecorderBackendTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own path. The directory
    /// does not exist yet, and the recorder has to create it.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"orbfall-rec-{Guid.NewGuid():N}", "run.wav");

    public void Dispose()
    {
        // Removes the test's own directory with the recording in it, and does nothing if none was
        // made.
        if (Path.GetDirectoryName(_path) is { } dir && Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static AudioClip Constant(string name, float value, int samples, int rate = 1000) =>
        new(name, [.. Enumerable.Repeat(value, samples)], rate);

    /// <summary>
    /// Checks the data and RIFF sizes against the real file length before decoding, so a header
    /// left unfinished fails here in whichever test reads the file.
    /// </summary>
    private short[] ReadSamples()
    {
        byte[] wav = File.ReadAllBytes(_path);
        int data = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - WavFile.HeaderSize, data);
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        return [.. Enumerable.Range(0, data / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];
    }

    [Fact]
    public void The_file_holds_what_the_mixer_played_on_the_game_clock_at_each_players_gain()
    {
        var inner = new RecordingBackend();
        var log = new LogCapture();
        var recorder = new WavRecorderBackend(inner, _path, new Logger(log), sampleRate: 1000);
        using (var mixer = new AudioMixer(recorder))
        {
            // 100 samples at 1000 per second last 0.1 s, so the loop starts over with each update
            // below.
            using var music = new AudioPlayer(mixer, Constant("loop", 0.25f, 100), mixer.Music) { Loop = true, Volume = 0.5f };
            using var pop = new AudioPlayer(mixer, Constant("pop", 0.5f, 50), mixer.UI);
            music.Play();
            mixer.Update(0.1f);                       // 100 samples of music alone
            pop.Play();
            mixer.Update(0.1f);                       // 50 with the pop on top, then music again
            mixer.SetFloat("MusicVolume", AudioMixer.SilentDb);
            mixer.Update(0.1f);                       // music switched off: silence
            Assert.Equal(1, inner.Voices.Single(v => v.Clip.Name == "pop").Plays);
        }
        short[] s = ReadSamples();
        Assert.Equal(300, s.Length);
        // Music contributes 0.25 × 0.5 = 0.125, and the pop adds 0.5 for 0.625. Both go through
        // the clip's own conversion, so the rounding matches the file.
        short music1 = AudioClip.ToPcm16(0.125f), both = AudioClip.ToPcm16(0.625f);
        Assert.All(s[..100], x => Assert.Equal(music1, x));
        Assert.All(s[100..150], x => Assert.Equal(both, x));
        Assert.All(s[150..200], x => Assert.Equal(music1, x));
        Assert.All(s[200..], x => Assert.Equal(0, x));
        Assert.Equal(0.625f, recorder.Peak, 1e-5f);
        Assert.True(inner.Voices.All(v => v.Disposed), "calls reach the backend underneath");
        // 300 samples are 0.3 s, and 20 × log10(0.625) is about -4.1 dBFS. The loop counts as
        // played once, however many times it wraps.
        Assert.Contains(log.Entries, e => e.Text.Contains("0.3 s, peak -4.1 dBFS; played loop ×1, pop ×1", StringComparison.Ordinal));
    }

    [Fact]
    public void Loud_overlaps_are_clipped_in_the_file_but_reported_above_full_scale()
    {
        var recorder = new WavRecorderBackend(new SilentAudioBackend(), _path, sampleRate: 1000);
        using (var mixer = new AudioMixer(recorder))
        {
            using var a = new AudioPlayer(mixer, Constant("a", 0.8f, 10), mixer.UI);
            using var b = new AudioPlayer(mixer, Constant("b", 0.8f, 10), mixer.UI);
            a.Play();
            b.Play();
            mixer.Update(0.01f);
        }
        Assert.All(ReadSamples(), x => Assert.Equal(short.MaxValue, x));
        // Peak is taken from the sum before clipping, 0.8 + 0.8 = 1.6, so it still shows how far
        // the mix went over when the file holds only the maximum value.
        Assert.Equal(1.6f, recorder.Peak, 1e-5f);
    }

    [Fact]
    public void A_run_without_frames_still_leaves_a_valid_empty_file()
    {
        // With no mixer to do it, the recorder is disposed directly, and that alone must write the
        // header with a data size of 0.
        new WavRecorderBackend(new SilentAudioBackend(), _path).Dispose();
        Assert.Empty(ReadSamples());
    }
}
