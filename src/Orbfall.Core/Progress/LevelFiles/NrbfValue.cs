namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// A member or array value as read: null, a reference to an object id, or a primitive. Only Int32 keeps its
/// value, since no level member is of another primitive type; the rest keep just their type for messages.
/// </summary>
internal readonly struct NrbfValue
{
    private NrbfValue(NrbfValueKind kind, NrbfPrimitiveType primitive, int payload)
    {
        Kind = kind;
        Primitive = primitive;
        Payload = payload;
    }

    public NrbfValueKind Kind { get; }

    public NrbfPrimitiveType Primitive { get; }

    /// <summary>The referenced id, or the value of an Int32.</summary>
    public int Payload { get; }

    public static NrbfValue Null => default;

    public static NrbfValue Reference(int id) => new(NrbfValueKind.Reference, 0, id);

    public static NrbfValue Int32(int value) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Int32, value);

    public static NrbfValue OtherPrimitive(NrbfPrimitiveType type) => new(NrbfValueKind.Primitive, type, 0);
}
