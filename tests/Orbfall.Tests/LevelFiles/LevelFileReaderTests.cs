/*
 * Checks LevelFileReader.Decode mainly on streams assembled record by record, which allows layouts
 * and faults of any shape. Start writes the shared opening and Standard continues it to a complete
 * two-item level; broken cases change one argument of Standard or append their own records to a
 * builder. Broken streams must raise a LevelFileException with a given message, while unusual but
 * valid ones must give the expected LevelData. Object ids tie a stream together: a record has to
 * carry the id that references to it use, unless a dangling one is the point.
 */
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using static Orbfall.Tests.LevelFiles.NrbfStreamBuilder;

namespace Orbfall.Tests.LevelFiles;

/// <summary>Files as other writers may lay them out, and broken ones, built record by record.</summary>
public class LevelFileReaderTests
{
    /// <summary>
    /// Each entry pairs a delegate that builds a stream with a fragment its error message must
    /// contain. Some streams stop without End() because the reader has to refuse them earlier. Two
    /// cases traced: the overfilled array has 2 slots, takes one reference and then a run of 2
    /// nulls, which makes 3; the string longer than the file has the length prefix E8 07, which is
    /// 104 + 7 * 128 = 1000 bytes, with a single byte behind it.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Build, string Message)> BadStreams = new()
    {
        ["empty file"] = (() => [], "empty"),
        ["no stream header"] = (() => new NrbfStreamBuilder().Byte(5).Int(1).ToArray(), "does not start with a stream header"),
        ["stream version 2.0"] = (() => new NrbfStreamBuilder().Byte(0).Int(1).Int(-1).Int(2).Int(0).End().ToArray(), "stream version 2.0"),
        ["no message end"] = (() => Standard(end: false).ToArray(), "file ends early"),
        ["bytes after message end"] = (() => Standard().Byte(0).ToArray(), "1 bytes follow the message end"),
        ["top-level class without types (3)"] = (() => Start().ListClass().Ref(5).Int(0).Int(0).Byte(3).ToArray(), "record type 3"),
        ["typed primitive as member value (8)"] = (() => Start(refs: false).Byte(8).Byte(8).Int(1).Null().End().ToArray(), "record type 8"),
        ["single-object array (16)"] = (() => Start().Byte(16).Int(5).Int(0).End().ToArray(), "record type 16"),
        ["method call (21)"] = (() => Start().Byte(21).ToArray(), "record type 21"),
        ["null run as member value"] = (() => Start(refs: false).Nulls256(2).End().ToArray(), "record type 13"),
        ["reference to an undefined id"] = (() => Standard(secondCell: 99).ToArray(), "reference to object 99, which no record defines"),
        ["object id defined twice"] = (() => Standard(secondText: 9).ToArray(), "object id 9 is defined twice"),
        ["library id reused by a string"] = (() => Standard(secondText: 2).ToArray(), "object id 2 is defined twice"),
        ["object id 0"] = (() => Standard(secondText: 0).ToArray(), "object id 0"),
        ["class-with-id before its metadata"] = (() => Start().ListClass().Ref(5).Int(1).Int(1).LevelInfo()
            .CellArray(5, 1).Ref(8).ClassWithId(8, 7).Int(1).Null().CellClass(7).Int(2).Null().End().ToArray(), "no earlier class record"),
        ["library never defined"] = (() => new NrbfStreamBuilder().Header().Class(1, "LevelData", 77).End().ToArray(), "library 77"),
        ["list size beyond its array"] = (() => Standard(size: 3).ToArray(), "list size 3 exceeds its array length 2"),
        ["null item inside the list size"] = (() => Start().ListClass().Ref(5).Int(2).Int(2).LevelInfo()
            .CellArray(5, 2).Ref(7).Null().CellClass(7).Int(1).Null().End().ToArray(), "list item 1 is null"),
        ["null run overfilling its array"] = (() => Start().ListClass().Ref(5).Int(1).Int(1).LevelInfo()
            .CellArray(5, 2).Ref(7).Nulls256(2).ToArray(), "overfills array 5"),
        ["negative null run"] = (() => Start().CellArray(5, 2).Nulls(-5).ToArray(), "null run of -5"),
        ["empty null run"] = (() => Start().CellArray(5, 2).Nulls256(0).ToArray(), "null run of 0"),
        ["missing member"] = (() => Start().ListClass().Ref(5).Int(0).Int(0)
            .Class(4, "Level_info", 2, IntMember("LevelNumber")).Int(1).CellArray(5, 0).End().ToArray(), "has no member BestScore"),
        ["string where an Int32 belongs"] = (() => Start().ListClass().Ref(5).Int(0).Int(0)
            .Class(4, "Level_info", 2, StringMember("LevelNumber")).Str(9, "1").CellArray(5, 0).End().ToArray(), "member LevelNumber of Level_info object 4 is not an Int32"),
        ["Int32 where a string belongs"] = (() => Start().ListClass().Ref(5).Int(1).Int(1).LevelInfo()
            .CellArray(5, 1).Ref(7).Class(7, "Cell_data", 2, IntMember("Cell_Index"), IntMember("Item_Name")).Int(1).Int(2).End().ToArray(),
            "member Item_Name of Cell_data object 7 should be a string but is a primitive"),
        ["class record where a string belongs"] = (() => Start().ListClass().Ref(5).Int(1).Int(1).LevelInfo()
            .CellArray(5, 1).Ref(7).CellClass(7).Int(1).ClassWithId(8, 7).ToArray(), "stands where a string belongs"),
        ["list that is a string"] = (() => Start().Str(3, "list").LevelInfo().End().ToArray(), "member c_data of LevelData object 1 should be a class object but id 3 is string 3"),
        ["root that is a string"] = (() => new NrbfStreamBuilder().Header(rootId: 9).Str(9, "root").End().ToArray(), "the root object should be a class object"),
        ["list that is the root itself"] = (() => new NrbfStreamBuilder().Header().Library().LevelDataClass().Ref(1).Null().End().ToArray(), "LevelData object 1 has no member _size"),
        ["six-byte length prefix"] = (() => Start().Byte(6).Int(9).Byte(0x80).Byte(0x80).Byte(0x80).Byte(0x80).Byte(0x80).Byte(0x01).ToArray(), "length prefix"),
        ["length prefix beyond 2^31"] = (() => Start().Byte(6).Int(9).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x0F).ToArray(), "out of range"),
        ["string longer than the file"] = (() => Start().Byte(6).Int(9).Byte(0xE8).Byte(0x07).Byte((byte)'a').ToArray(), "file ends early"),
        ["invalid UTF-8"] = (() => Start().Byte(6).Int(9).Byte(2).Byte(0xC3).Byte(0x28).End().ToArray(), "not valid UTF-8"),
        ["2^31 - 1 members declared"] = (() => new NrbfStreamBuilder().Header().Library().Byte(5).Int(1).Text("LevelData").Int(int.MaxValue).Text("c_data").ToArray(), "declares 2147483647 members"),
        ["2^31 - 1 class slots declared"] = (() => Start().CellArray(5, int.MaxValue).Ref(7).ToArray(), "file ends early"),
        ["2^31 - 1 primitive slots declared"] = (() => Start().Byte(7).Int(5).Byte(0).Int(1).Int(int.MaxValue).Byte(0).Byte(8).Int(1).ToArray(), "does not fit in the file"),
        ["negative array length"] = (() => Start().Byte(7).Int(5).Byte(0).Int(1).Int(-1).Byte(4).Text("Cell_data").Int(2).ToArray(), "has length -1"),
        ["rectangular array"] = (() => Start().Byte(7).Int(5).Byte(2).Int(2).Int(1).Int(1).Byte(4).Text("Cell_data").Int(2).ToArray(), "not a single-dimension array"),
        ["undefined member kind"] = (() => new NrbfStreamBuilder().Header().Library().Class(1, "LevelData", 2, new Member("x", 9, null, null)).ToArray(), "member kind 9"),
        ["primitive type String"] = (() => new NrbfStreamBuilder().Header().Library().Class(1, "LevelData", 2, new Member("x", 0, 18, null)).ToArray(), "primitive type 18"),
        ["member named twice"] = (() => new NrbfStreamBuilder().Header().Library().Class(1, "LevelData", 2, IntMember("x"), IntMember("x")).ToArray(), "names member x twice"),
    };

    public static TheoryData<string> BadStreamNames => new(BadStreams.Keys);

    [Theory]
    [MemberData(nameof(BadStreamNames))]
    public void Bad_stream_fails_with_a_clear_message(string name)
    {
        (Func<byte[]> build, string message) = BadStreams[name];

        // Assert.Throws accepts exactly this type. The entries declaring 2^31 - 1 slots or members
        // therefore also fail if the reader allocates by the declared count, because that ends in
        // an OutOfMemoryException.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Decode(build()));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// MaxTextLength is 1024, so the rows with + 1 test the shortest refused text and the last row,
    /// whose message is null, the longest accepted one. Header texts are reported by member name,
    /// list texts by item position.
    /// </summary>
    [Theory]
    [InlineData("win condition", LevelFileReader.MaxTextLength + 1, "Win_condition is 1025 characters long")]
    [InlineData("item", LevelFileReader.MaxTextLength + 1, "Item_Name is 1025 characters long")]
    [InlineData("every ball", 8 * 1024, "the name of item 0 is 8192 characters long")] // a long name on all 81 balls
    [InlineData("every ball", LevelFileReader.MaxTextLength, null)]
    public void Texts_longer_than_a_name_are_refused(string where, int length, string? message)
    {
        string text = new('x', length);
        // Just the text chosen by where is long, so the error can come from nowhere else. The list
        // has 81 items, indexes 0 to 80, for "every ball" and a single one otherwise.
        var level = new LevelData
        {
            c_data = [.. Enumerable.Range(0, where == "every ball" ? 81 : 1).Select(i => new Cell_data(i, where == "every ball" ? text : "Red"))],
            l_info = new Level_info { Win_condition = where == "win condition" ? text : "Clear_All", Item_Name = where == "item" ? text : "" },
        };
        byte[] file = LevelFileWriter.Encode(level);

        if (message is null)
        {
            Assert.Equal(text, LevelFileReader.Decode(file).c_data![80].Item_Name);
            return;
        }
        // 81 names of 8192 one-byte characters take 663,552 bytes, which leaves ample room for the
        // other records below 1,048,576.
        Assert.True(file.Length < 1 << 20);
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Decode(file));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_well_formed_base_of_the_bad_streams_reads()
    {
        // Entries built with Standard change one argument of this call. If the unchanged stream
        // did not read, they could fail for a reason unrelated to the fault they name.
        LevelData data = LevelFileReader.Decode(Standard().ToArray());

        Assert.Equal([(12, "Red"), (13, "Blue")], data.c_data!.Select(c => (c.Cell_Index, c.Item_Name)));
    }

    [Fact]
    public void Records_in_any_order_with_forward_references_and_shared_strings()
    {
        // The root comes last, cells before their array, and one text object is shared by a cell that comes
        // before it, a cell that holds it and the header that follows.
        byte[] file = new NrbfStreamBuilder().Header().Library()
            .CellClass(7).Int(12).Ref(9)
            .ClassWithId(8, 7).Int(13).Str(9, "Purple")
            .CellArray(5, 2).Ref(8).Ref(7)
            .LevelInfoClass(4).Int(3).Int(900).Int(0).Int(2).Int(10).Str(10, "Collect_Item").Ref(9).Int(2)
            .ListClass(3).Ref(5).Int(2).Int(77)
            .LevelDataClass(1).Ref(3).Ref(4)
            .End().ToArray();

        LevelData data = LevelFileReader.Decode(file);

        // The order comes from the array's slots, which refer to 8 before 7, not from the order in
        // which the cells were written. Cell 7 takes its text from id 9, which is defined only
        // inside the following cell, so a reference cannot be resolved at the moment it is read.
        Assert.Equal([(13, "Purple"), (12, "Purple")], data.c_data!.Select(c => (c.Cell_Index, c.Item_Name)));
        Assert.Equal(("Collect_Item", "Purple", 2), (data.l_info!.Win_condition, data.l_info.Item_Name, data.l_info.Item_Amount));
    }

    /// <summary>
    /// Values follow the order in which the class record declares its members, so the list here
    /// reads _version 5, _extra 1, _size 1 and then the reference to array 5. An ignored member
    /// still has to be consumed at its full width: _extra takes one byte, while Note and Rotation
    /// take eight each, written as two ints. Skipping a wrong number of bytes would shift the
    /// values after it.
    /// </summary>
    [Fact]
    public void Members_are_taken_by_name_and_extra_members_are_ignored()
    {
        byte[] file = new NrbfStreamBuilder().Header().Library()
            .LevelDataClass().Ref(3).Ref(4)
            .Class(3, ListName, null, IntMember("_version"), new Member("_extra", 0, 1, null), IntMember("_size"), ClassMember("_items", "Cell_data[]"))
            .Int(5).Byte(1).Int(1).Ref(5)
            .Class(4, "Level_info", 2,
                IntMember("Item_Amount"), StringMember("Item_Name"), StringMember("Win_condition"), new Member("Note", 0, 9, null),
                IntMember("Player_balls"), IntMember("Total_balls"), IntMember("last_row"), IntMember("BestScore"), IntMember("LevelNumber"))
            .Int(0).Null().Str(9, "Clear_All").Int(0).Int(0).Int(25).Int(1).Int(3).Int(4000).Int(8)
            .CellArray(5, 1).Ref(7)
            .Class(7, "Cell_data", 2, StringMember("Item_Name"), new Member("Rotation", 0, 6, null), IntMember("Cell_Index"))
            .Str(10, "Bomb").Int(0).Int(0).Int(83)
            .End().ToArray();

        LevelData data = LevelFileReader.Decode(file);

        LevelAssert.Equal(
            new LevelData
            {
                c_data = [new Cell_data(83, "Bomb")],
                l_info = new Level_info { LevelNumber = 8, BestScore = 4000, last_row = 3, Total_balls = 1, Player_balls = 25, Win_condition = "Clear_All" },
            },
            data);
    }

    /// <summary>
    /// For size 2 the array has 2 + 1 + 200 + 70,000 = 70,203 slots, filled by two references, one
    /// null and two runs. The short run keeps its count in one byte, so 70,000 needs the form with
    /// a four-byte count. For size 0 the list must come out empty although its array has 70,201
    /// slots.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Spare_capacity_in_null_runs_of_every_kind_is_skipped(int size)
    {
        // Slots after the list's size: one null, a short run and a long run.
        var builder = Start().ListClass().Ref(5).Int(size).Int(size).LevelInfo().CellArray(5, size + 1 + 200 + 70_000);
        for (int i = 0; i < size; i++)
        {
            builder.Ref(7 + i);
        }

        builder.Null().Nulls256(200).Nulls(70_000);
        for (int i = 0; i < size; i++)
        {
            // The first cell carries the class metadata under id 7 and the later one borrows it by
            // that id, so it has to come first. The discard turns the conditional into a
            // statement; the calls append to builder itself.
            _ = i == 0 ? builder.CellClass(7) : builder.ClassWithId(7 + i, 7);
            builder.Int(i).Str(100 + i, "Green");
        }

        LevelData data = LevelFileReader.Decode(builder.End().ToArray());

        Assert.Equal(Enumerable.Range(0, size).Select(i => (i, "Green")), data.c_data!.Select(c => (c.Cell_Index, c.Item_Name!)));
    }

    /// <summary>
    /// A nested record stands where a value is due, so the reader has to finish it and then return
    /// to the object around it. Here the two cells fill array 5, the array fills _items, and only
    /// then do two ints give the list's _size and _version. Library record 20 fills no member: the
    /// header after it is still the value of l_info.
    /// </summary>
    [Fact]
    public void Records_written_inline_as_member_values_are_read()
    {
        // Every object nested in place of a reference, with a library record before one of them.
        byte[] file = new NrbfStreamBuilder().Header().Library()
            .LevelDataClass()
            .ListClass(3)
            .CellArray(5, 2)
            .CellClass(7).Int(40).Str(9, "Yellow")
            .ClassWithId(8, 7).Int(41).Ref(9)
            .Int(2).Int(2)
            .Library(20)
            .LevelInfo(4, textId: 10, levelNumber: 6)
            .End().ToArray();

        LevelData data = LevelFileReader.Decode(file);

        Assert.Equal([(40, "Yellow"), (41, "Yellow")], data.c_data!.Select(c => (c.Cell_Index, c.Item_Name)));
        Assert.Equal(6, data.l_info!.LevelNumber);
    }

    /// <summary>
    /// A stack overflow cannot be caught in .NET and ends the process, so a reader that recursed
    /// per object would take down the whole test run here.
    /// </summary>
    [Fact]
    public void Deep_nesting_is_read_without_recursion()
    {
        // An extra member of the root holds a chain of 200 000 nested objects: far deeper than a call stack goes.
        const int depth = 200_000;
        var builder = new NrbfStreamBuilder().Header().Library()
            .Class(1, "LevelData", 2, ClassMember("c_data", ListName), ClassMember("l_info", "Level_info"), new Member("chain", 2, null, null))
            .Null().Null()
            .Class(10, "Node", 2, new Member("next", 2, null, null));
        // Each node stands inline as the next member of the one before. Node 10 above is the
        // first, so ids run from 10 to 200,009 and the single null written afterwards completes
        // the whole chain.
        for (int i = 1; i < depth; i++)
        {
            builder.ClassWithId(10 + i, 10);
        }

        LevelData data = LevelFileReader.Decode(builder.Null().End().ToArray());

        Assert.Null(data.c_data);
        Assert.Null(data.l_info);
    }

    [Fact]
    public void Absent_items_array_and_repeated_item_objects()
    {
        byte[] noArray = Start().ListClass().Null().Int(0).Int(0).LevelInfo().End().ToArray();
        byte[] repeated = Start().ListClass().Ref(5).Int(2).Int(2).LevelInfo()
            .CellArray(5, 2).Ref(7).Ref(7).CellClass(7).Int(5).Str(9, "Pink").End().ToArray();

        // A list object without an array gives an empty list, whereas a null in place of the list
        // object itself gives a null c_data.
        Assert.Empty(LevelFileReader.Decode(noArray).c_data!);
        Assert.Equal([(5, "Pink"), (5, "Pink")], LevelFileReader.Decode(repeated).c_data!.Select(c => (c.Cell_Index, c.Item_Name)));
    }

    /// <summary>Header, library and the root referring to list 3 and header 4 (or with no values yet).</summary>
    private static NrbfStreamBuilder Start(bool refs = true)
    {
        // These streams number the root 1, the library 2, the list 3, the header 4, the array 5
        // and the cells from 7. A valid stream has to define 3 and 4 later. With refs false, the
        // next record written becomes the value of c_data.
        var builder = new NrbfStreamBuilder().Header().Library().LevelDataClass();
        return refs ? builder.Ref(3).Ref(4) : builder;
    }

    /// <summary>A good two-item level, with knobs that break one thing at a time.</summary>
    private static NrbfStreamBuilder Standard(bool end = true, int secondCell = 8, int secondText = 10, int size = 2)
    {
        // secondCell changes the array slot while cell 8 is still written, so 99 leaves a dangling
        // reference. secondText changes the id under which Blue is defined, so 9 collides with
        // Red. size is set against an array fixed at two slots, so 3 claims one item too many.
        var builder = Start().ListClass().Ref(5).Int(size).Int(2).LevelInfo(textId: 6)
            .CellArray(5, 2).Ref(7).Ref(secondCell)
            .CellClass(7).Int(12).Str(9, "Red")
            .ClassWithId(8, 7).Int(13).Str(secondText, "Blue");
        return end ? builder.End() : builder;
    }
}
