namespace Orbfall.Platform.Logging;

/// <summary>
/// Writes info entries to standard output and warnings and errors to standard error, so that a terminal or
/// CI log can tell them apart and a shell can filter problems with <c>2&gt;</c>. Warnings and errors carry a
/// "warning: " or "error: " prefix; info lines are the bare text.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _out;
    private readonly TextWriter? _error;

    /// <param name="output">Where info goes; null means <see cref="Console.Out"/> at the time of writing.</param>
    /// <param name="error">Where warnings and errors go; null means <see cref="Console.Error"/>.</param>
    public ConsoleLogSink(TextWriter? output = null, TextWriter? error = null)
    {
        _out = output;
        _error = error;
    }

    public void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Warning:
                (_error ?? Console.Error).WriteLine("warning: " + entry.Text);
                break;
            case LogLevel.Error:
                (_error ?? Console.Error).WriteLine("error: " + entry.Text);
                break;
            default:
                (_out ?? Console.Out).WriteLine(entry.Text);
                break;
        }
    }
}
