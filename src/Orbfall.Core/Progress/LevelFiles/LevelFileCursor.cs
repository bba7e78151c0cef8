using System.Buffers.Binary;
using System.Text;

namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// Reads the expected bytes of a level file in one pass. Every method answers false instead of failing, so the
/// caller can hand anything unexpected to the general reader, which then reports the fault in its own words.
/// </summary>
internal ref struct LevelFileCursor(ReadOnlySpan<byte> data)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly bool AtEnd => _position == _data.Length;

    public readonly int Length => _data.Length;

    public bool TryByte(out byte value)
    {
        if (_position >= _data.Length)
        {
            value = 0;
            return false;
        }

        value = _data[_position++];
        return true;
    }

    public bool TryInt32(out int value)
    {
        if (_data.Length - _position < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(_data[_position..]);
        _position += 4;
        return true;
    }

    public bool Expect(byte expected) => TryByte(out byte b) && b == expected;

    public bool ExpectInt32(int expected) => TryInt32(out int v) && v == expected;

    /// <summary>Exactly these bytes, as they stand (a run of fixed records).</summary>
    public bool ExpectBytes(ReadOnlySpan<byte> expected)
    {
        if (!_data[_position..].StartsWith(expected))
        {
            return false;
        }

        _position += expected.Length;
        return true;
    }

    /// <summary>A length-prefixed string whose UTF-8 bytes are exactly <paramref name="expected"/>.</summary>
    public bool ExpectString(ReadOnlySpan<byte> expected) => TryStringBytes(out var bytes) && bytes.SequenceEqual(expected);

    /// <summary>A length-prefixed string in strict UTF-8, reusing a recent equal text from <paramref name="cache"/>.</summary>
    public bool TryString(NrbfStringCache cache, out string text)
    {
        text = "";
        if (!TryStringBytes(out var utf8))
        {
            return false;
        }

        if (cache.Find(utf8) is { } known)
        {
            text = known;
            return true;
        }

        try
        {
            text = StrictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        cache.Add(utf8, text);
        return true;
    }

    private bool TryStringBytes(out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35 || !TryByte(out byte b) || (shift == 28 && b > 0x07))
            {
                return false;
            }

            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (length > (uint)(_data.Length - _position))
        {
            return false;
        }

        bytes = _data.Slice(_position, (int)length);
        _position += (int)length;
        return true;
    }
}
