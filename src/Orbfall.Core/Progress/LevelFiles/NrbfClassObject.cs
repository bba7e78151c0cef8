/*
 * Holds one class record's values, where Values[i] belongs to member i of the shared Info.
 */
namespace Orbfall.Core.Progress.LevelFiles;

internal sealed class NrbfClassObject(int id, NrbfClassInfo info) : NrbfObject(id)
{
    public NrbfClassInfo Info { get; } = info;

    public NrbfValue[] Values { get; } = new NrbfValue[info.MemberCount];

    public override string Describe() => $"{Info.Name} object {Id}";
}
