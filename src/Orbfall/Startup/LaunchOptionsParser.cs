using System.Globalization;
using Orbfall.Progress.Downloads;

namespace Orbfall.Startup;

/// <summary>Parses the game's command line; bad input is a <see cref="LaunchOptionsException"/> naming the problem.</summary>
public static class LaunchOptionsParser
{
    public const string Usage =
        "usage: orbfall [--data-dir DIR] [--headless] [--level N | --levels A-B] [--autoplay [--skill perfect|good|casual]] [--editor [FILE]] [--editor-panel details|settings] [--developer] " +
        "[--screenshot FILE [--frames N]] [--seconds S] [--seed N] [--level-server URL] [--prefs-key KEY] " +
        "[--no-audio] [--audio-out FILE.wav] [--window WxH] [--aim DEGREES] [--record FILE | --replay FILE] [--verbose] " +
        "[--msaa auto|on|off]";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new LaunchOptionsException($"{a} needs a value");
            o = a switch
            {
                "--data-dir" => o with { DataDir = NonEmpty(a, Value()) },
                "--headless" => o with { Headless = true },
                "--level" => o with { Level = PositiveInt(a, Value()) },
                "--levels" => WithRange(o, a, Value()),
                "--autoplay" => o with { Autoplay = true },
                "--skill" => o with { Skill = Skill(a, Value()) },
                "--editor" => o with { Editor = true, EditorFile = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? NonEmpty(a, args[++i]) : null },
                "--editor-panel" => o with { EditorPanel = Panel(a, Value()) },
                "--developer" => o with { Developer = true },
                "--screenshot" => o with { Screenshot = NonEmpty(a, Value()) },
                "--frames" => o with { Frames = PositiveInt(a, Value()) },
                "--seconds" => o with { Seconds = PositiveFloat(a, Value()) },
                "--seed" => o with { Seed = AnyInt(a, Value()) },
                "--level-server" => o with { LevelServer = Url(a, Value()) },
                "--prefs-key" => o with { PrefsKey = NonEmpty(a, Value()) },
                "--no-audio" => o with { NoAudio = true },
                "--audio-out" => o with { AudioOut = WavPath(a, Value()) },
                "--window" => WithWindow(o, a, Value()),
                "--aim" => o with { AimDegrees = Degrees(a, Value()) },
                "--verbose" => o with { Verbose = true },
                "--msaa" => o with { Msaa = Msaa(a, Value()) },
                "--record" => o with { Record = NonEmpty(a, Value()) },
                "--replay" => o with { Replay = NonEmpty(a, Value()) },
                "--help" or "-h" => o with { ShowHelp = true },
                _ => throw new LaunchOptionsException($"unknown option '{a}'"),
            };
        }
        if (o.Level is not null && o.LevelsFrom is not null) throw new LaunchOptionsException("--level and --levels exclude each other");
        if (o.Editor && (o.Level is not null || o.LevelsFrom is not null)) throw new LaunchOptionsException("--editor cannot be combined with --level or --levels");
        if (o.AimDegrees is not null && o.Autoplay) throw new LaunchOptionsException("--aim holds the launcher still; it cannot be combined with --autoplay");
        if (o.AimDegrees is not null && o.Level is null) throw new LaunchOptionsException("--aim needs --level");
        if (o.LevelsFrom is not null && !o.Autoplay && o.Replay is null) throw new LaunchOptionsException("--levels plays a run of levels by itself and needs --autoplay or --replay");
        if (o.Record is not null && o.Replay is not null) throw new LaunchOptionsException("--record and --replay exclude each other");
        if (o.Replay is not null && (o.Autoplay || o.AimDegrees is not null)) throw new LaunchOptionsException("--replay feeds the recorded input; it cannot be combined with --autoplay or --aim");
        if (o.Skill is not null && !o.Autoplay) throw new LaunchOptionsException("--skill says how the autoplayer plays and needs --autoplay");
        if (o.Autoplay && o.Editor) throw new LaunchOptionsException("--autoplay plays levels, not the editor");
        if (o.EditorPanel is not null && (!o.Editor || o.Screenshot is null)) throw new LaunchOptionsException("--editor-panel shows a panel for a picture and needs --editor and --screenshot");
        if (o.Frames is not null && o.Screenshot is null) throw new LaunchOptionsException("--frames needs --screenshot");
        if (o.Screenshot is not null && o.Headless) throw new LaunchOptionsException("--screenshot needs a window; drop --headless");
        return o;
    }

    private static string NonEmpty(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new LaunchOptionsException($"{opt} needs a value") : v;

    private static string Panel(string opt, string v) =>
        v is "details" or "settings" ? v : throw new LaunchOptionsException($"{opt} expects details or settings, not '{v}'");

    private static string WavPath(string opt, string v) =>
        NonEmpty(opt, v).EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
            ? v : throw new LaunchOptionsException($"{opt} expects a file name ending in .wav, not '{v}'");

    private static int PositiveInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new LaunchOptionsException($"{opt} expects a whole number above 0, not '{v}'");

    private static int AnyInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n : throw new LaunchOptionsException($"{opt} expects a whole number, not '{v}'");

    private static float PositiveFloat(string opt, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f)
            ? f : throw new LaunchOptionsException($"{opt} expects a number of seconds above 0, not '{v}'");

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

    private static string Url(string opt, string v) =>
        LevelServerAddress.IsHttpAddress(v)
            ? v.TrimEnd('/') : throw new LaunchOptionsException($"{opt} expects an http or https address, not '{v}'");

    private static LaunchOptions WithRange(LaunchOptions o, string opt, string v)
    {
        var parts = v.Split('-');
        if (parts.Length != 2) throw new LaunchOptionsException($"{opt} expects a range A-B, not '{v}'");
        int from = PositiveInt(opt, parts[0]), to = PositiveInt(opt, parts[1]);
        if (to < from) throw new LaunchOptionsException($"{opt} range '{v}' runs backwards");
        return o with { LevelsFrom = from, LevelsTo = to };
    }

    private static LaunchOptions WithWindow(LaunchOptions o, string opt, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2) throw new LaunchOptionsException($"{opt} expects WxH, for example 540x960, not '{v}'");
        int w = PositiveInt(opt, parts[0]), h = PositiveInt(opt, parts[1]);
        if (w < 200 || h < 200 || w > 8192 || h > 8192) throw new LaunchOptionsException($"{opt} size {v} is outside 200..8192");
        return o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
    }
}
