namespace Orbfall.Platform.Logging;

/// <summary>
/// Keeps every entry in memory so tests can assert on logged texts, which are observable behaviour.
/// It locks on its own because a test may read it while another thread logs.
/// </summary>
public sealed class LogCapture : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>A snapshot of the entries so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return [.. _entries];
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    /// <summary>True when some entry's whole text equals <paramref name="text"/> (fixed texts are compared exactly).</summary>
    public bool Contains(string text) => CountOf(text) > 0;

    /// <summary>True when some entry of <paramref name="level"/> has exactly this text.</summary>
    public bool Contains(string text, LogLevel level)
    {
        lock (_gate) return _entries.Exists(e => e.Level == level && e.Text == text);
    }

    /// <summary>How many entries have exactly this text.</summary>
    public int CountOf(string text)
    {
        lock (_gate) return _entries.Count(e => e.Text == text);
    }

    /// <summary>True when some entry's text contains <paramref name="fragment"/>, for texts with a variable part.</summary>
    public bool AnyContaining(string fragment)
    {
        lock (_gate) return _entries.Exists(e => e.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
