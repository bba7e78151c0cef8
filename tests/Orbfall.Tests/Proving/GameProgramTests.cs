/*
 * Checks how GameProgram.Self works out the command that starts the running game again: the
 * process's own file alone or, when that file is dotnet, dotnet followed by the game's assembly.
 */
using Orbfall.Proving;

namespace Orbfall.Tests.Proving;

public sealed class GameProgramTests
{
    /// <summary>
    /// Unix and Windows paths are both tried on whatever system runs the tests, so telling dotnet
    /// from the game's own executable must not depend on that system's path separator.
    /// </summary>
    [Theory]
    [InlineData("/opt/orbfall/orbfall", "/opt/orbfall/Orbfall.Desktop.dll", "/opt/orbfall/orbfall", "")]
    [InlineData(@"C:\Games\Orbfall\Orbfall.exe", @"C:\Games\Orbfall\Orbfall.Desktop.dll", @"C:\Games\Orbfall\Orbfall.exe", "")]
    [InlineData("/usr/share/dotnet/dotnet", "/src/bin/Orbfall.Desktop.dll", "/usr/share/dotnet/dotnet", "/src/bin/Orbfall.Desktop.dll")]
    [InlineData(@"C:\Program Files\dotnet\dotnet.exe", @"C:\src\Orbfall.Desktop.dll", @"C:\Program Files\dotnet\dotnet.exe", @"C:\src\Orbfall.Desktop.dll")]
    public void The_game_restarts_itself_through_its_apphost_or_through_dotnet_with_its_assembly(string process, string entry, string file, string leading)
    {
        var self = GameProgram.Self(process, entry);

        Assert.Equal((file, leading), (self.FileName, string.Join(' ', self.LeadingArguments)));
    }

    [Theory]
    [InlineData(null, "/a/Orbfall.Desktop.dll")]
    [InlineData("/usr/bin/dotnet", null)]
    public void A_program_that_cannot_be_named_is_refused(string? process, string? entry)
    {
        Assert.Throws<InvalidOperationException>(() => GameProgram.Self(process, entry));
    }
}
