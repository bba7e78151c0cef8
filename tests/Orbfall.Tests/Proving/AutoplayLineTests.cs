/*
 * Checks how AutoplayLine.First finds the autoplayer's result in a game's output: the first line
 * made of a subject, won or lost, a score, optional stars and the shots, or null when there is
 * none.
 */
using Orbfall.Proving;

namespace Orbfall.Tests.Proving;

public sealed class AutoplayLineTests
{
    [Theory]
    [InlineData("level 1: won score 9600 stars 2 shots 7\n", "level 1", true, 9600, 2, 7)]
    [InlineData("noise\ndaily 2027-01-01: lost score 1200 stars 0 shots 30\nautoplay: 0 won\n", "daily 2027-01-01", false, 1200, 0, 30)]
    [InlineData("level 3: lost score -50 shots 4\n", "level 3", false, -50, null, 4)]
    public void The_first_result_line_is_read_with_its_subject(string output, string subject, bool won, int score, int? stars, int shots)
    {
        Assert.Equal(new AutoplayLine(subject, won, score, stars, shots), AutoplayLine.First(output));
    }

    /// <summary>
    /// The second case ended neither won nor lost, and the third is indented: a result has to begin
    /// its line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("level 1: did not end score 0 shots 250\n")]
    [InlineData("  level 1: won score 10 shots 1\n")]
    public void Output_without_a_result_line_has_none(string output)
    {
        Assert.Null(AutoplayLine.First(output));
    }
}
