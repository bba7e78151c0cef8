namespace Orbfall.Platform.Logging;

/// <summary>
/// Receives log entries. <see cref="Logger"/> calls a sink under its own lock, one entry at a time, so a sink
/// attached to a single logger needs no locking of its own.
/// </summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
