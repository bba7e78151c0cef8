/*
 * Pairs a library's id with its name; messages show only the id.
 */
namespace Orbfall.Core.Progress.LevelFiles;

internal sealed class NrbfLibrary(int id, string name) : NrbfObject(id)
{
    public string Name { get; } = name;

    public override string Describe() => $"library {Id}";
}
