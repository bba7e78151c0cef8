using Orbfall.Startup;

namespace Orbfall.Tests.Startup;

public class LaunchOptionsParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptionsParser.Parse(["--data-dir", "/tmp/d", "--headless", "--levels", "3-7", "--autoplay", "--seconds", "2.5",
            "--seed", "-4", "--level-server", "http://127.0.0.1:9000/", "--no-audio", "--window", "600x1000", "--prefs-key", "k"]);
        Assert.Equal(("/tmp/d", true, 3, 7, true), (o.DataDir, o.Headless, o.LevelsFrom, o.LevelsTo, o.Autoplay));
        Assert.Equal((2.5f, -4, "http://127.0.0.1:9000", true), (o.Seconds, o.Seed, o.LevelServer, o.NoAudio));
        Assert.Equal((600, 1000, "k"), (o.WindowWidth, o.WindowHeight, o.PrefsKey));
        var shot = LaunchOptionsParser.Parse(["--level", "5", "--screenshot", "x.png", "--frames", "30"]);
        Assert.Equal((5, "x.png", 30), (shot.Level, shot.Screenshot, shot.Frames));
        Assert.True(LaunchOptionsParser.Parse(["--headless", "--verbose"]).Verbose);
        Assert.Equal("r.txt", LaunchOptionsParser.Parse(["--headless", "--autoplay", "--levels", "1-3", "--record", "r.txt"]).Record);
        var replay = LaunchOptionsParser.Parse(["--headless", "--levels", "1-3", "--replay", "r.txt"]);
        Assert.Equal(("r.txt", 1, 3), (replay.Replay, replay.LevelsFrom, replay.LevelsTo));
        Assert.Equal(new LaunchOptions(), LaunchOptionsParser.Parse([]));
    }

    [Theory]
    [InlineData("perfect", Orbfall.Autoplay.AutoplaySkill.Perfect)]
    [InlineData("good", Orbfall.Autoplay.AutoplaySkill.Good)]
    [InlineData("casual", Orbfall.Autoplay.AutoplaySkill.Casual)]
    public void The_autoplayer_s_skill_is_read_and_left_unset_without_the_option(string name, Orbfall.Autoplay.AutoplaySkill skill)
    {
        Assert.Equal(skill, LaunchOptionsParser.Parse(["--autoplay", "--skill", name]).Skill);
        Assert.Null(LaunchOptionsParser.Parse(["--autoplay"]).Skill);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "x")]
    [InlineData("--levels", "5-3", "--autoplay")]
    [InlineData("--levels", "5", "--autoplay")]
    [InlineData("--levels", "1-3")]
    [InlineData("--level", "2", "--levels", "1-3", "--autoplay")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "540")]
    [InlineData("--level-server", "ftp://host")]
    [InlineData("--frames", "10")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--editor", "--level", "3")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--aim", "30")]
    [InlineData("--aim", "95", "--level", "2")]
    [InlineData("--aim", "10", "--level", "2", "--autoplay")]
    [InlineData("--record", "a.txt", "--replay", "b.txt")]
    [InlineData("--replay", "b.txt", "--autoplay")]
    [InlineData("--record")]
    [InlineData("--skill", "casual")]
    [InlineData("--autoplay", "--skill", "expert")]
    [InlineData("--autoplay", "--skill")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
