namespace Orbfall.Platform.Logging;

/// <summary>Passes on only entries at or above a level (a run that reports on standard output keeps it readable).</summary>
public sealed class LevelFilterSink(ILogSink inner, LogLevel minimum) : ILogSink
{
    public void Write(LogEntry entry)
    {
        if (entry.Level >= minimum) inner.Write(entry);
    }
}
