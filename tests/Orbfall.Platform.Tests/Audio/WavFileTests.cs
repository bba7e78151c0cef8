/*
 * Pins down the WAV encoding byte by byte and checks that it loses no more than 16-bit rounding.
 * The header test reads fields at fixed offsets in little-endian order, with the samples starting
 * at byte 44. Other tests convert a synthesised bell to 16 bits and back, encode an empty clip,
 * offer a buffer that is too small, and compare a written file with the bytes from Encode.
 */
using System.Buffers.Binary;
using System.Text;
using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void Header_describes_16_bit_mono_pcm_and_the_data_follows()
    {
        // The last two samples lie outside -1 to 1 to show that encoding limits them instead of
        // letting them overflow.
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f], 22050);
        byte[] wav = WavFile.Encode(clip);
        ReadOnlySpan<byte> f = wav;
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(f[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(wav, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(f[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(f[20..]));          // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(f[22..]));          // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(f[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(f[28..]));      // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(f[32..]));          // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(f[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        // Seven samples of two bytes each.
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(f[40..]));
        Assert.Equal(WavFile.HeaderSize + 14, wav.Length);
        short[] samples = [.. Enumerable.Range(0, 7).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];
        // Samples are scaled by 32767 and rounded, so 0.5 becomes 16383.5 and then 16384. The
        // scale is symmetric: -1 gives -32767, and -32768 does not occur.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767 }, samples);
    }

    [Fact]
    public void Samples_survive_a_round_trip_through_16_bit()
    {
        AudioClip chime = TestTones.Bell(1.1f);
        short[] pcm = chime.ToPcm16();
        AudioClip back = AudioClip.FromPcm16("back", pcm, chime.SampleRate);
        Assert.Equal(chime.SampleCount, back.SampleCount);
        // The tolerance is about two steps of 16-bit resolution. Looking at one sample in 97 keeps
        // the number of assertions down.
        for (int i = 0; i < pcm.Length; i += 97) Assert.Equal(chime.Samples[i], back.Samples[i], 1f / 16000);
    }

    [Fact]
    public void An_empty_clip_is_a_valid_file_and_a_short_buffer_is_refused()
    {
        byte[] wav = WavFile.Encode(new AudioClip("empty", [], 44100));
        Assert.Equal(WavFile.HeaderSize, wav.Length);
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Throws<ArgumentException>(() => WavFile.Encode(TestTones.Bell(0.035f), new byte[100]));
    }

    [Fact]
    public void Written_file_matches_the_encoded_bytes()
    {
        // The random name keeps parallel runs apart, and the finally block deletes the file even
        // when the comparison fails.
        string path = Path.Combine(Path.GetTempPath(), $"orbfall-wav-{Guid.NewGuid():N}.wav");
        try
        {
            AudioClip pop = TestTones.Bell(0.11f);
            WavFile.Write(pop, path);
            Assert.Equal(WavFile.Encode(pop), File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
