namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>A record of the stream that carries an id: library, class instance, string or array.</summary>
internal abstract class NrbfObject
{
    protected NrbfObject(int id) => Id = id;

    public int Id { get; }

    /// <summary>What the record is, for error messages.</summary>
    public abstract string Describe();
}
