namespace Orbfall.Startup;

/// <summary>Start-up cannot go on (the data folder cannot hold the levels, for one); the message says why.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
