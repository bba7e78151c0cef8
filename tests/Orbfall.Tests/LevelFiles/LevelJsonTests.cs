/*
 * Pins down how LevelJson writes a level record and reads it back. The writing tests compare whole
 * strings, which fixes field names, their order and explicit nulls. The reading tests either get a
 * record from FromJson or expect a LevelFileException whose message points to the bad part.
 */
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.LevelFiles;

public class LevelJsonTests
{
    /// <summary>
    /// Player_balls is 10 here though the first test leaves it unset: defaults, zeros and nulls are
    /// written out, not skipped.
    /// </summary>
    private const string OneItem =
        """{"c_data":[{"Cell_Index":12,"Item_Name":"Red"}],"l_info":{"LevelNumber":1,"BestScore":0,"last_row":0,"Total_balls":1,"Player_balls":10,"Win_condition":"Clear_All","Item_Name":null,"Item_Amount":0}}""";

    [Fact]
    public void Record_is_written_with_its_field_names_in_order()
    {
        var data = new LevelData
        {
            c_data = [new Cell_data(12, "Red")],
            l_info = new Level_info { LevelNumber = 1, Total_balls = 1, Win_condition = "Clear_All" },
        };

        Assert.Equal(OneItem, LevelJson.ToJson(data));
    }

    [Fact]
    public void Absent_list_and_header_are_null_both_ways()
    {
        Assert.Equal("""{"c_data":null,"l_info":null}""", LevelJson.ToJson(new LevelData()));

        LevelData data = LevelJson.FromJson("""{"c_data":null,"l_info":null}""");

        Assert.Null(data.c_data);
        Assert.Null(data.l_info);
    }

    [Fact]
    public void Json_reads_back_equal_and_missing_fields_keep_their_defaults()
    {
        LevelAssert.Equal(LevelFixtures.Record("collect-shared-names"), LevelJson.FromJson(LevelJson.ToJson(LevelFixtures.Record("collect-shared-names"), indented: true)));

        // Only LevelNumber is given, so the 10 is the default of Level_info, not zero.
        Assert.Equal(10, LevelJson.FromJson("""{"l_info":{"LevelNumber":3}}""").l_info!.Player_balls);
    }

    /// <summary>
    /// 3000000000 is over int.MaxValue (2147483647), Levelnumber differs from LevelNumber in case
    /// alone, and the last text has a second value after a complete one; each must be refused.
    /// </summary>
    [Theory]
    [InlineData("", "invalid level JSON")]
    [InlineData("not json", "invalid level JSON")]
    [InlineData("null", "holds null")]
    [InlineData("[]", "invalid level JSON")]
    [InlineData("""{"c_data":[null]}""", "c_data item 0 is null")]
    [InlineData("""{"c_data":[{"Cell_Index":"12"}]}""", "Cell_Index")]
    [InlineData("""{"l_info":{"LevelNumber":3000000000}}""", "LevelNumber")]
    [InlineData("""{"l_info":{"Levelnumber":3}}""", "Levelnumber")]
    [InlineData("""{"c_data":[],"c_data":[]}""", "c_data")]
    [InlineData("""{"c_data":[]} {}""", "invalid level JSON")]
    public void Bad_json_fails_with_a_clear_message(string json, string message)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelJson.FromJson(json));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
