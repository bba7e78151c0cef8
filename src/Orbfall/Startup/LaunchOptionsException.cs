namespace Orbfall.Startup;

/// <summary>A command-line mistake; the message says what is wrong.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);
