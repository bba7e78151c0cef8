/*
 * Tells whether an NrbfValue's payload is an id.
 */
namespace Orbfall.Core.Progress.LevelFiles;

internal enum NrbfValueKind : byte
{
    /// <summary>
    /// Must stay zero, because NrbfValue.Null is the default struct.
    /// </summary>
    Null = 0,
    Reference = 1,
    Primitive = 2,
}
