/*
 * Checks that the tool's encode command, given an output path that is a symbolic link, puts a
 * plain file in the link's place and leaves the link's target untouched.
 */
using Orbfall.Tests.Levels;

namespace Orbfall.Tests.LevelFiles;

public sealed class ToolWriteTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _temp.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void Encode_replaces_a_link_at_its_output_instead_of_writing_through_it()
    {
        string victim = _elsewhere.File("victim");
        File.WriteAllText(victim, "keep");
        string output = _temp.File("3.bytes");
        File.CreateSymbolicLink(output, victim);

        ToolRun run = ToolRun.Of("encode", Path.Combine(LevelFixtures.Folder, "spare-capacity.json"), output);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("keep", File.ReadAllText(victim));
        // A null LinkTarget means the path now holds a file of its own.
        Assert.Null(new FileInfo(output).LinkTarget);
        Assert.Equal(File.ReadAllBytes(Path.Combine(LevelFixtures.Folder, "canonical-spare-capacity.bytes")), File.ReadAllBytes(output));
        // A single entry shows that no temporary file is left beside the output.
        Assert.Single(Directory.GetFiles(_temp.Path));
    }
}
