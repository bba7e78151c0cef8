namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// Reads, in one pass and without building the object graph, a level file laid out the way our writer and the
/// platform's own formatter lay it out: the records in their usual order, spare list capacity as null runs, and
/// texts that refer back to an earlier string record. It accepts only files whose meaning it can be sure of and
/// answers false for everything else (absent list or header, other names or member orders, forward references,
/// bad UTF-8, trailing bytes, a fault of any kind), so the general reader decides those, faults included.
/// </summary>
internal static class CanonicalLevelReader
{
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int ListId = 3;
    private const int HeaderId = 4;
    private const int ArrayId = 5;

    private const byte Int32Code = (byte)NrbfPrimitiveType.Int32;
    private const byte PrimitiveKind = (byte)NrbfMemberKind.Primitive;
    private const byte StringKind = (byte)NrbfMemberKind.String;

    public static bool TryRead(ReadOnlySpan<byte> data, out LevelData level)
    {
        level = null!;
        var cursor = new LevelFileCursor(data);
        var strings = new StringTable();
        if (!ReadPreamble(ref cursor, out int size) || !ReadHeader(ref cursor, strings, out var header)
            || !ReadSlots(ref cursor, size, strings, out int firstCellId))
        {
            return false;
        }

        var cells = new List<Cell_data>(size);
        for (int i = 0; i < size; i++)
        {
            if (!ReadCell(ref cursor, firstCellId, i, strings, out var cell))
            {
                return false;
            }

            cells.Add(cell);
        }

        if (!cursor.Expect((byte)NrbfRecordType.MessageEnd) || !cursor.AtEnd)
        {
            return false;
        }

        level = new LevelData { c_data = cells, l_info = header };
        return true;
    }

    // Stream header, library, the record, and the list up to its size.
    private static bool ReadPreamble(ref LevelFileCursor c, out int size)
    {
        size = 0;
        return c.Expect((byte)NrbfRecordType.SerializedStreamHeader) && c.ExpectInt32(RootId) && c.ExpectInt32(-1)
            && c.ExpectInt32(1) && c.ExpectInt32(0)
            && c.Expect((byte)NrbfRecordType.BinaryLibrary) && c.ExpectInt32(LibraryId)
            && c.ExpectString("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"u8)
            && c.Expect((byte)NrbfRecordType.ClassWithMembersAndTypes) && c.ExpectInt32(RootId) && c.ExpectString("LevelData"u8)
            && c.ExpectInt32(2) && c.ExpectString("c_data"u8) && c.ExpectString("l_info"u8)
            && c.Expect((byte)NrbfMemberKind.SystemClass) && c.Expect((byte)NrbfMemberKind.Class)
            && c.ExpectString(ListTypeName) && c.ExpectString("Level_info"u8) && c.ExpectInt32(LibraryId)
            && c.ExpectInt32(LibraryId)
            && ExpectReference(ref c, ListId) && ExpectReference(ref c, HeaderId)
            && c.Expect((byte)NrbfRecordType.SystemClassWithMembersAndTypes) && c.ExpectInt32(ListId) && c.ExpectString(ListTypeName)
            && c.ExpectInt32(3) && c.ExpectString("_items"u8) && c.ExpectString("_size"u8) && c.ExpectString("_version"u8)
            && c.Expect((byte)NrbfMemberKind.Class) && c.Expect(PrimitiveKind) && c.Expect(PrimitiveKind)
            && c.ExpectString("Cell_data[]"u8) && c.ExpectInt32(LibraryId) && c.Expect(Int32Code) && c.Expect(Int32Code)
            && ExpectReference(ref c, ArrayId) && c.TryInt32(out size) && c.TryInt32(out _) && size >= 0;
    }

    private static ReadOnlySpan<byte> ListTypeName =>
        "System.Collections.Generic.List`1[[Cell_data, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]"u8;

    private static bool ReadHeader(ref LevelFileCursor c, StringTable strings, out Level_info header)
    {
        header = null!;
        if (!(c.Expect((byte)NrbfRecordType.ClassWithMembersAndTypes) && c.ExpectInt32(HeaderId) && c.ExpectString("Level_info"u8)
            && c.ExpectInt32(8) && c.ExpectString("LevelNumber"u8) && c.ExpectString("BestScore"u8) && c.ExpectString("last_row"u8)
            && c.ExpectString("Total_balls"u8) && c.ExpectString("Player_balls"u8) && c.ExpectString("Win_condition"u8)
            && c.ExpectString("Item_Name"u8) && c.ExpectString("Item_Amount"u8)
            && c.ExpectBytes([PrimitiveKind, PrimitiveKind, PrimitiveKind, PrimitiveKind, PrimitiveKind, StringKind, StringKind, PrimitiveKind])
            && c.ExpectBytes([Int32Code, Int32Code, Int32Code, Int32Code, Int32Code, Int32Code]) && c.ExpectInt32(LibraryId)
            && c.TryInt32(out int number) && c.TryInt32(out int best) && c.TryInt32(out int lastRow)
            && c.TryInt32(out int total) && c.TryInt32(out int player)
            && strings.TryValue(ref c, out string? win) && strings.TryValue(ref c, out string? item) && c.TryInt32(out int amount)))
        {
            return false;
        }

        header = new Level_info
        {
            LevelNumber = number,
            BestScore = best,
            last_row = lastRow,
            Total_balls = total,
            Player_balls = player,
            Win_condition = win,
            Item_Name = item,
            Item_Amount = amount,
        };
        return true;
    }

    // The list's storage: references to the items, numbered on from every id so far, then only nulls.
    private static bool ReadSlots(ref LevelFileCursor c, int size, StringTable strings, out int firstCellId)
    {
        firstCellId = strings.NextFreeId;
        if (!(c.Expect((byte)NrbfRecordType.BinaryArray) && c.ExpectInt32(ArrayId) && c.Expect(0) && c.ExpectInt32(1)
            && c.TryInt32(out int length) && c.Expect((byte)NrbfMemberKind.Class) && c.ExpectString("Cell_data"u8)
            && c.ExpectInt32(LibraryId)))
        {
            return false;
        }

        // A longer array than the file has bytes is left to the general reader and its limits, and so are ids that
        // would run past the top of the range.
        if (length < size || length > c.Length || firstCellId > int.MaxValue - length)
        {
            return false;
        }

        for (int i = 0; i < size; i++)
        {
            if (!ExpectReference(ref c, firstCellId + i))
            {
                return false;
            }
        }

        strings.Reserve(firstCellId + size);
        for (int filled = size; filled < length;)
        {
            if (!c.TryByte(out byte code))
            {
                return false;
            }

            int run;
            if (code == (byte)NrbfRecordType.ObjectNull) run = 1;
            else if (code == (byte)NrbfRecordType.ObjectNullMultiple256 && c.TryByte(out byte count)) run = count;
            else if (code == (byte)NrbfRecordType.ObjectNullMultiple && c.TryInt32(out int many)) run = many;
            else return false;
            if (run < 1 || run > length - filled)
            {
                return false;
            }

            filled += run;
        }

        return true;
    }

    private static bool ReadCell(ref LevelFileCursor c, int firstCellId, int i, StringTable strings, out Cell_data cell)
    {
        cell = null!;
        bool head = i == 0
            ? c.Expect((byte)NrbfRecordType.ClassWithMembersAndTypes) && c.ExpectInt32(firstCellId) && c.ExpectString("Cell_data"u8)
                && c.ExpectInt32(2) && c.ExpectString("Cell_Index"u8) && c.ExpectString("Item_Name"u8)
                && c.Expect(PrimitiveKind) && c.Expect(StringKind) && c.Expect(Int32Code) && c.ExpectInt32(LibraryId)
            : c.Expect((byte)NrbfRecordType.ClassWithId) && c.ExpectInt32(firstCellId + i) && c.ExpectInt32(firstCellId);
        if (!head || !c.TryInt32(out int index) || !strings.TryValue(ref c, out string? name))
        {
            return false;
        }

        cell = new Cell_data(index, name);
        return true;
    }

    private static bool ExpectReference(ref LevelFileCursor c, int id) =>
        c.Expect((byte)NrbfRecordType.MemberReference) && c.ExpectInt32(id);

    /// <summary>
    /// The string records read so far, by id. New records must take ids above every id defined or referenced
    /// before, as the writers number them, so no id can be defined twice or point at a record of another kind.
    /// </summary>
    private sealed class StringTable
    {
        private readonly NrbfStringCache _cache = new();
        private readonly List<int> _ids = [];
        private readonly List<string> _texts = [];

        public int NextFreeId { get; private set; } = ArrayId + 1;

        public void Reserve(int nextFree) => NextFreeId = nextFree;

        /// <summary>A string value: a new string record, a reference to an earlier one, or null.</summary>
        public bool TryValue(ref LevelFileCursor c, out string? text)
        {
            text = null;
            if (!c.TryByte(out byte code))
            {
                return false;
            }

            if (code == (byte)NrbfRecordType.ObjectNull)
            {
                return true;
            }

            if (!c.TryInt32(out int id))
            {
                return false;
            }

            if (code == (byte)NrbfRecordType.MemberReference)
            {
                int at = _ids.BinarySearch(id);
                text = at >= 0 ? _texts[at] : null;
                return at >= 0;
            }

            // Ids near the top of the range are left to the general reader: numbering on from them would wrap.
            if (code != (byte)NrbfRecordType.BinaryObjectString || id < NextFreeId || id > int.MaxValue / 2 || !c.TryString(_cache, out string read))
            {
                return false;
            }

            _ids.Add(id);
            _texts.Add(read);
            NextFreeId = id + 1;
            text = read;
            return true;
        }
    }
}
