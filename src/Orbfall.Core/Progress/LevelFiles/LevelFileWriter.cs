/*
 * Turns a LevelData into stream bytes in one forward pass over an NrbfByteSink. Encode writes the
 * stream header, library, root and list records itself, hands over to WriteHeader and WriteCells,
 * and closes with the message end record. They all draw object ids from one counter, nextId,
 * passed by reference, so the order of the calls decides the ids. An id is taken where it is first
 * referenced, which may be well before the record that defines it is written.
 */
namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// Encodes a level in the canonical form: records in a fixed order, object ids in order of first reference,
/// list capacity equal to its count and every string its own string record.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// Must equal the id that nextId gives the library record in Encode: the root takes 1, so the
    /// library gets 2.
    /// </summary>
    private const int LibraryId = 2;
    private const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string ListTypeName = "System.Collections.Generic.List`1[[Cell_data, " + LibraryName + "]]";

    /// <summary>
    /// The names stand in the order in which WriteHeader writes their kinds and values; changing
    /// one order alone would pair names with the wrong values.
    /// </summary>
    private static readonly string[] HeaderMembers =
        ["LevelNumber", "BestScore", "last_row", "Total_balls", "Player_balls", "Win_condition", "Item_Name", "Item_Amount"];

    public static byte[] Encode(LevelData data)
    {
        List<Cell_data>? cells = data.c_data;
        Level_info? header = data.l_info;
        int count = cells?.Count ?? 0;
        // Checked before any byte is written, because WriteCells dereferences every item.
        for (int i = 0; i < count; i++)
        {
            if (cells![i] is null)
            {
                throw new LevelFileException($"cannot write level: c_data item {i} is null");
            }
        }

        // Only a starting size; the sink grows when long names need more.
        var sink = new NrbfByteSink(700 + (count * 32));
        int nextId = 1;
        int rootId = nextId++;

        sink.WriteRecordType(NrbfRecordType.SerializedStreamHeader);
        sink.WriteInt32(rootId);
        // A header id, which NrbfGraphReader skips, then major version 1 and minor version 0,
        // which it insists on.
        sink.WriteInt32(-1);
        sink.WriteInt32(1);
        sink.WriteInt32(0);

        sink.WriteRecordType(NrbfRecordType.BinaryLibrary);
        sink.WriteInt32(nextId++);
        sink.WriteString(LibraryName);

        sink.WriteRecordType(NrbfRecordType.ClassWithMembersAndTypes);
        sink.WriteInt32(rootId);
        sink.WriteString("LevelData");
        sink.WriteInt32(2);
        sink.WriteString("c_data");
        sink.WriteString("l_info");
        // Both kinds come first, then the extra type information in member order: a type name for
        // the list, a type name and library id for Level_info. The last library id belongs to
        // LevelData itself.
        sink.WriteByte((byte)NrbfMemberKind.SystemClass);
        sink.WriteByte((byte)NrbfMemberKind.Class);
        sink.WriteString(ListTypeName);
        sink.WriteString("Level_info");
        sink.WriteInt32(LibraryId);
        sink.WriteInt32(LibraryId);
        // Zero marks an absent object, as real ids start at 1. With both present the list is 3 and
        // the header 4; without a list the header becomes 3.
        int listId = cells is null ? 0 : nextId++;
        WriteReferenceOrNull(sink, listId);
        int headerId = header is null ? 0 : nextId++;
        WriteReferenceOrNull(sink, headerId);

        int arrayId = 0;
        if (cells is not null)
        {
            // Taken before the header is written, so the array's id precedes those of the header's
            // strings although its record comes after them.
            arrayId = nextId++;
            sink.WriteRecordType(NrbfRecordType.SystemClassWithMembersAndTypes);
            sink.WriteInt32(listId);
            sink.WriteString(ListTypeName);
            sink.WriteInt32(3);
            sink.WriteString("_items");
            sink.WriteString("_size");
            sink.WriteString("_version");
            sink.WriteByte((byte)NrbfMemberKind.Class);
            sink.WriteByte((byte)NrbfMemberKind.Primitive);
            sink.WriteByte((byte)NrbfMemberKind.Primitive);
            sink.WriteString("Cell_data[]");
            sink.WriteInt32(LibraryId);
            sink.WriteByte((byte)NrbfPrimitiveType.Int32);
            sink.WriteByte((byte)NrbfPrimitiveType.Int32);
            sink.WriteRecordType(NrbfRecordType.MemberReference);
            sink.WriteInt32(arrayId);
            sink.WriteInt32(count);
            sink.WriteInt32(count); // the change counter; readers ignore it
        }

        if (header is not null)
        {
            WriteHeader(sink, headerId, header, ref nextId);
        }

        if (cells is not null)
        {
            WriteCells(sink, arrayId, cells, ref nextId);
        }

        sink.WriteRecordType(NrbfRecordType.MessageEnd);
        return sink.ToArray();
    }

    private static void WriteHeader(NrbfByteSink sink, int headerId, Level_info header, ref int nextId)
    {
        sink.WriteRecordType(NrbfRecordType.ClassWithMembersAndTypes);
        sink.WriteInt32(headerId);
        sink.WriteString("Level_info");
        sink.WriteInt32(HeaderMembers.Length);
        foreach (string name in HeaderMembers)
        {
            sink.WriteString(name);
        }

        // Win_condition and Item_Name are strings; the other six are Int32.
        ReadOnlySpan<byte> kinds = [0, 0, 0, 0, 0, 1, 1, 0];
        foreach (byte kind in kinds)
        {
            sink.WriteByte(kind);
        }

        // Only primitive members carry a type code here, so eight members give six codes.
        for (int i = 0; i < 6; i++)
        {
            sink.WriteByte((byte)NrbfPrimitiveType.Int32);
        }

        sink.WriteInt32(LibraryId);
        sink.WriteInt32(header.LevelNumber);
        sink.WriteInt32(header.BestScore);
        sink.WriteInt32(header.last_row);
        sink.WriteInt32(header.Total_balls);
        sink.WriteInt32(header.Player_balls);
        WriteStringValue(sink, header.Win_condition, ref nextId);
        WriteStringValue(sink, header.Item_Name, ref nextId);
        sink.WriteInt32(header.Item_Amount);
    }

    private static void WriteCells(NrbfByteSink sink, int arrayId, List<Cell_data> cells, ref int nextId)
    {
        sink.WriteRecordType(NrbfRecordType.BinaryArray);
        sink.WriteInt32(arrayId);
        sink.WriteByte(0); // single-dimension
        sink.WriteInt32(1);
        sink.WriteInt32(cells.Count);
        sink.WriteByte((byte)NrbfMemberKind.Class);
        sink.WriteString("Cell_data");
        sink.WriteInt32(LibraryId);
        // The slots reference all cells before any cell is written, so a block of consecutive ids
        // is used up first. With nextId at 8 and three cells, the cells get 8 to 10 and their
        // names start at 11.
        int firstCellId = nextId;
        for (int i = 0; i < cells.Count; i++)
        {
            sink.WriteRecordType(NrbfRecordType.MemberReference);
            sink.WriteInt32(nextId++);
        }

        for (int i = 0; i < cells.Count; i++)
        {
            int cellId = firstCellId + i;
            // The first cell carries the class metadata; later cells cite its id, which works only
            // because it is written before them.
            if (i == 0)
            {
                sink.WriteRecordType(NrbfRecordType.ClassWithMembersAndTypes);
                sink.WriteInt32(cellId);
                sink.WriteString("Cell_data");
                sink.WriteInt32(2);
                sink.WriteString("Cell_Index");
                sink.WriteString("Item_Name");
                sink.WriteByte((byte)NrbfMemberKind.Primitive);
                sink.WriteByte((byte)NrbfMemberKind.String);
                sink.WriteByte((byte)NrbfPrimitiveType.Int32);
                sink.WriteInt32(LibraryId);
            }
            else
            {
                sink.WriteRecordType(NrbfRecordType.ClassWithId);
                sink.WriteInt32(cellId);
                sink.WriteInt32(firstCellId);
            }

            sink.WriteInt32(cells[i].Cell_Index);
            WriteStringValue(sink, cells[i].Item_Name, ref nextId);
        }
    }

    private static void WriteReferenceOrNull(NrbfByteSink sink, int id)
    {
        if (id == 0)
        {
            sink.WriteRecordType(NrbfRecordType.ObjectNull);
            return;
        }

        sink.WriteRecordType(NrbfRecordType.MemberReference);
        sink.WriteInt32(id);
    }

    /// <summary>
    /// Writes the string as a record in place of the value. Equal texts get separate ids, and an
    /// empty text still gets a record, so it stays distinct from null.
    /// </summary>
    private static void WriteStringValue(NrbfByteSink sink, string? text, ref int nextId)
    {
        if (text is null)
        {
            sink.WriteRecordType(NrbfRecordType.ObjectNull);
            return;
        }

        sink.WriteRecordType(NrbfRecordType.BinaryObjectString);
        sink.WriteInt32(nextId++);
        sink.WriteString(text);
    }
}
