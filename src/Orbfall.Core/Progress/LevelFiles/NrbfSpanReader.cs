using System.Buffers.Binary;
using System.Text;

namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// Reads little-endian values from untrusted bytes. Every read checks what is left first, so a bad length
/// becomes a <see cref="LevelFileException"/> naming the byte offset, never an allocation or an overrun.
/// </summary>
internal ref struct NrbfSpanReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public NrbfSpanReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Position => _position;

    public readonly int Remaining => _data.Length - _position;

    public byte ReadByte()
    {
        Need(1, "a byte");
        return _data[_position++];
    }

    public int ReadInt32()
    {
        Need(4, "a 32-bit integer");
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data[_position..]);
        _position += 4;
        return value;
    }

    public void Skip(int count, string what)
    {
        Need(count, what);
        _position += count;
    }

    /// <summary>A length-prefixed UTF-8 string: a 7-bit length of at most five bytes, then the bytes.</summary>
    public string ReadString(NrbfStringCache? cache = null)
    {
        int start = _position;
        int length = ReadLengthPrefix();
        Need(length, "string bytes");
        ReadOnlySpan<byte> utf8 = _data.Slice(_position, length);
        string? text = cache?.Find(utf8);
        if (text is null)
        {
            try
            {
                text = StrictUtf8.GetString(utf8);
            }
            catch (DecoderFallbackException)
            {
                throw Fail($"string at byte {start} is not valid UTF-8");
            }

            cache?.Add(utf8, text);
        }

        _position += length;
        return text;
    }

    /// <summary>Skips a length-prefixed string without decoding it.</summary>
    public void SkipString()
    {
        int length = ReadLengthPrefix();
        Skip(length, "string bytes");
    }

    private int ReadLengthPrefix()
    {
        int start = _position;
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            // The fifth byte may carry only the top bits of a non-negative 32-bit length.
            if (shift == 28 && b > 0x07)
            {
                throw Fail($"string length prefix at byte {start} is out of range");
            }

            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (int)value;
            }
        }

        throw Fail($"string length prefix at byte {start} is longer than five bytes");
    }

    private readonly void Need(int count, string what)
    {
        if (count < 0 || count > Remaining)
        {
            throw Fail($"file ends early: {what} needed at byte {_position}");
        }
    }

    public static LevelFileException Fail(string message) => new($"unreadable level file: {message}");
}
