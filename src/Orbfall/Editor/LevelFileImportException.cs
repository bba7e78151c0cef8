namespace Orbfall.Editor;

/// <summary>A level file could not be opened; the message says why, in words for the player.</summary>
public sealed class LevelFileImportException(string message) : Exception(message);
