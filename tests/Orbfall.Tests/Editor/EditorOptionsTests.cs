/*
 * Feeds command lines to LaunchOptionsParser.Parse and checks the editor options that come out.
 * Accepted lines are compared with the parsed properties as one tuple, and refused lines must
 * throw LaunchOptionsException with a given fragment in its message. The theories write a line as
 * one string and split it at spaces, so an argument there can't itself contain a space.
 */
using Orbfall.Startup;

namespace Orbfall.Tests.Editor;

public class EditorOptionsTests
{
    [Theory]
    [InlineData("--editor", null, false)]
    [InlineData("--editor level.bytes", "level.bytes", false)]
    [InlineData("--editor level.bytes --developer", "level.bytes", true)]
    [InlineData("--developer --editor", null, true)]
    public void The_editor_takes_an_optional_file_and_the_developer_switch(string line, string? file, bool developer)
    {
        var o = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.Equal((true, file, developer), (o.Editor, o.EditorFile, o.Developer));
    }

    /// <summary>
    /// The second row has the editor but no screenshot, which shows that one of the two isn't
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("--editor-panel details", "needs --editor and --screenshot")]
    [InlineData("--editor --editor-panel details", "needs --editor and --screenshot")]
    [InlineData("--editor --screenshot a.png --editor-panel palette", "expects details or settings")]
    [InlineData("--editor --editor-panel", "needs a value")]
    public void A_picture_panel_needs_the_editor_and_a_screenshot(string line, string message)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_of_a_panel_is_accepted()
    {
        var o = LaunchOptionsParser.Parse(["--editor", "a.bytes", "--screenshot", "a.png", "--editor-panel", "settings"]);
        Assert.Equal(("a.bytes", "settings"), (o.EditorFile, o.EditorPanel));
    }
}
