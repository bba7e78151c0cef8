using Orbfall.Progress;
using Orbfall.Progress.LevelFiles;

namespace Orbfall.Tests.Levels;

public sealed class CheckCommandTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private static readonly Dictionary<string, (Action<LevelData> Break, string Problem)> BrokenLevels = new()
    {
        ["last_row above 78"] = (d => d.l_info!.last_row = 79, "last_row 79 is outside 0..78"),
        ["cell index past the board"] = (d => d.c_data![0].Cell_Index = 880, "item 0: cell index 880 is outside 0..879"),
        ["negative cell index"] = (d => d.c_data![0].Cell_Index = -1, "item 0: cell index -1 is outside 0..879"),
        ["two items in one cell"] = (d => d.c_data![2].Cell_Index = d.c_data[1].Cell_Index, "item 2: cell 81 already holds item 1"),
        ["item above last_row"] = (d => d.c_data!.Add(new Cell_data(2, "Red")), "item 3: cell 2 is in board row 2, above last_row 1"),
        ["item without a name"] = (d => d.c_data![1].Item_Name = null, "item 1 has no name"),
        ["Total_balls off by one"] = (d => d.l_info!.Total_balls = 4, "Total_balls is 4 but the level has 3 items"),
        ["collect amount off"] = (d => Collect(d, "Red", 1), "Item_Amount is 1 but the level has 2 items named Red"),
        ["collect without a name"] = (d => Collect(d, null, 0), "a Collect_Item level without Item_Name"),
        ["unknown win condition"] = (d => d.l_info!.Win_condition = "Clear", "Win_condition is \"Clear\", not Clear_All or Collect_Item"),
        ["no shot left"] = (d => d.l_info!.Player_balls = 1, "Player_balls 1 leaves no shot"),
        ["no header"] = (d => d.l_info = null, "no level header"),
        ["no item list"] = (d => d.c_data = null, "no item list"),
    };

    public static TheoryData<string> BrokenLevelNames => new(BrokenLevels.Keys);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_sound_set_passes()
    {
        Write(1, Level());
        Write(2, Level());

        ToolRun run = ToolRun.Of("check", _temp.Path);

        Assert.Equal((0, "2 level files, no problems" + Environment.NewLine, ""), (run.ExitCode, run.Output, run.Error));
    }

    [Theory]
    [MemberData(nameof(BrokenLevelNames))]
    public void A_broken_level_is_reported(string name)
    {
        (Action<LevelData> breakIt, string problem) = BrokenLevels[name];
        LevelData level = Level();
        breakIt(level);
        Write(1, Level());
        Write(2, level);

        ToolRun run = ToolRun.Of("check", _temp.Path);

        run.AssertFailed("problems in");
        Assert.Contains("2.bytes: " + problem, run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("1.bytes", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    // Board row 1 is odd, so shifted by half a cell: its cell at row position 3 touches positions 3 and 4 of row 0.
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void A_ball_must_hang_from_the_anchor_row_through_touching_balls(int lowerPosition, bool joined)
    {
        var level = new LevelData
        {
            c_data = [new Cell_data((3 * 80) + 1, "Red"), new Cell_data((lowerPosition * 80) + 0, "Blue")],
            l_info = new Level_info { last_row = 1, Total_balls = 2, Player_balls = 5, Win_condition = "Clear_All" },
        };
        Write(1, level);

        ToolRun run = ToolRun.Of("check", _temp.Path);

        Assert.Equal(joined ? 0 : 1, run.ExitCode);
        Assert.Equal(!joined, run.Output.Contains($"1 balls are not joined to the anchor row (the lowest cell index among them is {lowerPosition * 80})", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("unreadable file", "3.bytes: unreadable level file")]
    [InlineData("gap in the numbers", "2.bytes: missing (levels run 1 to 3)")]
    [InlineData("name that is no level number", "01.bytes: not named after a level number")]
    [InlineData("no level files", "no level files")]
    public void Folder_problems_are_reported(string situation, string problem)
    {
        switch (situation)
        {
            case "unreadable file":
                Write(1, Level());
                Write(2, Level());
                File.WriteAllBytes(_temp.File("3.bytes"), [0, 1, 2]);
                break;
            case "gap in the numbers":
                Write(1, Level());
                Write(3, Level());
                break;
            case "name that is no level number":
                Write(1, Level());
                File.Copy(_temp.File("1.bytes"), _temp.File("01.bytes"));
                break;
        }

        ToolRun run = ToolRun.Of("check", _temp.Path);

        run.AssertFailed("problems in");
        Assert.Contains(problem, run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_an_error()
    {
        ToolRun.Of("check", _temp.File("nowhere")).AssertFailed("no such folder");
    }

    /// <summary>Three balls in board rows 0 and 1, each joined to the anchor row above row 1.</summary>
    private static LevelData Level() => new()
    {
        c_data = [new Cell_data(1, "Red"), new Cell_data(81, "Red"), new Cell_data(80, "Blue")],
        l_info = new Level_info { LevelNumber = 1, BestScore = 800, last_row = 1, Total_balls = 3, Player_balls = 6, Win_condition = "Clear_All" },
    };

    private static void Collect(LevelData data, string? name, int amount)
    {
        data.l_info!.Win_condition = "Collect_Item";
        data.l_info.Item_Name = name;
        data.l_info.Item_Amount = amount;
    }

    private void Write(int number, LevelData data) => File.WriteAllBytes(_temp.File($"{number}.bytes"), LevelFileWriter.Encode(data));
}
