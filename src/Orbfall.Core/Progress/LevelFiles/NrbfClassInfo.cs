namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>Class metadata: name, members and their types; shared by later class-with-id records.</summary>
internal sealed class NrbfClassInfo
{
    private readonly Dictionary<string, int> _indexByName;

    public NrbfClassInfo(string name, string[] memberNames, NrbfMemberKind[] kinds, NrbfPrimitiveType[] primitiveTypes, int libraryId)
    {
        Name = name;
        MemberNames = memberNames;
        Kinds = kinds;
        PrimitiveTypes = primitiveTypes;
        LibraryId = libraryId;
        _indexByName = new Dictionary<string, int>(memberNames.Length, StringComparer.Ordinal);
        for (int i = 0; i < memberNames.Length; i++)
        {
            if (!_indexByName.TryAdd(memberNames[i], i))
            {
                throw NrbfSpanReader.Fail($"class {name} names member {memberNames[i]} twice");
            }
        }
    }

    public string Name { get; }

    public string[] MemberNames { get; }

    public NrbfMemberKind[] Kinds { get; }

    /// <summary>Per member, the primitive type of a primitive or primitive-array member; unused otherwise.</summary>
    public NrbfPrimitiveType[] PrimitiveTypes { get; }

    /// <summary>0 for a system class.</summary>
    public int LibraryId { get; }

    public int MemberCount => MemberNames.Length;

    public bool TryGetIndex(string memberName, out int index) => _indexByName.TryGetValue(memberName, out index);
}
