/*
 * Checks the bytes that LevelFileWriter.Encode produces. The entries of Records run through two
 * theories: one decodes them with NrbfDecoder from System.Formats.Nrbf, the other with
 * LevelFileReader. A misreading of the format shared by writer and reader would survive the round
 * trip, and the independent decoder is there to expose it. Separate facts pin down the leading
 * bytes, the numbering of objects and the refusal of a null list item.
 */
using System.Formats.Nrbf;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.LevelFiles;

public class LevelFileWriterTests
{
    /// <summary>
    /// The last three entries leave the list, the header or both null, and that null has to survive
    /// encoding instead of turning into an empty object.
    /// </summary>
    private static readonly Dictionary<string, LevelData> Records = new()
    {
        ["three items"] = LevelFixtures.Sample(),
        ["no items"] = LevelFixtures.Sample(items: 0),
        ["absent item names"] = LevelFixtures.Sample(items: 2, itemName: null),
        ["collect level"] = new LevelData
        {
            c_data = [new Cell_data(0, "Purple"), new Cell_data(81, "Bomb")],
            l_info = new Level_info { LevelNumber = 12, BestScore = 1500, last_row = 1, Total_balls = 2, Player_balls = 3, Win_condition = "Collect_Item", Item_Name = "Purple", Item_Amount = 1 },
        },
        // Multi-byte UTF-8 and a name longer than 127 bytes, so its length prefix takes two bytes.
        ["non-ASCII and long names"] = new LevelData
        {
            c_data = [new Cell_data(5, "Grün ✓ 紫"), new Cell_data(6, new string('x', 300))],
            l_info = new Level_info { Win_condition = "Clear_All", Item_Name = "Ünïcode" },
        },
        // More distinct names than the reader keeps at hand, cycling, so reused texts must still be the right ones.
        ["twenty names in turn"] = new LevelData
        {
            c_data = [.. Enumerable.Range(0, 60).Select(i => new Cell_data(i, $"Name{i % 20}"))],
            l_info = new Level_info { Win_condition = "Name3", Item_Name = "Name17" },
        },
        ["placeholder without list and header"] = new LevelData(),
        ["header only"] = new LevelData { l_info = new Level_info { LevelNumber = 4 } },
        ["list only"] = new LevelData { c_data = [new Cell_data(879, "Red")] },
    };

    public static TheoryData<string> RecordNames => new(Records.Keys);

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Reference_decoder_reads_the_same_record(string name)
    {
        LevelData data = Records[name];

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(LevelFileWriter.Encode(data)));

        Assert.Equal("LevelData", root.TypeName.FullName);
        Assert.Equal("Assembly-CSharp", root.TypeName.AssemblyName!.Name);
        ClassRecord? list = root.GetClassRecord("c_data");
        Assert.Equal(data.c_data is null, list is null);
        if (list is not null)
        {
            Assert.Equal("System.Collections.Generic.List`1[[Cell_data, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]", list.TypeName.FullName);
            int count = data.c_data!.Count;
            // The writer stores the item count in both _size and _version and gives the array no
            // spare slots, so the array length below equals count too.
            Assert.Equal((count, count), (list.GetInt32("_size"), list.GetInt32("_version")));
            var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
            Assert.Equal(count, items.Length);
            SerializationRecord?[] slots = items.GetArray();
            for (int i = 0; i < count; i++)
            {
                // The cast lets a null slot through; reading the type name on the next line then
                // fails on it.
                var cell = (ClassRecord)slots[i]!;
                Assert.Equal("Cell_data", cell.TypeName.FullName);
                Assert.Equal((data.c_data[i].Cell_Index, data.c_data[i].Item_Name), (cell.GetInt32("Cell_Index"), cell.GetString("Item_Name")));
            }
        }

        ClassRecord? header = root.GetClassRecord("l_info");
        Assert.Equal(data.l_info is null, header is null);
        if (header is not null)
        {
            Level_info info = data.l_info!;
            Assert.Equal("Level_info", header.TypeName.FullName);
            // The names are compared as an ordered sequence. The lookups by name below would still
            // succeed if two members changed places, so this is the check that fixes their order.
            Assert.Equal(
                ["LevelNumber", "BestScore", "last_row", "Total_balls", "Player_balls", "Win_condition", "Item_Name", "Item_Amount"],
                header.MemberNames);
            Assert.Equal(
                (info.LevelNumber, info.BestScore, info.last_row, info.Total_balls, info.Player_balls, info.Win_condition, info.Item_Name, info.Item_Amount),
                (header.GetInt32("LevelNumber"), header.GetInt32("BestScore"), header.GetInt32("last_row"), header.GetInt32("Total_balls"),
                    header.GetInt32("Player_balls"), header.GetString("Win_condition"), header.GetString("Item_Name"), header.GetInt32("Item_Amount")));
        }
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Written_record_reads_back_equal(string name)
    {
        LevelData data = Records[name];

        LevelAssert.Equal(data, LevelFileReader.Decode(LevelFileWriter.Encode(data)));
    }

    [Fact]
    public void File_starts_with_the_fixed_header_and_library_record()
    {
        byte[] file = LevelFileWriter.Encode(LevelFixtures.Sample());

        // The stream header takes 17 bytes: record type 0, root id 1, header id -1 and version
        // 1.0, each number a little-endian int. The library record follows with type 12 and id 2.
        // The last byte compared, 0x46, is the length prefix of the library name, 70 bytes.
        Assert.Equal(
            [0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0, 0, 0, 0, 0x0C, 0x02, 0, 0, 0, 0x46],
            file[..23]);
    }

    [Fact]
    public void Object_ids_follow_first_reference_and_every_string_is_its_own_record()
    {
        // Two header strings, then two items of which the second shares its text and the third has none.
        var data = new LevelData
        {
            c_data = [new Cell_data(1, "Purple"), new Cell_data(2, "Purple"), new Cell_data(3, null)],
            l_info = new Level_info { Win_condition = "Collect_Item", Item_Name = "Purple" },
        };

        NrbfGraph graph = NrbfGraphReader.Read(LevelFileWriter.Encode(data));

        string Describe(NrbfObject o) => o switch
        {
            NrbfStringObject s => "\"" + s.Text + "\"",
            NrbfClassObject c => c.Info.Name.Split('`')[0],
            NrbfArrayObject => "array",
            _ => "library",
        };
        // Ids are handed out level by level: the array reserves 8, 9 and 10 for its three cells
        // before the first cell's text gets 11. Purple appears under 7, 11 and 12, once per use,
        // and the absent third name takes no id. Looking up 1 to Count also requires numbering
        // without gaps.
        Assert.Equal(
            ["LevelData", "library", "System.Collections.Generic.List", "Level_info", "array", "\"Collect_Item\"", "\"Purple\"",
                "Cell_data", "Cell_data", "Cell_data", "\"Purple\"", "\"Purple\""],
            Enumerable.Range(1, graph.Objects.Count).Select(id => Describe(graph.Objects[id])));
    }

    [Fact]
    public void Null_item_in_the_list_is_refused()
    {
        var data = new LevelData { c_data = [new Cell_data(1, "Red"), null!], l_info = new Level_info() };

        var error = Assert.Throws<LevelFileException>(() => LevelFileWriter.Encode(data));

        // The position is zero-based, so item 1 is the second entry. The reader refuses a null
        // inside the list size as well.
        Assert.Contains("item 1 is null", error.Message, StringComparison.Ordinal);
    }
}
