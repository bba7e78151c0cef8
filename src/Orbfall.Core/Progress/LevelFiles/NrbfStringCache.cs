namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// The last few distinct short strings read. A level file repeats a handful of item names and class names
/// hundreds of times, each its own string record; reusing them saves decoding and an allocation per record.
/// </summary>
internal sealed class NrbfStringCache
{
    private const int Size = 8;
    private const int MaxBytes = 32;

    private readonly byte[][] _bytes = new byte[Size][];
    private readonly string[] _texts = new string[Size];
    private int _count;
    private int _next;

    public string? Find(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length <= MaxBytes)
        {
            for (int i = 0; i < _count; i++)
            {
                if (utf8.SequenceEqual(_bytes[i]))
                {
                    return _texts[i];
                }
            }
        }

        return null;
    }

    public void Add(ReadOnlySpan<byte> utf8, string text)
    {
        if (utf8.Length > MaxBytes)
        {
            return;
        }

        _bytes[_next] = utf8.ToArray();
        _texts[_next] = text;
        _next = (_next + 1) % Size;
        _count = Math.Min(_count + 1, Size);
    }
}
