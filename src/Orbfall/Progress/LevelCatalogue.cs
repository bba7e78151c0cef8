using Orbfall.Core.Progress;

namespace Orbfall.Progress;

/// <summary>
/// The installed level files as the game reads them: entry 0 is an empty placeholder and entry n is installed
/// level file n, up to the installed count. A file is read and decoded the first time it is asked for, never at
/// start, so a start with thousands of levels installed costs what one with a hundred does; the last
/// <see cref="KeptDecoded"/> decoded are kept (the start popup and the level played next ask for the same few). A
/// file that cannot be read is logged when first asked for and stays an empty record, which starting refuses.
/// </summary>
public sealed class LevelCatalogue(Func<int, LevelData> readFile, Action<string> logError)
{
    /// <summary>Decoded levels kept at most; older ones are read again when asked for.</summary>
    public const int KeptDecoded = 32;

    private static readonly LevelData Placeholder = new();

    private readonly Dictionary<int, LevelData> _kept = [];
    private readonly Queue<int> _keptOrder = new();
    private readonly HashSet<int> _unreadable = [];

    /// <summary>Entries, the placeholder included: the installed count plus one (0 before the first load).</summary>
    public int Count { get; private set; }

    /// <summary>Level files found unreadable since the last <see cref="Reset"/>.</summary>
    public IReadOnlyCollection<int> Unreadable => _unreadable;

    /// <summary>Decoded levels held now.</summary>
    public int DecodedCount => _kept.Count;

    /// <summary>Installed level file <paramref name="file"/>, read on first use; an empty record when it cannot be read.</summary>
    public LevelData this[int file]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(file);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(file, Count);
            if (file == 0) return Placeholder;
            if (_kept.TryGetValue(file, out var data)) return data;
            if (_unreadable.Contains(file)) return new LevelData();
            try
            {
                data = readFile(file);
            }
            catch (LevelLoadException e)
            {
                logError(e.Message);
                _unreadable.Add(file);
                return new LevelData();
            }
            Keep(file, data);
            return data;
        }
    }

    /// <summary>Starts over with <paramref name="installed"/> level files (a start, an install); nothing is read yet.</summary>
    public void Reset(int installed)
    {
        Count = Math.Max(0, installed) + 1;
        _kept.Clear();
        _keptOrder.Clear();
        _unreadable.Clear();
    }

    /// <summary>No entries at all, not even the placeholder (before the installed count is known).</summary>
    public void Clear()
    {
        Reset(0);
        Count = 0;
    }

    private void Keep(int file, LevelData data)
    {
        if (_kept.Count >= KeptDecoded) _kept.Remove(_keptOrder.Dequeue());
        _kept[file] = data;
        _keptOrder.Enqueue(file);
    }
}
