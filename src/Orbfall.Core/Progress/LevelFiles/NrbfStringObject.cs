/*
 * Keeps a string record's text under its id; Describe omits the text.
 */
namespace Orbfall.Core.Progress.LevelFiles;

internal sealed class NrbfStringObject(int id, string text) : NrbfObject(id)
{
    public string Text { get; } = text;

    public override string Describe() => $"string {Id}";
}
