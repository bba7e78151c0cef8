/*
 * Pins down which command lines LaunchOptionsParser accepts, what they turn into and how it
 * refuses the rest. Parse takes the words of a command line and either returns a filled
 * LaunchOptions or throws LaunchOptionsException with a message for the user. The tests are plain
 * calls without a running game, so they share no state. Cases written as one string are split at
 * single spaces, which means that no value in them can contain a space.
 */
using Orbfall.Startup;

namespace Orbfall.Tests.Startup;

public class LaunchOptionsParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The options are spread over several command lines because some exclude or need each
        // other: --level cannot stand beside --levels, --screenshot is refused with --headless,
        // and a range of levels needs --autoplay or --replay.
        var o = LaunchOptionsParser.Parse(["--data-dir", "/tmp/d", "--headless", "--levels", "3-7", "--autoplay", "--seconds", "2.5",
            "--seed", "-4", "--level-server", "http://127.0.0.1:9000/", "--no-audio", "--window", "600x1000", "--prefs-key", "k"]);
        Assert.Equal(("/tmp/d", true, 3, 7, true), (o.DataDir, o.Headless, o.LevelsFrom, o.LevelsTo, o.Autoplay));
        // The server address loses its trailing slash, and the seed may be negative although its
        // value then starts with a dash like an option.
        Assert.Equal((2.5f, -4, "http://127.0.0.1:9000", true), (o.Seconds, o.Seed, o.LevelServer, o.NoAudio));
        Assert.Equal((600, 1000, "k"), (o.WindowWidth, o.WindowHeight, o.PrefsKey));
        // --frames is refused on its own, so it is read here together with --screenshot.
        var shot = LaunchOptionsParser.Parse(["--level", "5", "--screenshot", "x.png", "--frames", "30"]);
        Assert.Equal((5, "x.png", 30), (shot.Level, shot.Screenshot, shot.Frames));
        Assert.True(LaunchOptionsParser.Parse(["--headless", "--verbose"]).Verbose);
        Assert.Equal("r.txt", LaunchOptionsParser.Parse(["--headless", "--autoplay", "--levels", "1-3", "--record", "r.txt"]).Record);
        var replay = LaunchOptionsParser.Parse(["--headless", "--levels", "1-3", "--replay", "r.txt"]);
        Assert.Equal(("r.txt", 1, 3), (replay.Replay, replay.LevelsFrom, replay.LevelsTo));
        Assert.Equal("f.tsv", LaunchOptionsParser.Parse(["--frame-stats", "f.tsv"]).FrameStats);
        Assert.Equal(4, LaunchOptionsParser.Parse(["--headless", "--watch", "4"]).Watch);
        // Holds only if option sets compare by value, so an empty command line must leave each
        // option at its default.
        Assert.Equal(new LaunchOptions(), LaunchOptionsParser.Parse([]));
    }

    [Theory]
    [InlineData("perfect", Orbfall.Autoplay.AutoplaySkill.Perfect)]
    [InlineData("good", Orbfall.Autoplay.AutoplaySkill.Good)]
    [InlineData("casual", Orbfall.Autoplay.AutoplaySkill.Casual)]
    public void The_autoplayer_s_skill_is_read_and_left_unset_without_the_option(string name, Orbfall.Autoplay.AutoplaySkill skill)
    {
        Assert.Equal(skill, LaunchOptionsParser.Parse(["--autoplay", "--skill", name]).Skill);
        // Null keeps "no skill chosen" apart from the three named skills.
        Assert.Null(LaunchOptionsParser.Parse(["--autoplay"]).Skill);
    }

    /// <summary>
    /// The cases cover unknown names, missing or malformed values, values out of range and options
    /// that do not go together. A range must not run backwards, as 5-3 does, and an option name is
    /// not taken as a value, as in --data-dir --headless. A date must exist and have two-digit
    /// months and days, so 2027-02-30 and 2027-1-5 both fail. --aim is refused without a level, and
    /// 95 is refused even with one.
    /// </summary>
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
    [InlineData("--frame-stats")]
    [InlineData("--headless", "--frame-stats", "f.tsv")]
    [InlineData("--watch", "0")]
    [InlineData("--watch", "2", "--levels", "2-2", "--autoplay")]
    [InlineData("--watch", "2", "--autoplay")]
    [InlineData("--watch", "2", "--replay", "b.txt")]
    [InlineData("--watch", "2", "--record", "a.txt")]
    [InlineData("--watch", "2", "--level", "2")]
    [InlineData("--skill", "casual")]
    [InlineData("--autoplay", "--skill", "expert")]
    [InlineData("--autoplay", "--skill")]
    [InlineData("--daily", "2027-02-30")]
    [InlineData("--daily", "yesterday")]
    [InlineData("--daily", "2027-1-5")]
    [InlineData("--daily", "2027-01-05", "--level", "3")]
    [InlineData("--daily", "--levels", "1-2", "--autoplay")]
    [InlineData("--daily", "--levels", "1-1")]
    [InlineData("--daily", "--watch", "2")]
    [InlineData("--daily", "--editor")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        // Assert.Throws wants exactly this type, so a FormatException escaping from a case such as
        // --level x would fail the test.
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// The texts are compared whole. When a value is missing, the message names the option that
    /// lacks it, not the word that follows, and option names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless --level", "--level needs a value")]
    [InlineData("--headless yes", "unknown option 'yes'")]
    [InlineData("--Headless", "unknown option '--Headless'")]
    public void A_refusal_names_the_option_and_what_is_wrong(string line, string message) =>
        Assert.Equal(message, Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(line.Split(' '))).Message);

    /// <summary>
    /// When an option is repeated the last one wins, so --level 2 --level 7 gives 7, and a value
    /// may be joined to its option by an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--level 2 --level 7", 7, null)]
    [InlineData("--level=4", 4, null)]
    [InlineData("--data-dir @saved --level 1", 1, "@saved")]   // a value, not a file of arguments
    public void Values_read_as_a_shell_user_expects(string line, int level, string? dataDir)
    {
        var o = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.Equal((level, dataDir), (o.Level, o.DataDir));
    }

    /// <summary>
    /// The value of --daily is optional, so the parser has to tell from the next word whether a
    /// date follows.
    /// </summary>
    [Theory]
    [InlineData("--daily", null)]
    [InlineData("--daily 2027-01-05", "2027-01-05")]
    [InlineData("--daily=2026-12-31", "2026-12-31")]
    [InlineData("--daily --headless --autoplay", null)] // an option after it is no date
    [InlineData("--headless --daily 2027-01-05 --autoplay", "2027-01-05")]
    public void The_daily_is_today_without_a_date_and_that_day_with_one(string line, string? day)
    {
        var o = LaunchOptionsParser.Parse(line.Split(' '));
        // Daily itself is set in each case, and only its Date is null when the player named no
        // day.
        Assert.Equal(day, o.Daily!.Date?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        // Shows that --daily did not swallow the option after it.
        Assert.Equal(line.Contains("--autoplay", StringComparison.Ordinal), o.Autoplay);
        // With no date the day comes from the time passed in. One minute before midnight UTC on 4
        // March still gives 4 March, where a shift to a zone ahead of UTC would give the 5th.
        Assert.Equal(new DateOnly(2027, 3, 4), new Orbfall.Daily.DailyChoice(null).Day(new DateTime(2027, 3, 4, 23, 59, 0, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    public void Help_and_version_are_asked_for_by_their_options(string arg, bool help, bool version)
    {
        var o = LaunchOptionsParser.Parse([arg]);
        Assert.Equal((help, version), (o.ShowHelp, o.ShowVersion));
    }

    [Fact]
    public void The_help_gives_every_option_a_line_of_its_own()
    {
        string help = LaunchOptionsParser.HelpText();

        string[] options = ["--data-dir", "--headless", "--level", "--levels", "--autoplay", "--editor", "--editor-panel", "--developer",
            "--screenshot", "--frames", "--seconds", "--seed", "--level-server", "--prefs-key", "--no-audio", "--audio-out", "--window",
            "--aim", "--verbose", "--msaa", "--record", "--replay", "--daily", "--version", "--help"];
        // A line belongs to an option if its first word, cut at a space or comma, is the whole
        // name, so --level does not match the line of --levels. The second test finds a long name
        // that follows a short one, as in "-h, --help ". Assert.Single then refuses both a missing
        // line and a repeated one.
        var lines = help.Split('\n');
        foreach (string option in options)
        {
            // The option's line: the name, then its value's name or the description, then a description of some words.
            var line = Assert.Single(lines, l => l.TrimStart().Split(' ', ',')[0] == option || l.Contains(", " + option + " ", StringComparison.Ordinal));
            // Asks for indentation, the name, a gap of at least two blanks and at least two words
            // after it.
            Assert.Matches(@"^\s+\S.*\s{2,}\S+ \S+", line);
        }
        Assert.Contains("\n  " + LaunchOptionsParser.ProgramName + " [options]", help, StringComparison.Ordinal);
    }
}
