namespace Orbfall.Platform.Logging;

/// <summary>How serious a log entry is: plain information, a warning or an error.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
