namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// A single-dimension array. Only its non-null slots are stored, in ascending slot order, so a declared length
/// costs nothing until records actually fill it (null runs may cover millions of slots in a few bytes).
/// </summary>
internal sealed class NrbfArrayObject(int id, int length, NrbfMemberKind elementKind, int expectedSlots) : NrbfObject(id)
{
    public int Length { get; } = length;

    public NrbfMemberKind ElementKind { get; } = elementKind;

    public List<int> SlotIndices { get; } = new(expectedSlots);

    public List<NrbfValue> SlotValues { get; } = new(expectedSlots);

    public override string Describe() => $"array {Id}";
}
