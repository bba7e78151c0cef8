/*
 * Turns the command-line arguments into a LaunchOptions record, or throws with the first problem
 * found. One static table drives both directions: its symbols make up the command that is parsed
 * and printed as help, and its setters write the parsed values into the record. Parse first
 * rejects what the command-line library could not match, then lets the table's entries convert
 * their values through the small checkers at the end, and last tests which options may stand
 * together. Those combination checks read the finished record, so they must run after the whole
 * table has been applied.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Orbfall.Progress.Downloads;

namespace Orbfall.Startup;

/// <summary>
/// Parses the game's command line; bad input is a <see cref="LaunchOptionsException"/> naming the problem. To add an
/// option, add its line to <see cref="Table"/> (and a field to <see cref="LaunchOptions"/>).
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// The order here is the order of the help lines and also the order in which values are
    /// applied, whatever order the player typed. With two bad values the error therefore names the
    /// one higher in this table. Each entry writes fields of its own, so the order does not change
    /// a successful result.
    /// </summary>
    private static readonly LaunchOption[] Table =
    [
        LaunchOption.Value("--data-dir", "DIR", "where progress, installed levels and the log live", (o, a, v) => o with { DataDir = NonEmpty(a, v) }),
        LaunchOption.Flag("--headless", "run the game loop without a window, on the virtual clock", o => o with { Headless = true }),
        LaunchOption.Value("--level", "N", "after start-up, play level N as the level map would", (o, a, v) => o with { Level = PositiveInt(a, v) }),
        LaunchOption.Value("--levels", "A-B", "play levels A to B in turn (with --autoplay or --replay)", WithRange),
        LaunchOption.Flag("--autoplay", "let the game aim and shoot by itself", o => o with { Autoplay = true }),
        LaunchOption.Value("--skill", "perfect|good|casual", "with --autoplay: how well it plays (default perfect)", (o, a, v) => o with { Skill = Skill(a, v) }),
        LaunchOption.OptionalValue("--editor", "FILE", "open the level editor; with a level file, play-test it first", (o, a, v) => o with { Editor = true, EditorFile = v is null ? null : NonEmpty(a, v) }),
        LaunchOption.Value("--editor-panel", "details|settings", "with --editor and --screenshot: show that editor panel", (o, a, v) => o with { EditorPanel = Panel(a, v) }),
        LaunchOption.Flag("--developer", "offer the editor's development save and shipped-level update", o => o with { Developer = true }),
        LaunchOption.Value("--screenshot", "FILE", "draw some frames in the window, save them as a PNG and exit", (o, a, v) => o with { Screenshot = NonEmpty(a, v) }),
        LaunchOption.Value("--frames", "N", "with --screenshot: the frames to draw first (default 60)", (o, a, v) => o with { Frames = PositiveInt(a, v) }),
        LaunchOption.Value("--seconds", "S", "run S seconds of game time, then exit", (o, a, v) => o with { Seconds = PositiveFloat(a, v) }),
        LaunchOption.Value("--seed", "N", "seed of the game's random numbers", (o, a, v) => o with { Seed = AnyInt(a, v) }),
        LaunchOption.Value("--level-server", "URL", "base address of the level server", (o, a, v) => o with { LevelServer = Url(a, v) }),
        LaunchOption.Value("--prefs-key", "KEY", "key that signs protected preferences", (o, a, v) => o with { PrefsKey = NonEmpty(a, v) }),
        LaunchOption.Flag("--no-audio", "no sound device, silent", o => o with { NoAudio = true }),
        LaunchOption.Value("--audio-out", "FILE.wav", "also write what the mixer plays to a WAV file", (o, a, v) => o with { AudioOut = WavPath(a, v) }),
        LaunchOption.Value("--window", "WxH", "window size (default 540x960)", WithWindow),
        LaunchOption.Value("--aim", "DEGREES", "with --level: hold the launcher turned that far, for pictures", (o, a, v) => o with { AimDegrees = Degrees(a, v) }),
        LaunchOption.Flag("--verbose", "print the game's log texts on the console too", o => o with { Verbose = true }),
        LaunchOption.Value("--msaa", "auto|on|off", "multisampling in the window (auto: off under a software renderer)", (o, a, v) => o with { Msaa = Msaa(a, v) }),
        LaunchOption.Value("--frame-stats", "FILE", "write every frame's work time to FILE (window only)", (o, a, v) => o with { FrameStats = NonEmpty(a, v) }),
        LaunchOption.Value("--record", "FILE", "write every pointer and key event of the run to FILE", (o, a, v) => o with { Record = NonEmpty(a, v) }),
        LaunchOption.Value("--replay", "FILE", "feed a recording back instead of the mouse and keyboard", (o, a, v) => o with { Replay = NonEmpty(a, v) }),
        LaunchOption.Value("--watch", "N", "play level N's proven solution (headless: print its result line)", (o, a, v) => o with { Watch = PositiveInt(a, v) }),
        LaunchOption.OptionalValue("--daily", "YYYY-MM-DD", "open the daily challenge of that day (default today, UTC)", (o, a, v) => o with { Daily = new Daily.DailyChoice(v is null ? null : Day(a, v)) }),
        LaunchOption.Flag("--pseudo-locale", "show every text accented and 40 % longer, to find layouts that break", o => o with { PseudoLocale = true }),
        LaunchOption.Flag("--version", "print the game's version and exit", o => o with { ShowVersion = true }),
    ];

    /// <summary>The name the player typed to start the game (the launcher's file name; "orbfall" under the dotnet host).</summary>
    public static string ProgramName
    {
        // Under the dotnet host the process file is "dotnet", which would be a misleading name in
        // the usage line; an unknown process path gives null and takes the same fallback.
        get
        {
            string? name = Path.GetFileNameWithoutExtension(Environment.ProcessPath);
            return string.IsNullOrEmpty(name) || name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? "orbfall" : name;
        }
    }

    /// <summary>The usage and one line per option, as --help prints it.</summary>
    public static string HelpText()
    {
        var help = new StringWriter();
        // Runs the library's own help action on a made-up "--help" line and catches its output in
        // the writer, so nothing goes to the console and the text follows the table by itself.
        Command().Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = help });
        return help.ToString();
    }

    /// <summary>
    /// Three stages, each relying on the one before: syntax, then single values, then combinations.
    /// The first failure throws, so a caller gets either one message or a record that has passed
    /// every check below.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var parse = Command().Parse(args, Configuration);
        // Tested before the general errors, because an unknown word also counts as a parse error
        // there and would come out in the library's wording. A stray value without an option lands
        // here too.
        if (parse.UnmatchedTokens.Count > 0) throw new LaunchOptionsException($"unknown option '{parse.UnmatchedTokens[0]}'");
        if (parse.Errors.Count > 0) throw new LaunchOptionsException(Problem(parse.Errors[0]));
        // Asking for help only sets a flag. The values and combinations are still checked, so
        // "--help --level 0" fails on the level.
        var o = new LaunchOptions { ShowHelp = parse.Action is HelpAction };
        // Each step returns a changed copy, or the same record when the option was not given. The
        // value checkers run inside this loop and throw from it.
        foreach (var option in Table) o = option.ApplyTo(o, parse);
        // LevelsFrom alone stands for the range, since WithRange sets both ends together. --skill
        // is missing from the list because it needs --autoplay, which is refused here.
        if (o.Watch is not null && (o.Level is not null || o.LevelsFrom is not null || o.Autoplay || o.Editor || o.Record is not null || o.Replay is not null || o.AimDegrees is not null))
            throw new LaunchOptionsException("--watch plays a recorded solution by itself; it cannot be combined with --level, --levels, --autoplay, --editor, --record, --replay or --aim");
        // A bare --daily also counts: its DailyChoice holds a null day but is itself not null.
        if (o.Daily is not null && (o.Level is not null || o.Editor || o.Watch is not null || o.AimDegrees is not null))
            throw new LaunchOptionsException("--daily plays the day's board; it cannot be combined with --level, --editor, --watch or --aim");
        // Without --levels both ends are null and so equal, which passes. 5-5 passes as well, 5-7
        // does not. A single-level range must still meet the --autoplay or --replay rule further
        // down.
        if (o.Daily is not null && o.LevelsFrom != o.LevelsTo)
            throw new LaunchOptionsException("--daily with --levels plays one installed level as the day's board: give --levels N-N");
        if (o.Level is not null && o.LevelsFrom is not null) throw new LaunchOptionsException("--level and --levels exclude each other");
        if (o.Editor && (o.Level is not null || o.LevelsFrom is not null)) throw new LaunchOptionsException("--editor cannot be combined with --level or --levels");
        if (o.AimDegrees is not null && o.Autoplay) throw new LaunchOptionsException("--aim holds the launcher still; it cannot be combined with --autoplay");
        if (o.AimDegrees is not null && o.Level is null) throw new LaunchOptionsException("--aim needs --level");
        if (o.LevelsFrom is not null && !o.Autoplay && o.Replay is null) throw new LaunchOptionsException("--levels plays a run of levels by itself and needs --autoplay or --replay");
        if (o.Record is not null && o.Replay is not null) throw new LaunchOptionsException("--record and --replay exclude each other");
        if (o.Replay is not null && (o.Autoplay || o.AimDegrees is not null)) throw new LaunchOptionsException("--replay feeds the recorded input; it cannot be combined with --autoplay or --aim");
        // Skill stays null unless given, so even "--skill perfect", which names the default, is
        // refused without --autoplay.
        if (o.Skill is not null && !o.Autoplay) throw new LaunchOptionsException("--skill says how the autoplayer plays and needs --autoplay");
        if (o.Autoplay && o.Editor) throw new LaunchOptionsException("--autoplay plays levels, not the editor");
        if (o.EditorPanel is not null && (!o.Editor || o.Screenshot is null)) throw new LaunchOptionsException("--editor-panel shows a panel for a picture and needs --editor and --screenshot");
        if (o.Frames is not null && o.Screenshot is null) throw new LaunchOptionsException("--frames needs --screenshot");
        // This also keeps --editor-panel and --frames out of headless runs, as both have just been
        // required to come with --screenshot.
        if (o.Screenshot is not null && o.Headless) throw new LaunchOptionsException("--screenshot needs a window; drop --headless");
        if (o.FrameStats is not null && o.Headless) throw new LaunchOptionsException("--frame-stats times the window's frames; drop --headless");
        return o;
    }

    // An argument such as "@file" is a value, never a file of more arguments.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Builds a fresh command on each call around the table's own Option objects. They must be
    /// those same objects, because LaunchOption.ApplyTo looks its result up by Symbol.
    /// </summary>
    private static Command Command()
    {
        // Help lines wrap at 110 columns whatever the width of the terminal. The option is added
        // after the table's, so it is listed last.
        var help = new HelpOption { Description = "list the options and exit" };
        ((HelpAction)help.Action!).MaxWidth = 110;
        // A plain Command, not a RootCommand: that one brings its own help and version options,
        // which would clash with the ones added here.
        var command = new Command(ProgramName, "Orbfall: aim the launcher, shoot balls, and clear the board by matching three of a colour.");
        foreach (var option in Table) command.Options.Add(option.Symbol);
        command.Options.Add(help);
        return command;
    }

    // A value left out reads as before this parser: "--level needs a value".
    private static string Problem(ParseError error) =>
        error.SymbolResult is OptionResult { Tokens.Count: 0 } missing ? $"{missing.Option.Name} needs a value" : error.Message;

    /// <summary>
    /// Blank text is refused, but an accepted value is returned as typed, with any outer spaces
    /// kept.
    /// </summary>
    private static string NonEmpty(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new LaunchOptionsException($"{opt} needs a value") : v;

    private static DateOnly Day(string opt, string v) =>
        Daily.DailyBoard.Parse(v) ?? throw new LaunchOptionsException($"{opt} expects a date written YYYY-MM-DD, not '{v}'");

    /// <summary>
    /// Matches exact lower case only: "Details" is refused.
    /// </summary>
    private static string Panel(string opt, string v) =>
        v is "details" or "settings" ? v : throw new LaunchOptionsException($"{opt} expects details or settings, not '{v}'");

    /// <summary>
    /// NonEmpty goes first so that a blank value reads "needs a value" and not as a wrong ending.
    /// "OUT.WAV" passes, as case is ignored.
    /// </summary>
    private static string WavPath(string opt, string v) =>
        NonEmpty(opt, v).EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
            ? v : throw new LaunchOptionsException($"{opt} expects a file name ending in .wav, not '{v}'");

    /// <summary>
    /// Digits only: a sign, a space or a thousands separator fails. "007" gives 7; "0" fails the
    /// range test, and "2147483648" overflows int and gets the same message.
    /// </summary>
    private static int PositiveInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new LaunchOptionsException($"{opt} expects a whole number above 0, not '{v}'");

    /// <summary>
    /// Zero and negative numbers are valid here, so "-7" passes; spaces and numbers beyond the int
    /// range do not.
    /// </summary>
    private static int AnyInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n : throw new LaunchOptionsException($"{opt} expects a whole number, not '{v}'");

    /// <summary>
    /// Accepts a decimal point and an exponent in invariant form, so "1.5e2" is 150 and "2,5"
    /// fails. The finite test is needed because "1e60" parses to infinity, which is above 0; NaN
    /// already fails the comparison.
    /// </summary>
    private static float PositiveFloat(string opt, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f)
            ? f : throw new LaunchOptionsException($"{opt} expects a number of seconds above 0, not '{v}'");

    /// <summary>
    /// Both limits are excluded: 89.5 passes, 90 does not. The two comparisons also turn away NaN
    /// and infinity.
    /// </summary>
    private static float Degrees(string opt, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > -90 && f < 90
            ? f : throw new LaunchOptionsException($"{opt} expects an angle between -90 and 90 degrees, not '{v}'");

    private static Platform.Rendering.MsaaMode Msaa(string opt, string v) => v switch
    {
        "auto" => Platform.Rendering.MsaaMode.Auto,
        "on" => Platform.Rendering.MsaaMode.On,
        "off" => Platform.Rendering.MsaaMode.Off,
        _ => throw new LaunchOptionsException($"{opt} expects auto, on or off, not '{v}'"),
    };

    private static Autoplay.AutoplaySkill Skill(string opt, string v) => v switch
    {
        "perfect" => Autoplay.AutoplaySkill.Perfect,
        "good" => Autoplay.AutoplaySkill.Good,
        "casual" => Autoplay.AutoplaySkill.Casual,
        _ => throw new LaunchOptionsException($"{opt} expects perfect, good or casual, not '{v}'"),
    };

    /// <summary>
    /// The address is checked as typed, then loses all its trailing slashes, not just one.
    /// </summary>
    private static string Url(string opt, string v) =>
        LevelServerAddress.IsHttpAddress(v)
            ? v.TrimEnd('/') : throw new LaunchOptionsException($"{opt} expects an http or https address, not '{v}'");

    /// <summary>
    /// "3-7" gives 3 and 7, and "4-4" is a valid run of one level. "5" has one part and "-3-7" has
    /// three, the first empty, so both miss the A-B form. "3-" does split in two, and PositiveInt
    /// then rejects the empty end.
    /// </summary>
    private static LaunchOptions WithRange(LaunchOptions o, string opt, string v)
    {
        var parts = v.Split('-');
        if (parts.Length != 2) throw new LaunchOptionsException($"{opt} expects a range A-B, not '{v}'");
        int from = PositiveInt(opt, parts[0]), to = PositiveInt(opt, parts[1]);
        if (to < from) throw new LaunchOptionsException($"{opt} range '{v}' runs backwards");
        return o with { LevelsFrom = from, LevelsTo = to };
    }

    /// <summary>
    /// Takes "540x960" or "540X960". The limits 200 and 8192 are themselves allowed, and each side
    /// is tested, so 640x100 fails on its height. WindowSizeGiven is set even when the size equals
    /// the default, since only the flag tells a chosen 540x960 from no choice.
    /// </summary>
    private static LaunchOptions WithWindow(LaunchOptions o, string opt, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2) throw new LaunchOptionsException($"{opt} expects WxH, for example 540x960, not '{v}'");
        int w = PositiveInt(opt, parts[0]), h = PositiveInt(opt, parts[1]);
        if (w < 200 || h < 200 || w > 8192 || h > 8192) throw new LaunchOptionsException($"{opt} size {v} is outside 200..8192");
        return o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
    }
}
