using System.Buffers.Binary;
using System.Text;

namespace Orbfall.Levels;

/// <summary>
/// Makes damaged and hostile level files from sound ones, deterministically from a seed: bit flips, bytes and
/// boundary integers written anywhere, truncations, insertions, deletions, splices of two files, repeated chunks,
/// several of these at once, and files built to claim far more than they hold (nested arrays of 2^31-1 items,
/// class records sharing one wide metadata record, null runs and string lengths of 2^31-1).
/// </summary>
internal sealed class LevelMutator
{
    /// <summary>No case grows past this; the game refuses larger level files before reading them.</summary>
    public const int MaxBytes = 1 << 20;

    public static readonly string[] Kinds =
    [
        "bit flip", "byte", "int", "truncation", "insertion", "deletion", "splice", "repeat", "several",
        "nested arrays", "nested classes", "null run", "string length",
    ];

    private static readonly int[] BoundaryInts = [0, 1, -1, 2, 255, 256, 65535, int.MaxValue, int.MinValue, int.MaxValue - 1, 0x40000000];

    private static readonly byte[] BoundaryBytes = [0, 1, 2, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14, 16, 17, 0x7F, 0x80, 0xFF];

    private readonly IReadOnlyList<byte[]> _seeds;
    private readonly Random _random;

    public LevelMutator(IReadOnlyList<byte[]> seeds, int seed)
    {
        if (seeds.Count == 0)
        {
            throw new ToolException("no level files to start from");
        }

        _seeds = seeds;
        _random = new Random(seed);
    }

    /// <summary>The next case: the kind of damage and the bytes.</summary>
    public (string Kind, byte[] Bytes) Next()
    {
        // Built hostile files are large; one case in 32 keeps the run fast while covering them often.
        string kind = _random.Next(32) == 0
            ? Kinds[_random.Next(9, Kinds.Length)]
            : Kinds[_random.Next(9)];
        return (kind, Make(kind));
    }

    private byte[] Make(string kind)
    {
        List<byte> bytes = [.. Pick()];
        switch (kind)
        {
            case "nested arrays":
                return NestedArrays();
            case "nested classes":
                return NestedClasses();
            case "null run":
                Insert(bytes, [14, .. Int(_random.Next(2) == 0 ? int.MaxValue : int.MaxValue / 3)]);
                return [.. bytes];
            case "string length":
                Insert(bytes, [6, .. Int(50), 0xFF, 0xFF, 0xFF, 0xFF, 0x07]);
                return [.. bytes];
            case "several":
                for (int i = _random.Next(2, 6); i > 0; i--)
                {
                    Simple(bytes, Kinds[_random.Next(8)]);
                }

                return Capped(bytes);
            default:
                Simple(bytes, kind);
                return Capped(bytes);
        }
    }

    private void Simple(List<byte> bytes, string kind)
    {
        if (bytes.Count == 0)
        {
            bytes.Add(BoundaryBytes[_random.Next(BoundaryBytes.Length)]);
            return;
        }

        int at = _random.Next(bytes.Count);
        switch (kind)
        {
            case "bit flip":
                for (int i = _random.Next(1, 9); i > 0; i--)
                {
                    int p = _random.Next(bytes.Count);
                    bytes[p] ^= (byte)(1 << _random.Next(8));
                }

                break;
            case "byte":
                bytes[at] = _random.Next(2) == 0 ? BoundaryBytes[_random.Next(BoundaryBytes.Length)] : (byte)_random.Next(256);
                break;
            case "int":
                byte[] value = Int(BoundaryInts[_random.Next(BoundaryInts.Length)] + _random.Next(-2, 3));
                for (int i = 0; i < 4 && at + i < bytes.Count; i++)
                {
                    bytes[at + i] = value[i];
                }

                break;
            case "truncation":
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case "insertion":
                var extra = new byte[_random.Next(1, 17)];
                _random.NextBytes(extra);
                bytes.InsertRange(at, extra);
                break;
            case "deletion":
                bytes.RemoveRange(at, _random.Next(1, Math.Min(64, bytes.Count - at) + 1));
                break;
            case "splice":
                byte[] other = Pick();
                int from = _random.Next(other.Length + 1);
                bytes.RemoveRange(at, bytes.Count - at);
                bytes.AddRange(other.AsSpan(from).ToArray());
                break;
            default: // repeat: many copies of one chunk, so the file holds many records
                int length = _random.Next(1, Math.Min(64, bytes.Count - at) + 1);
                byte[] chunk = bytes.GetRange(at, length).ToArray();
                // Mostly a few copies, now and then enough to fill the size limit.
                int copies = Math.Max(0, Math.Min(1 << _random.Next(15), (MaxBytes - bytes.Count) / length));
                var run = new byte[copies * length];
                for (int i = 0; i < copies; i++)
                {
                    chunk.CopyTo(run, i * length);
                }

                bytes.InsertRange(at, run);

                break;
        }
    }

    // Every array the first slot of the one before, each claiming 2^31-1 items.
    private byte[] NestedArrays()
    {
        var file = Prologue();
        byte kind = (byte)(_random.Next(2) == 0 ? 4 : 2); // class elements, or object elements
        int size = _random.Next(1024, MaxBytes);
        for (int id = 10; file.Count + 32 <= size; id++)
        {
            file.AddRange([7, .. Int(id), 0, .. Int(1), .. Int(int.MaxValue), kind]);
            if (kind == 4)
            {
                file.AddRange([.. Text("Cell_data"), .. Int(2)]);
            }
        }

        return Ending(file);
    }

    // One metadata record of many members, then class records that use it, each the first value of the one before.
    private byte[] NestedClasses()
    {
        var file = Prologue();
        int members = _random.Next(1, 40_000);
        file.AddRange([5, .. Int(10), .. Text("C"), .. Int(members)]);
        for (int i = 0; i < members; i++)
        {
            file.AddRange(Text("m" + i));
        }

        file.AddRange(Enumerable.Repeat((byte)4, members));
        for (int i = 0; i < members; i++)
        {
            file.AddRange([.. Text("C"), .. Int(2)]);
        }

        file.AddRange(Int(2));
        int size = _random.Next(file.Count + 9, Math.Max(file.Count + 10, MaxBytes));
        for (int id = 11; file.Count + 9 <= size; id++)
        {
            file.AddRange([1, .. Int(id), .. Int(10)]);
        }

        return Ending(file);
    }

    private static List<byte> Prologue() => [0, .. Int(1), .. Int(-1), .. Int(1), .. Int(0), 12, .. Int(2), .. Text("Lib")];

    private byte[] Ending(List<byte> file)
    {
        if (_random.Next(2) == 0)
        {
            file.Add(11);
        }

        return Capped(file);
    }

    private byte[] Pick() => _seeds[_random.Next(_seeds.Count)];

    private void Insert(List<byte> bytes, byte[] record) => bytes.InsertRange(_random.Next(bytes.Count + 1), record);

    private static byte[] Capped(List<byte> bytes) => bytes.Count > MaxBytes ? [.. bytes.GetRange(0, MaxBytes)] : [.. bytes];

    private static byte[] Int(int value)
    {
        var raw = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(raw, value);
        return raw;
    }

    private static byte[] Text(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var prefix = new List<byte>();
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            prefix.Add((byte)(length | 0x80));
            length >>= 7;
        }

        prefix.Add((byte)length);
        return [.. prefix, .. utf8];
    }
}
