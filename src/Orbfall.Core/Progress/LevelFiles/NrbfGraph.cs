namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>Every record of a stream by id, with the root id from the stream header.</summary>
internal sealed class NrbfGraph(int rootId, Dictionary<int, NrbfObject> objects)
{
    public int RootId { get; } = rootId;

    public Dictionary<int, NrbfObject> Objects { get; } = objects;
}
