/*
 * Turns PNG bytes into a flat array of three bytes per pixel and back, and composes pictures by
 * filling and copying within that array. Decoding gathers the compressed chunks, inflates them as
 * one stream and then restores the rows from top to bottom, because a row may be stored as
 * differences from the one above; any alpha is dropped. Encoding stores every row as it stands,
 * without alpha, and frames the result in three checksummed chunks. The drawing methods change the
 * pixel array in place and clip to the picture's edges.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Orbfall.Levels.Sheet;

/// <summary>
/// An RGB picture read from and written to PNG: enough of the format for the game's screenshots (8 bits per
/// channel, RGB or RGBA, not interlaced) and for the contact sheet made of them.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public PngImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green and blue of each pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public void Fill(byte red, byte green, byte blue)
    {
        for (int i = 0; i < Pixels.Length; i += 3) (Pixels[i], Pixels[i + 1], Pixels[i + 2]) = (red, green, blue);
    }

    /// <summary>Paints a rectangle, clipped to the picture.</summary>
    public void FillRect(int left, int top, int width, int height, (byte Red, byte Green, byte Blue) colour)
    {
        // The bounds do the clipping: left -3 with width 10 paints columns 0 to 6, and a rectangle
        // wholly outside leaves the loops empty.
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        {
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                int at = ((y * Width) + x) * 3;
                (Pixels[at], Pixels[at + 1], Pixels[at + 2]) = colour;
            }
        }
    }

    /// <summary>Copies <paramref name="source"/> with its top left at (<paramref name="left"/>, <paramref name="top"/>), clipped to this picture.</summary>
    public void Draw(PngImage source, int left, int top)
    {
        for (int y = 0; y < source.Height; y++)
        {
            int row = top + y;
            if (row < 0 || row >= Height) continue;
            // The source columns that land inside this picture: a source 10 wide drawn at left -4
            // gives 4 to 10, so six pixels go to column 0 onwards. The span is the same for every
            // row, so an empty one ends the whole copy.
            int from = Math.Max(0, -left), to = Math.Min(source.Width, Width - left);
            if (to <= from) return;
            Array.Copy(source.Pixels, ((y * source.Width) + from) * 3, Pixels, ((row * Width) + left + from) * 3, (to - from) * 3);
        }
    }

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature)) throw new ToolException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Twelve bytes is the smallest chunk: length, type and checksum of four each, around no
        // data.
        for (int at = Signature.Length; at + 12 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length) throw new ToolException("PNG chunk runs past the end of the file");
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Zero marks an unsupported colour type, refused on the next line, and after the
                // loop it means that no header was found.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                if (data[8] != 8 || channels == 0 || data[12] != 0) throw new ToolException("only 8-bit RGB or RGBA PNG files without interlacing are read");
                // The limit keeps the int sizes below in range: 16384 x 16384 in RGBA needs 65537
                // * 16384 = 1,073,758,208 bytes.
                if (width is < 1 or > 16384 || height is < 1 or > 16384) throw new ToolException($"PNG size {width}x{height} is out of range");
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            at += 12 + length;
        }

        if (channels == 0) throw new ToolException("PNG file without a header");
        int stride = width * channels;
        // Each row is preceded by its filter byte: 2 x 3 pixels in RGB take (6 + 1) * 3 = 21
        // bytes.
        byte[] raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws when the stream ends early, so missing rows are not taken for black ones.
            inflate.ReadExactly(raw);
        }

        var image = new PngImage(width, height);
        // The row above the first counts as zeros. The buffers swap after each row, which makes
        // the restored row the next one's reference.
        byte[] previous = new byte[stride], current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            Unfilter(filter, current, previous, channels);
            for (int x = 0; x < width; x++) Array.Copy(current, x * channels, image.Pixels, ((y * width) + x) * 3, 3);
            (previous, current) = (current, previous);
        }

        return image;
    }

    public byte[] Encode()
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes the end of the stream, so the bytes are collected only
        // after this block.
        using (var deflate = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                deflate.WriteByte(0);
                deflate.Write(Pixels, y * Width * 3, Width * 3);
            }
        }

        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        (header[8], header[9]) = (8, 2);
        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Works in place from left to right, since each byte may need the restored byte one pixel (bpp
    /// bytes) before it. Sums keep their low eight bits: stored 250 with left 10 gives 4. The
    /// average is taken in int, so 200 and 100 give 150.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] above, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
            row[i] += filter switch
            {
                0 => 0,
                1 => (byte)left,
                2 => (byte)up,
                3 => (byte)((left + up) / 2),
                4 => (byte)Paeth(left, up, corner),
                _ => throw new ToolException($"unknown PNG row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b: for 50, 80 and 60 the
    /// estimate is 70, b and c are both 10 away, and 80 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, hence the joined
    /// array.
    /// </summary>
    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One bit of CRC-32 per step, lowest bit first: 128 shifts down to 1 in seven steps,
            // and the eighth makes its entry 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
