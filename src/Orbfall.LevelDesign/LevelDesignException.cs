namespace Orbfall.LevelDesign;

/// <summary>A level that cannot be made as asked, such as a set whose every draw repeats another board.</summary>
public sealed class LevelDesignException : Exception
{
    public LevelDesignException()
    {
    }

    public LevelDesignException(string message)
        : base(message)
    {
    }

    public LevelDesignException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
