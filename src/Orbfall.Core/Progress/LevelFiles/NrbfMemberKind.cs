namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>Member (and array element) kinds of the member type information.</summary>
internal enum NrbfMemberKind : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
