namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// Reads an object-graph stream into records by id, without interpreting them. Accepts the record kinds a level
/// file may hold, in any order the format allows, nested or not; ids are resolved only once the whole stream is
/// read, so references may point forward. Nested records are read with an explicit stack, never by recursion,
/// and every count is checked against the bytes left before anything is allocated for it; room for array slots comes
/// from one budget for the whole file, so what the reader allocates stays within a small multiple of its size.
/// </summary>
internal static class NrbfGraphReader
{
    public static NrbfGraph Read(ReadOnlySpan<byte> data)
    {
        var reader = new NrbfSpanReader(data);
        int rootId = ReadHeader(ref reader);
        var context = new Context(data.Length);

        while (true)
        {
            if (context.Stack.Count == 0)
            {
                int at = reader.Position;
                var type = (NrbfRecordType)reader.ReadByte();
                if (type == NrbfRecordType.MessageEnd)
                {
                    break;
                }

                if (type == NrbfRecordType.BinaryLibrary)
                {
                    ReadLibrary(ref reader, context);
                }
                else if (IsObjectRecord(type))
                {
                    ReadObjectRecord(ref reader, context, type);
                }
                else
                {
                    throw Unexpected(type, at, "where an object record belongs");
                }

                continue;
            }

            int top = context.Stack.Count - 1;
            Frame frame = context.Stack[top];
            if (frame.Next == frame.Count)
            {
                context.Stack.RemoveAt(top);
                continue;
            }

            if (frame.Class is { } owner)
            {
                NrbfClassInfo info = owner.Info;
                NrbfMemberKind kind = info.Kinds[frame.Next];
                if (kind == NrbfMemberKind.Primitive)
                {
                    owner.Values[frame.Next] = ReadPrimitive(ref reader, info.PrimitiveTypes[frame.Next]);
                }
                else if (TryReadValueRecord(ref reader, context, kind, out NrbfValue value, out _))
                {
                    owner.Values[frame.Next] = value;
                }
                else
                {
                    continue; // a library record before the value; the member is still to come
                }

                frame.Next++;
                context.PendingMembers--;
            }
            else
            {
                NrbfArrayObject array = frame.Array!;
                if (!TryReadValueRecord(ref reader, context, array.ElementKind, out NrbfValue value, out int nullCount))
                {
                    continue;
                }

                if (nullCount > 0)
                {
                    if (nullCount > frame.Count - frame.Next)
                    {
                        throw NrbfSpanReader.Fail($"a run of {nullCount} nulls overfills array {array.Id} at byte {reader.Position}");
                    }

                    frame.Next += nullCount;
                }
                else
                {
                    array.SlotIndices.Add(frame.Next);
                    array.SlotValues.Add(value);
                    frame.Next++;
                }
            }

            // A nested record may have pushed its own frame above this one, so write back by position.
            context.Stack[top] = frame;
        }

        if (reader.Remaining > 0)
        {
            throw NrbfSpanReader.Fail($"{reader.Remaining} bytes follow the message end");
        }

        context.CheckIds(rootId);
        return new NrbfGraph(rootId, context.Objects);
    }

    private static int ReadHeader(ref NrbfSpanReader reader)
    {
        if (reader.Remaining == 0)
        {
            throw NrbfSpanReader.Fail("the file is empty");
        }

        byte first = reader.ReadByte();
        if (first != (byte)NrbfRecordType.SerializedStreamHeader)
        {
            throw NrbfSpanReader.Fail($"the file does not start with a stream header (first byte 0x{first:X2})");
        }

        int rootId = reader.ReadInt32();
        reader.ReadInt32(); // header id: carries no meaning for a reader
        int major = reader.ReadInt32();
        int minor = reader.ReadInt32();
        if (major != 1 || minor != 0)
        {
            throw NrbfSpanReader.Fail($"stream version {major}.{minor} is not 1.0");
        }

        return rootId;
    }

    private static bool IsObjectRecord(NrbfRecordType type) => type is NrbfRecordType.ClassWithId
        or NrbfRecordType.SystemClassWithMembersAndTypes
        or NrbfRecordType.ClassWithMembersAndTypes
        or NrbfRecordType.BinaryObjectString
        or NrbfRecordType.BinaryArray;

    /// <summary>
    /// Reads one value record of a member or array slot. Answers false for a library record, which stands before
    /// a value without being one. <paramref name="nullCount"/> is the slot count of a null run (arrays only).
    /// </summary>
    private static bool TryReadValueRecord(ref NrbfSpanReader reader, Context context, NrbfMemberKind kind, out NrbfValue value, out int nullCount)
    {
        value = NrbfValue.Null;
        nullCount = 0;
        int at = reader.Position;
        var type = (NrbfRecordType)reader.ReadByte();
        bool inArray = context.Stack[^1].Array is not null;
        switch (type)
        {
            case NrbfRecordType.BinaryLibrary:
                ReadLibrary(ref reader, context);
                return false;
            case NrbfRecordType.ObjectNull:
                if (inArray)
                {
                    nullCount = 1;
                }

                return true;
            case NrbfRecordType.ObjectNullMultiple256 when inArray:
                nullCount = reader.ReadByte();
                break;
            case NrbfRecordType.ObjectNullMultiple when inArray:
                nullCount = reader.ReadInt32();
                break;
            case NrbfRecordType.MemberReference:
                int id = reader.ReadInt32();
                if (id == 0)
                {
                    throw NrbfSpanReader.Fail($"reference to object id 0 at byte {at}");
                }

                context.References.Add(id);
                value = NrbfValue.Reference(id);
                return true;
            default:
                if (!IsObjectRecord(type))
                {
                    throw Unexpected(type, at, inArray ? "in an array" : "as a member value");
                }

                if (kind is NrbfMemberKind.String or NrbfMemberKind.StringArray && type != NrbfRecordType.BinaryObjectString)
                {
                    throw NrbfSpanReader.Fail($"record type {(int)type} at byte {at} stands where a string belongs");
                }

                value = NrbfValue.Reference(ReadObjectRecord(ref reader, context, type));
                return true;
        }

        if (nullCount < 1)
        {
            throw NrbfSpanReader.Fail($"null run of {nullCount} at byte {at}");
        }

        return true;
    }

    /// <summary>Reads a class, string or array record and answers its id; a record with contents pushes a frame.</summary>
    private static int ReadObjectRecord(ref NrbfSpanReader reader, Context context, NrbfRecordType type)
    {
        int at = reader.Position - 1;
        switch (type)
        {
            case NrbfRecordType.BinaryObjectString:
            {
                int id = reader.ReadInt32();
                context.Register(new NrbfStringObject(id, reader.ReadString(context.Strings)), at);
                return id;
            }

            case NrbfRecordType.ClassWithId:
            {
                int id = reader.ReadInt32();
                int metadataId = reader.ReadInt32();
                if (!context.Metadata.TryGetValue(metadataId, out NrbfClassInfo? info))
                {
                    throw NrbfSpanReader.Fail($"class record {id} at byte {at} refers to metadata {metadataId}, which no earlier class record defines");
                }

                return StartClass(ref reader, context, id, info, at);
            }

            case NrbfRecordType.SystemClassWithMembersAndTypes:
            case NrbfRecordType.ClassWithMembersAndTypes:
            {
                int id = reader.ReadInt32();
                NrbfClassInfo info = ReadClassInfo(ref reader, context, type == NrbfRecordType.ClassWithMembersAndTypes);
                context.Metadata[id] = info; // a duplicate id is refused by Register below
                return StartClass(ref reader, context, id, info, at);
            }

            default:
                return ReadArray(ref reader, context, at);
        }
    }

    private static int StartClass(ref NrbfSpanReader reader, Context context, int id, NrbfClassInfo info, int at)
    {
        // Every value takes at least one byte of its own, so the values still owed by the classes being read,
        // together, cannot exceed the bytes left. Checking the sum (not each class alone) keeps nested records that
        // share one large metadata record from each allocating room for it.
        if ((long)info.MemberCount + context.PendingMembers > reader.Remaining)
        {
            throw NrbfSpanReader.Fail($"class record {id} at byte {at} needs more values than the file holds");
        }

        var obj = new NrbfClassObject(id, info);
        context.Register(obj, at);
        if (info.MemberCount > 0)
        {
            context.Stack.Add(new Frame { Class = obj, Count = info.MemberCount });
            context.PendingMembers += info.MemberCount;
        }

        return id;
    }

    private static NrbfClassInfo ReadClassInfo(ref NrbfSpanReader reader, Context context, bool hasLibrary)
    {
        int at = reader.Position;
        string name = reader.ReadString(context.Strings);
        int count = reader.ReadInt32();
        // Each member needs at least a name length byte and a kind byte.
        if (count < 0 || count > reader.Remaining / 2)
        {
            throw NrbfSpanReader.Fail($"class {name} at byte {at} declares {count} members");
        }

        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = reader.ReadString(context.Strings);
        }

        var kinds = new NrbfMemberKind[count];
        for (int i = 0; i < count; i++)
        {
            kinds[i] = ReadKind(ref reader);
        }

        var primitives = new NrbfPrimitiveType[count];
        for (int i = 0; i < count; i++)
        {
            primitives[i] = ReadAdditionalInfo(ref reader, context, kinds[i]);
        }

        int libraryId = 0;
        if (hasLibrary)
        {
            libraryId = reader.ReadInt32();
            context.LibraryUses.Add(libraryId);
        }

        return new NrbfClassInfo(name, names, kinds, primitives, libraryId);
    }

    private static NrbfMemberKind ReadKind(ref NrbfSpanReader reader)
    {
        byte kind = reader.ReadByte();
        if (kind > (byte)NrbfMemberKind.PrimitiveArray)
        {
            throw NrbfSpanReader.Fail($"member kind {kind} at byte {reader.Position - 1} is not defined");
        }

        return (NrbfMemberKind)kind;
    }

    /// <summary>Reads the extra type information of one member kind; answers the primitive type where there is one.</summary>
    private static NrbfPrimitiveType ReadAdditionalInfo(ref NrbfSpanReader reader, Context context, NrbfMemberKind kind)
    {
        switch (kind)
        {
            case NrbfMemberKind.Primitive:
            case NrbfMemberKind.PrimitiveArray:
                byte code = reader.ReadByte();
                // 4 is unused; Null and String never describe a raw value.
                if (code is 0 or 4 or > (byte)NrbfPrimitiveType.UInt64)
                {
                    throw NrbfSpanReader.Fail($"primitive type {code} at byte {reader.Position - 1} is not a raw value type");
                }

                return (NrbfPrimitiveType)code;
            case NrbfMemberKind.SystemClass:
                reader.SkipString();
                break;
            case NrbfMemberKind.Class:
                reader.SkipString();
                context.LibraryUses.Add(reader.ReadInt32());
                break;
        }

        return 0;
    }

    private static int ReadArray(ref NrbfSpanReader reader, Context context, int at)
    {
        int id = reader.ReadInt32();
        byte shape = reader.ReadByte();
        int rank = reader.ReadInt32();
        if (shape != 0 || rank != 1)
        {
            throw NrbfSpanReader.Fail($"array {id} at byte {at} is not a single-dimension array (kind {shape}, rank {rank})");
        }

        int length = reader.ReadInt32();
        if (length < 0)
        {
            throw NrbfSpanReader.Fail($"array {id} at byte {at} has length {length}");
        }

        NrbfMemberKind elementKind = ReadKind(ref reader);
        NrbfPrimitiveType primitive = ReadAdditionalInfo(ref reader, context, elementKind);
        // A filled slot takes at least five bytes (a reference), so the file can fill at most a fifth of its length
        // in slots. Room is reserved from that one budget for all arrays together: nested arrays may each claim
        // 2^31-1 items, and room reserved per array from the bytes left would grow with the square of the file.
        int reserved = elementKind == NrbfMemberKind.Primitive ? 0 : Math.Min(length, context.SlotBudget);
        context.SlotBudget -= reserved;
        var array = new NrbfArrayObject(id, length, elementKind, reserved);
        context.Register(array, at);
        if (elementKind == NrbfMemberKind.Primitive)
        {
            // Raw values follow at once; no level member is such an array, so they are checked and skipped.
            SkipPrimitives(ref reader, primitive, length, id);
        }
        else if (length > 0)
        {
            context.Stack.Add(new Frame { Array = array, Count = length });
        }

        return id;
    }

    private static void SkipPrimitives(ref NrbfSpanReader reader, NrbfPrimitiveType type, int length, int id)
    {
        int size = FixedSize(type);
        if (size > 0)
        {
            if ((long)length * size > reader.Remaining)
            {
                throw NrbfSpanReader.Fail($"array {id} of {length} values does not fit in the file");
            }

            reader.Skip(length * size, "array values");
            return;
        }

        if (length > reader.Remaining)
        {
            throw NrbfSpanReader.Fail($"array {id} of {length} values does not fit in the file");
        }

        for (int i = 0; i < length; i++)
        {
            ReadPrimitive(ref reader, type);
        }
    }

    private static NrbfValue ReadPrimitive(ref NrbfSpanReader reader, NrbfPrimitiveType type)
    {
        if (type == NrbfPrimitiveType.Int32)
        {
            return NrbfValue.Int32(reader.ReadInt32());
        }

        int size = FixedSize(type);
        if (size > 0)
        {
            reader.Skip(size, "a primitive value");
        }
        else if (type == NrbfPrimitiveType.Decimal)
        {
            reader.SkipString(); // a decimal is written as its text
        }
        else
        {
            // A char is one UTF-8 sequence; its first byte gives its length.
            byte lead = reader.ReadByte();
            int more = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : -1;
            if (more < 0 || lead > 0xF4)
            {
                throw NrbfSpanReader.Fail($"char at byte {reader.Position - 1} is not valid UTF-8");
            }

            reader.Skip(more, "char bytes");
        }

        return NrbfValue.OtherPrimitive(type);
    }

    private static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    private static void ReadLibrary(ref NrbfSpanReader reader, Context context)
    {
        int at = reader.Position - 1;
        int id = reader.ReadInt32();
        context.Register(new NrbfLibrary(id, reader.ReadString()), at);
    }

    private static LevelFileException Unexpected(NrbfRecordType type, int at, string where) =>
        NrbfSpanReader.Fail($"record type {(int)type} at byte {at} is not allowed {where}");

    /// <summary>A class or array whose values are still being read.</summary>
    private struct Frame
    {
        public NrbfClassObject? Class;
        public NrbfArrayObject? Array;
        public int Next;
        public int Count;
    }

    private sealed class Context(int length)
    {
        // Room for the records a file of this length may hold, capped so large input reserves little up front.
        public Dictionary<int, NrbfObject> Objects { get; } = new(Math.Min(length / 12, 4096));

        public NrbfStringCache Strings { get; } = new();

        public Dictionary<int, NrbfClassInfo> Metadata { get; } = [];

        /// <summary>Every referenced id, checked once the stream is complete.</summary>
        public List<int> References { get; } = new(Math.Min(length / 12, 4096));

        public List<int> LibraryUses { get; } = [];

        public List<Frame> Stack { get; } = [];

        /// <summary>Array slots that may still be reserved ahead of reading them, for all arrays together.</summary>
        public int SlotBudget { get; set; } = length / 5;

        /// <summary>Member values the class frames on the stack still wait for.</summary>
        public long PendingMembers { get; set; }

        public void Register(NrbfObject obj, int at)
        {
            if (obj.Id == 0)
            {
                throw NrbfSpanReader.Fail($"record at byte {at} has object id 0");
            }

            if (!Objects.TryAdd(obj.Id, obj))
            {
                throw NrbfSpanReader.Fail($"object id {obj.Id} is defined twice (again at byte {at})");
            }
        }

        public void CheckIds(int rootId)
        {
            foreach (int id in References)
            {
                if (!Objects.ContainsKey(id))
                {
                    throw NrbfSpanReader.Fail($"reference to object {id}, which no record defines");
                }
            }

            foreach (int id in LibraryUses)
            {
                if (!Objects.TryGetValue(id, out NrbfObject? library) || library is not NrbfLibrary)
                {
                    throw NrbfSpanReader.Fail($"library {id} is used but never defined");
                }
            }

            if (!Objects.ContainsKey(rootId))
            {
                throw NrbfSpanReader.Fail($"the root object {rootId} is never defined");
            }
        }
    }
}
