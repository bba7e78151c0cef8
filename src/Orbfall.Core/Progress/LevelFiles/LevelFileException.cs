namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>A level file (or its JSON form) could not be read or written.</summary>
public class LevelFileException : Exception
{
    public LevelFileException()
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
