namespace Orbfall.Progress;

/// <summary>An installed level file is missing or unreadable.</summary>
public sealed class LevelLoadException(int level, string message) : Exception(message)
{
    public int Level { get; } = level;
}
