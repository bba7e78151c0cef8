namespace Orbfall.Platform.Logging;

/// <summary>One logged text with its level, exactly as the caller gave it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
