namespace Orbfall.Platform.Input;

/// <summary>An input recording that cannot be replayed; the message names the line.</summary>
public sealed class InputRecordingException(string message) : Exception(message);
