/*
 * Runs the levels command line in process and checks exit codes, messages and written files for
 * decoding, encoding and generating. Commands go through ToolRun, which captures both output
 * streams, except where a test has to choose the current folder and calls GenerateCommand
 * directly. Input comes from the shared level fixtures or from files written into a temporary
 * folder.
 */
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels;
using Orbfall.Levels.Commands;
using Orbfall.Tests.LevelFiles;
using Orbfall.LevelDesign;

namespace Orbfall.Tests.Levels;

public sealed class LevelsCliTests : IDisposable
{
    /// <summary>The largest input the tool reads.</summary>
    private const long MaxInputBytes = 16 * 1024 * 1024;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder, which Dispose
    /// gives up afterwards.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [MemberData(nameof(LevelFixtures.Names), MemberType = typeof(LevelFixtures))]
    public void Decode_prints_the_record_as_one_json_object(string name)
    {
        ToolRun run = ToolRun.Of("decode", Path.Combine(LevelFixtures.Folder, name + ".bytes"));

        // A successful decode leaves the error stream empty, so the JSON on the output can be
        // piped on.
        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        Assert.Equal(LevelJson.ToJson(LevelFixtures.Record(name)) + Environment.NewLine, run.Output);
    }

    [Fact]
    public void Encode_writes_the_canonical_file()
    {
        string output = _temp.File("3.bytes");

        ToolRun run = ToolRun.Of("encode", Path.Combine(LevelFixtures.Folder, "spare-capacity.json"), output);

        Assert.Equal(0, run.ExitCode);
        // The result is compared byte for byte with the canonical fixture, so an equivalent
        // encoding with other bytes would fail.
        Assert.Equal(File.ReadAllBytes(Path.Combine(LevelFixtures.Folder, "canonical-spare-capacity.bytes")), File.ReadAllBytes(output));
    }

    /// <summary>
    /// Situations are named here because the temporary paths do not exist yet when attribute values
    /// are fixed; the switch below turns each name into arguments.
    /// </summary>
    [Theory]
    [InlineData("decode missing file", "no such file")]
    [InlineData("decode corrupt file", "corrupt.bytes: unreadable level file")]
    [InlineData("decode oversized file", "more than the 16777216")]
    [InlineData("decode without argument", "Required argument missing")]
    [InlineData("encode bad json", "bad.json: invalid level JSON")]
    [InlineData("encode into missing folder", "cannot write")]
    [InlineData("unknown command", "Unrecognized command or argument 'shuffle'")]
    [InlineData("no command", "Required command was not provided")]
    public void Bad_input_exits_1_with_an_error_line(string situation, string message)
    {
        File.WriteAllBytes(_temp.File("corrupt.bytes"), [0, 1, 2, 3]);
        File.WriteAllText(_temp.File("bad.json"), """{"c_data": [""");
        // Setting the length gives a file one byte over the limit without writing 16 MB of data.
        // The block closes it before the tool tries to open it.
        using (var big = File.Create(_temp.File("big.bytes")))
        {
            big.SetLength(MaxInputBytes + 1);
        }

        // "no command" falls to the last arm and runs with no arguments. A misspelled situation
        // would land there too and fail on its message.
        string[] args = situation switch
        {
            "decode missing file" => ["decode", _temp.File("none.bytes")],
            "decode corrupt file" => ["decode", _temp.File("corrupt.bytes")],
            "decode oversized file" => ["decode", _temp.File("big.bytes")],
            "decode without argument" => ["decode"],
            "encode bad json" => ["encode", _temp.File("bad.json"), _temp.File("out.bytes")],
            "encode into missing folder" => ["encode", Path.Combine(LevelFixtures.Folder, "empty.json"), _temp.File("no/such/out.bytes")],
            "unknown command" => ["shuffle"],
            _ => [],
        };

        ToolRun.Of(args).AssertFailed(message);
    }

    [Fact]
    public void Generate_is_deterministic_per_seed_and_writes_at_least_30_levels_by_default()
    {
        string a = _temp.File("a"), b = _temp.File("b"), c = _temp.File("c");

        Assert.Equal(0, ToolRun.Of("generate", "--out", a, "--seed", "5").ExitCode);
        Assert.Equal(0, ToolRun.Of("generate", "--out", b, "--seed", "5").ExitCode);
        Assert.Equal(0, ToolRun.Of("generate", "--out", c, "--seed", "6").ExitCode);

        // Sorted because the file system promises no order; the same is done for the second
        // folder.
        string[] names = [.. Directory.GetFiles(a).Select(Path.GetFileName).Order()!];
        Assert.True(names.Length >= 30, $"{names.Length} levels");
        Assert.Equal(names, Directory.GetFiles(b).Select(Path.GetFileName).Order());
        Assert.All(names, n => Assert.Equal(File.ReadAllBytes(Path.Combine(a, n)), File.ReadAllBytes(Path.Combine(b, n))));
        // One differing level is enough, as two seeds may agree on some.
        Assert.Contains(names, n => !File.ReadAllBytes(Path.Combine(a, n)).SequenceEqual(File.ReadAllBytes(Path.Combine(c, n))));
    }

    /// <summary>
    /// 0 and 3001 lie just outside the allowed range, while "ten" is already refused when the
    /// arguments are parsed.
    /// </summary>
    [Theory]
    [InlineData("0", "--count must be 1 to 3000, not 0")]
    [InlineData("3001", "--count must be 1 to 3000, not 3001")]
    [InlineData("ten", "Cannot parse argument 'ten'")]
    public void Generate_refuses_a_bad_count(string count, string message)
    {
        ToolRun.Of("generate", "--out", _temp.Path, "--count", count).AssertFailed(message);

        // The count must be refused before any level is written.
        Assert.Empty(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void Generate_from_a_level_keeps_the_levels_before_it_and_continues_the_set()
    {
        string whole = _temp.File("whole"), part = _temp.File("part");
        Assert.Equal(0, ToolRun.Of("generate", "--out", whole, "--count", "8").ExitCode);
        Assert.Equal(0, ToolRun.Of("generate", "--out", part, "--count", "5").ExitCode);
        // A kept level that was edited stays as it is.
        byte[] edited = LevelFileWriter.Encode(LevelGenerator.WithPlayerBalls(LevelFileReader.Decode(File.ReadAllBytes(Path.Combine(part, "2.bytes"))), 77));
        // The edited file differs from what the generator would write, so regenerating level 2
        // would be noticed.
        File.WriteAllBytes(Path.Combine(part, "2.bytes"), edited);

        // With --count 8 and --from 6, levels 6, 7 and 8 are written and 1 to 5 are left alone.
        Assert.Equal(0, ToolRun.Of("generate", "--out", part, "--count", "8", "--from", "6").ExitCode);

        Assert.Equal(edited, File.ReadAllBytes(Path.Combine(part, "2.bytes")));
        // Levels 6 to 8 must equal those of the set made in one go, although the kept part was
        // made separately and then edited.
        Assert.All(Enumerable.Range(6, 3), n => Assert.Equal(File.ReadAllBytes(Path.Combine(whole, $"{n}.bytes")), File.ReadAllBytes(Path.Combine(part, $"{n}.bytes"))));
        // Starting at 3 needs levels 1 and 2 in place, and an empty folder fails on the first of
        // them.
        ToolRun.Of("generate", "--out", _temp.File("empty"), "--count", "8", "--from", "3").AssertFailed("has no level 1 to keep");
    }

    [Fact]
    public void Generate_warns_about_levels_left_from_a_longer_set()
    {
        ToolRun.Of("generate", "--out", _temp.Path, "--count", "5");

        // The earlier run left levels 1 to 5, so writing three leaves 4 and 5 over. They are
        // reported on the error stream, yet the run succeeds.
        ToolRun run = ToolRun.Of("generate", "--out", _temp.Path, "--count", "3");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("2 level files numbered above 3 (4.bytes", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Generate_defaults_to_the_level_folder_of_the_repository_around_the_current_folder()
    {
        // The solution file marks the repository root; the search starts two folders below it and
        // has to climb.
        File.WriteAllText(_temp.File(RepositoryPaths.SolutionFile), "<Solution />");
        string inside = Directory.CreateDirectory(_temp.File("src/deep")).FullName;
        using var output = new StringWriter();

        // A null output folder asks for the default. The starting folder is passed in, so the test
        // need not change the current folder of the process.
        int code = GenerateCommand.Run(null, seed: 1, count: 2, inside, output, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(_temp.Path, "src", "Orbfall", "Resources", "Levels", "2.bytes")));
        // With no solution file around the folder, the search answers null.
        Assert.Null(RepositoryPaths.FindLevelFolder(Path.GetTempPath()));
    }
}
