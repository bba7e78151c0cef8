/*
 * Checks that --msaa maps to an MsaaMode, falls back to Auto when absent, and refuses other
 * values.
 */
using Orbfall.Platform.Rendering;
using Orbfall.Startup;

namespace Orbfall.Tests.Startup;

public class MsaaOptionTests
{
    [Theory]
    [InlineData(new string[0], MsaaMode.Auto)]
    [InlineData(new[] { "--msaa", "auto" }, MsaaMode.Auto)]
    [InlineData(new[] { "--msaa", "on" }, MsaaMode.On)]
    [InlineData(new[] { "--msaa", "off", "--level", "3" }, MsaaMode.Off)]
    public void Msaa_setting_is_read(string[] args, MsaaMode expected) =>
        Assert.Equal(expected, LaunchOptionsParser.Parse(args).Msaa);

    /// <summary>
    /// "ON" is refused although "on" is accepted, so the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--msaa")]
    [InlineData("--msaa", "yes")]
    [InlineData("--msaa", "ON")]
    [InlineData("--msaa", "4")]
    public void Other_msaa_values_are_refused(params string[] args)
    {
        var error = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(args));
        // The message must name the option, so the user can tell which argument to correct.
        Assert.Contains("--msaa", error.Message);
    }
}
