namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// Decodes a level file. Accepts files of other writers too: forward references, shared strings, spare list
/// capacity, members in any order (they are taken by name) and extra members. The input is untrusted: anything
/// else fails with a <see cref="LevelFileException"/>, never with another exception.
/// </summary>
public static class LevelFileReader
{
    /// <summary>Longest text a level may hold: its texts are short names (a win condition, item names).</summary>
    public const int MaxTextLength = 1024;

    public static LevelData Decode(ReadOnlySpan<byte> data) =>
        CheckTexts(CanonicalLevelReader.TryRead(data, out LevelData level) ? level : DecodeGraph(data));

    // One long text shared by every item costs little to read but much in every place that uses the names.
    private static LevelData CheckTexts(LevelData level)
    {
        CheckText(level.l_info?.Win_condition, "Win_condition");
        CheckText(level.l_info?.Item_Name, "Item_Name");
        if (level.c_data is { } cells)
        {
            for (int i = 0; i < cells.Count; i++) CheckText(cells[i].Item_Name, "the name of item " + i);
        }

        return level;
    }

    private static void CheckText(string? text, string what)
    {
        if (text is { Length: > MaxTextLength })
        {
            throw new LevelFileException($"{what} is {text.Length} characters long, more than {MaxTextLength}");
        }
    }

    /// <summary>The general path alone: the whole object graph first, then the level read from it.</summary>
    internal static LevelData DecodeGraph(ReadOnlySpan<byte> data)
    {
        NrbfGraph graph = NrbfGraphReader.Read(data);
        var mapper = new Mapper(graph);
        NrbfClassObject root = mapper.Resolve<NrbfClassObject>(graph.RootId, new Site("the root object"));
        return new LevelData
        {
            c_data = mapper.ReadList(root),
            l_info = mapper.ReadHeader(root),
        };
    }

    /// <summary>Where a value sits; turned into text only when reading it fails, so success builds no messages.</summary>
    private readonly record struct Site(string Name, NrbfObject? Owner = null, int Item = -1)
    {
        public override string ToString() =>
            Owner is not null ? $"member {Name} of {Owner.Describe()}" : Item >= 0 ? $"{Name} {Item}" : Name;
    }

    /// <summary>Walks the fixed shape of a level graph; no step recurses, so cycles in a bad file cannot loop.</summary>
    private sealed class Mapper(NrbfGraph graph)
    {
        public List<Cell_data>? ReadList(NrbfClassObject root)
        {
            NrbfClassObject? list = ClassMember(root, "c_data");
            if (list is null)
            {
                return null;
            }

            int size = Int32Member(list, "_size");
            NrbfValue itemsValue = Member(list, "_items");
            if (size < 0)
            {
                throw NrbfSpanReader.Fail($"list size {size} is negative");
            }

            if (itemsValue.Kind == NrbfValueKind.Null)
            {
                return size == 0 ? [] : throw NrbfSpanReader.Fail($"list of {size} items has no item array");
            }

            NrbfArrayObject items = Resolve<NrbfArrayObject>(itemsValue, new Site("_items", list));
            if (size > items.Length)
            {
                throw NrbfSpanReader.Fail($"list size {size} exceeds its array length {items.Length}");
            }

            // Filled slots are stored in ascending order, so the first `size` slots are all filled exactly when
            // the slot at position size - 1 is the one at index size - 1.
            if (size > 0 && (items.SlotIndices.Count < size || items.SlotIndices[size - 1] != size - 1))
            {
                int firstEmpty = 0;
                while (firstEmpty < items.SlotIndices.Count && items.SlotIndices[firstEmpty] == firstEmpty)
                {
                    firstEmpty++;
                }

                throw NrbfSpanReader.Fail($"list item {firstEmpty} is null");
            }

            var cells = new List<Cell_data>(size);
            for (int i = 0; i < size; i++)
            {
                NrbfClassObject cell = Resolve<NrbfClassObject>(items.SlotValues[i], new Site("list item", Item: i));
                cells.Add(new Cell_data(Int32Member(cell, "Cell_Index"), StringMember(cell, "Item_Name")));
            }

            return cells;
        }

        public Level_info? ReadHeader(NrbfClassObject root)
        {
            NrbfClassObject? header = ClassMember(root, "l_info");
            if (header is null)
            {
                return null;
            }

            return new Level_info
            {
                LevelNumber = Int32Member(header, "LevelNumber"),
                BestScore = Int32Member(header, "BestScore"),
                last_row = Int32Member(header, "last_row"),
                Total_balls = Int32Member(header, "Total_balls"),
                Player_balls = Int32Member(header, "Player_balls"),
                Win_condition = StringMember(header, "Win_condition"),
                Item_Name = StringMember(header, "Item_Name"),
                Item_Amount = Int32Member(header, "Item_Amount"),
            };
        }

        public T Resolve<T>(int id, Site what)
            where T : NrbfObject
        {
            if (graph.Objects.TryGetValue(id, out NrbfObject? obj) && obj is T typed)
            {
                return typed;
            }

            string found = obj is null ? "nothing" : obj.Describe();
            throw NrbfSpanReader.Fail($"{what} should be {Expected<T>()} but id {id} is {found}");
        }

        private T Resolve<T>(NrbfValue value, Site what)
            where T : NrbfObject
        {
            if (value.Kind != NrbfValueKind.Reference)
            {
                throw NrbfSpanReader.Fail($"{what} should be {Expected<T>()} but is {(value.Kind == NrbfValueKind.Null ? "null" : "a primitive")}");
            }

            return Resolve<T>(value.Payload, what);
        }

        private NrbfClassObject? ClassMember(NrbfClassObject owner, string name)
        {
            NrbfValue value = Member(owner, name);
            return value.Kind == NrbfValueKind.Null ? null : Resolve<NrbfClassObject>(value, new Site(name, owner));
        }

        private string? StringMember(NrbfClassObject owner, string name)
        {
            NrbfValue value = Member(owner, name);
            return value.Kind == NrbfValueKind.Null ? null : Resolve<NrbfStringObject>(value, new Site(name, owner)).Text;
        }

        private static int Int32Member(NrbfClassObject owner, string name)
        {
            NrbfValue value = Member(owner, name);
            if (value.Kind != NrbfValueKind.Primitive || value.Primitive != NrbfPrimitiveType.Int32)
            {
                throw NrbfSpanReader.Fail($"member {name} of {owner.Describe()} is not an Int32");
            }

            return value.Payload;
        }

        private static NrbfValue Member(NrbfClassObject owner, string name)
        {
            if (!owner.Info.TryGetIndex(name, out int index))
            {
                throw NrbfSpanReader.Fail($"{owner.Describe()} has no member {name}");
            }

            return owner.Values[index];
        }

        private static string Expected<T>() =>
            typeof(T) == typeof(NrbfStringObject) ? "a string" : typeof(T) == typeof(NrbfArrayObject) ? "an array" : "a class object";
    }
}
