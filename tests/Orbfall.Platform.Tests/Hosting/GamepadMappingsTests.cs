/*
 * Checks which lines of a gamepad mapping file are passed on, and that a missing file loads as
 * zero mappings without a problem.
 */
using Orbfall.Platform.Raylib.Hosting;

namespace Orbfall.Platform.Tests.Hosting;

public class GamepadMappingsTests
{
    /// <summary>
    /// A line that passes: 32 hex digits, a name, then assignments. The rejected cases each break
    /// one part, such as 31 digits, a letter g, an empty name or a control character in it.
    /// </summary>
    private const string Pad = "03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,x:b2,y:b3,platform:Linux,";

    [Theory]
    [InlineData(Pad, true)]
    [InlineData("  " + Pad + "  ", true)]
    [InlineData("# " + Pad, false)]
    [InlineData("", false)]
    [InlineData("03000000de280000ff1100000100000,Too short a GUID,a:b0,", false)]
    [InlineData("03000000de280000ff11000001000000zz,Long GUID,a:b0,", false)]
    [InlineData("0300000gde280000ff11000001000000,Not hex,a:b0,", false)]
    [InlineData("03000000de280000ff11000001000000,,a:b0,", false)]
    [InlineData("03000000de280000ff11000001000000,No assignments", false)]
    [InlineData("03000000de280000ff11000001000000,Bell\a,a:b0,", false)]
    public void Only_well_formed_mapping_lines_reach_the_parser(string line, bool kept)
    {
        var passed = GamepadMappings.MappingLines([line]).ToList();

        Assert.Equal(kept ? [line.Trim()] : [], passed);
    }

    [Fact]
    public void A_missing_file_is_no_mapping_and_no_problem()
    {
        // The fresh GUID names a folder that does not exist, so the file cannot be there.
        int? count = GamepadMappings.TryLoad(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), GamepadMappings.FileName), out string? problem);

        Assert.Equal(0, count);
        Assert.Null(problem);
    }
}
