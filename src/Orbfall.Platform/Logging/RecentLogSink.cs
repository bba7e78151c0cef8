namespace Orbfall.Platform.Logging;

/// <summary>Keeps the last few log entries in memory, for a crash report to show what led up to it.</summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly Queue<LogEntry> _entries = new();

    public RecentLogSink(int capacity = 40)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return [.. _entries];
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }
}
