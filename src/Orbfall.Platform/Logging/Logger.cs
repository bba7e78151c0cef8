namespace Orbfall.Platform.Logging;

/// <summary>
/// Fans fixed log texts out to sinks. Safe to call from any thread: HTTP and connectivity callbacks may log
/// off the main thread, and entries reach every sink whole and in one order.
/// A sink that throws is skipped for that entry; logging never takes the caller down.
/// </summary>
public sealed class Logger
{
    private readonly Lock _gate = new();
    private readonly List<ILogSink> _sinks;

    public Logger(params ILogSink[] sinks)
    {
        _sinks = [.. sinks];
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate) _sinks.Add(sink);
    }

    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate) return _sinks.Remove(sink);
    }

    public void Info(string text) => Log(LogLevel.Info, text);

    public void Warning(string text) => Log(LogLevel.Warning, text);

    public void Error(string text) => Log(LogLevel.Error, text);

    public void Log(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text ?? "");
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception)
                {
                    // A broken sink (closed console, full disk) must not stop the others or the game.
                }
            }
        }
    }
}
