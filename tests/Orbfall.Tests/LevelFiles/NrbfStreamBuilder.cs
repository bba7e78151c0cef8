using System.Buffers.Binary;
using System.Text;

namespace Orbfall.Tests.LevelFiles;

/// <summary>
/// Writes object-graph streams record by record, so tests can build what another writer might produce (or a
/// broken file) without a second encoder. Record methods write the record's head; values follow with
/// <see cref="Int"/>, <see cref="Ref"/>, <see cref="Str"/> and the null records.
/// </summary>
internal sealed class NrbfStreamBuilder
{
    public const string ListName = "System.Collections.Generic.List`1[[Cell_data, Lib]]";

    private readonly List<byte> _bytes = [];

    public static Member IntMember(string name) => new(name, 0, 8, null);

    public static Member StringMember(string name) => new(name, 1, null, null);

    public static Member ClassMember(string name, string className) => new(name, 4, null, className);

    public NrbfStreamBuilder Byte(byte value)
    {
        _bytes.Add(value);
        return this;
    }

    public NrbfStreamBuilder Int(int value)
    {
        Span<byte> raw = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(raw, value);
        _bytes.AddRange(raw);
        return this;
    }

    public NrbfStreamBuilder Text(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            _bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }

        _bytes.Add((byte)length);
        _bytes.AddRange(utf8);
        return this;
    }

    public NrbfStreamBuilder Header(int rootId = 1) => Byte(0).Int(rootId).Int(-1).Int(1).Int(0);

    public NrbfStreamBuilder Library(int id = 2) => Byte(12).Int(id).Text("Lib");

    public NrbfStreamBuilder End() => Byte(11);

    public NrbfStreamBuilder Ref(int id) => Byte(9).Int(id);

    public NrbfStreamBuilder Null() => Byte(10);

    public NrbfStreamBuilder Nulls256(byte count) => Byte(13).Byte(count);

    public NrbfStreamBuilder Nulls(int count) => Byte(14).Int(count);

    public NrbfStreamBuilder Str(int id, string text) => Byte(6).Int(id).Text(text);

    /// <summary>A class with members and types (code 5), or a system class (code 4) when library is null.</summary>
    public NrbfStreamBuilder Class(int id, string name, int? library, params Member[] members)
    {
        Byte(library is null ? (byte)4 : (byte)5).Int(id).Text(name).Int(members.Length);
        foreach (Member m in members)
        {
            Text(m.Name);
        }

        foreach (Member m in members)
        {
            Byte(m.Kind);
        }

        foreach (Member m in members)
        {
            if (m.Primitive is { } primitive)
            {
                Byte(primitive);
            }
            else if (m.ClassName is { } className)
            {
                Text(className).Int(library ?? 2);
            }
        }

        return library is { } lib ? Int(lib) : this;
    }

    public NrbfStreamBuilder ClassWithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    /// <summary>LevelData, members c_data then l_info; two values follow.</summary>
    public NrbfStreamBuilder LevelDataClass(int id = 1) =>
        Class(id, "LevelData", 2, ClassMember("c_data", ListName), ClassMember("l_info", "Level_info"));

    /// <summary>The list, members _items, _size, _version; three values follow.</summary>
    public NrbfStreamBuilder ListClass(int id = 3) =>
        Class(id, ListName, null, ClassMember("_items", "Cell_data[]"), IntMember("_size"), IntMember("_version"));

    /// <summary>Level_info in file order; eight values follow.</summary>
    public NrbfStreamBuilder LevelInfoClass(int id = 4) => Class(id, "Level_info", 2,
        IntMember("LevelNumber"), IntMember("BestScore"), IntMember("last_row"), IntMember("Total_balls"),
        IntMember("Player_balls"), StringMember("Win_condition"), StringMember("Item_Name"), IntMember("Item_Amount"));

    /// <summary>A whole header with these values and Win_condition as string record <paramref name="textId"/>.</summary>
    public NrbfStreamBuilder LevelInfo(int id = 4, int textId = 40, int levelNumber = 1) =>
        LevelInfoClass(id).Int(levelNumber).Int(500).Int(2).Int(2).Int(10).Str(textId, "Clear_All").Null().Int(0);

    /// <summary>Cell_data, members Cell_Index then Item_Name; two values follow.</summary>
    public NrbfStreamBuilder CellClass(int id) => Class(id, "Cell_data", 2, IntMember("Cell_Index"), StringMember("Item_Name"));

    /// <summary>A single-dimension array of Cell_data; its slots follow.</summary>
    public NrbfStreamBuilder CellArray(int id, int length) => Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(4).Text("Cell_data").Int(2);

    public int Length => _bytes.Count;

    public byte[] ToArray() => [.. _bytes];

    internal sealed record Member(string Name, byte Kind, byte? Primitive, string? ClassName);
}
