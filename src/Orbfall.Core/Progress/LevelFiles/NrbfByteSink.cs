/*
 * Appends values at _length and leaves growth to Reserve; each write fills the span it gets and
 * then advances _length itself.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>A growable little-endian byte buffer for the writer.</summary>
internal sealed class NrbfByteSink(int capacity)
{
    private byte[] _buffer = new byte[Math.Max(capacity, 64)];
    private int _length;

    public void WriteByte(byte value)
    {
        Reserve(1)[0] = value;
        _length++;
    }

    public void WriteRecordType(NrbfRecordType type) => WriteByte((byte)type);

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
        _length += 4;
    }

    /// <summary>A 7-bit length in bytes, then the UTF-8 bytes.</summary>
    public void WriteString(string text)
    {
        int byteCount = Encoding.UTF8.GetByteCount(text);
        // Five bytes hold the longest prefix of a 32-bit length at seven bits each; unused ones
        // are not counted in _length.
        Span<byte> span = Reserve(5 + byteCount);
        int prefix = 0;
        uint rest = (uint)byteCount;
        // Low seven bits go first, with the top bit set while more follow: 300 becomes 0xAC, 0x02.
        while (rest >= 0x80)
        {
            span[prefix++] = (byte)(rest | 0x80);
            rest >>= 7;
        }

        span[prefix++] = (byte)rest;
        Encoding.UTF8.GetBytes(text, span[prefix..]);
        _length += prefix + byteCount;
    }

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>
    /// Returns all free room, at least count bytes, without claiming it. A resize swaps the array,
    /// so a span taken earlier must not be written afterwards.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }

        return _buffer.AsSpan(_length);
    }
}
