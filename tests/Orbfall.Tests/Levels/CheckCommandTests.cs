/*
 * Runs the check command on a folder of level files and compares its exit code and output. Each
 * test fills its own temporary folder through Write, which encodes a record to a numbered file,
 * then starts the command with ToolRun. Broken records come from BrokenLevels; faults of the
 * folder itself, such as gaps or bad names, are set up in the test.
 */
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.Levels;

public sealed class CheckCommandTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case and disposes it afterwards, so
    /// files from one case do not reach the next.
    /// </summary>
    private readonly TempFolder _temp = new();

    public static TheoryData<string> BrokenLevelNames => new(BrokenLevels.Names);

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
        // The sound level 1 is the control: the report must name 2.bytes and leave 1.bytes out.
        Write(1, Level());
        Write(2, BrokenLevels.Broken(name));

        ToolRun run = ToolRun.Of("check", _temp.Path);

        run.AssertFailed("problems in");
        Assert.Contains("2.bytes: " + BrokenLevels.Cases[name].Problem, run.Output, StringComparison.Ordinal);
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
        // The red ball is at index 241, position 3 of row 1, which is last_row and so holds on by
        // itself. Only the blue ball in row 0 can come loose: at position 2 its index is 160, and
        // that is the number the message must give.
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
        // "no level files" matches no case, so the folder stays empty.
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
                // The copy has sound content, so its name with the leading zero is the only thing
                // to report.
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

    private static LevelData Level() => BrokenLevels.Sound();

    /// <summary>
    /// The number goes into the file name only; the header keeps the LevelNumber of the record,
    /// which is 1 for every level from Level().
    /// </summary>
    private void Write(int number, LevelData data) => File.WriteAllBytes(_temp.File($"{number}.bytes"), LevelFileWriter.Encode(data));
}
