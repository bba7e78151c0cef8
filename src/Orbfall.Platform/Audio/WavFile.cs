using System.Buffers.Binary;

namespace Orbfall.Platform.Audio;

/// <summary>Writes clips as 16-bit mono PCM RIFF/WAVE, the form raylib streams music from.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytes = new byte[HeaderSize + clip.SampleCount * 2];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="destination"/>, which must hold HeaderSize + 2 bytes per sample.</summary>
    public static void Encode(AudioClip clip, Span<byte> destination)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataSize = clip.SampleCount * 2;
        if (destination.Length < HeaderSize + dataSize) throw new ArgumentException("Destination is too small.", nameof(destination));
        WriteHeader(destination, clip.SampleRate, dataSize);
        ReadOnlySpan<float> samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(destination[(HeaderSize + 2 * i)..], AudioClip.ToPcm16(samples[i]));
    }

    /// <summary>The 44-byte header of a 16-bit mono PCM file holding <paramref name="dataSize"/> bytes of samples.</summary>
    public static void WriteHeader(Span<byte> h, int sampleRate, int dataSize)
    {
        if (h.Length < HeaderSize) throw new ArgumentException("Destination is too small.", nameof(h));
        const short channels = 1, bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);          // fmt chunk size for plain PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], bitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
