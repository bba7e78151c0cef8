/*
 * Turns a text recording into a list of small actions and plays them into an InputState frame by
 * frame. Parse does all the reading and checking up front, so a malformed line fails there with
 * its number and not halfway through a run; Load only opens a file and hands its lines to Parse.
 * Poll then walks the list with one index and one frame counter, and Ended compares that counter
 * with the recording's end line. InputState.BeginFrame has to run before each Poll: it clears the
 * presses and movement of the frame, and it sets the screen size that pointer events are converted
 * with.
 */
using System.Globalization;
using Orbfall.Platform.Storage;

namespace Orbfall.Platform.Input;

/// <summary>
/// Feeds an input recording (<see cref="InputRecordingFormat"/>) back in place of the mouse and keyboard: each
/// <see cref="Poll"/> is one frame, counted from 0, and applies that frame's events in the file's order.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    /// <summary>
    /// In ascending frame order, which Parse enforces; Poll depends on it to stop at the first
    /// event that is not yet due.
    /// </summary>
    private readonly List<(int Frame, Action<InputState> Apply)> _events;
    /// <summary>
    /// Null when the recording has no end line, and then Ended stays false however long the replay
    /// runs.
    /// </summary>
    private readonly int? _endFrame;
    private int _next;
    /// <summary>
    /// The frame the next Poll plays, which is also how many have been played: with an end line at
    /// 120, Ended turns true after the 120th Poll, which played frame 119.
    /// </summary>
    private int _frame;

    private ReplayInput(int seed, string version, List<(int, Action<InputState>)> events, int? endFrame, List<StateCheck> checks)
    {
        Checks = checks;
        Seed = seed;
        Version = version;
        _events = events;
        _endFrame = endFrame;
    }

    /// <summary>The seed of the recorded run; the replay must run with it.</summary>
    public int Seed { get; }

    /// <summary>The game version that made the recording.</summary>
    public string Version { get; }

    /// <summary>The recorded run's state checks in frame order, at most one a frame; none in a recording made before they were written.</summary>
    public IReadOnlyList<StateCheck> Checks { get; }

    /// <summary>The recorded run stopped here: every frame it ran has been replayed.</summary>
    public bool Ended => _endFrame is { } end && _frame >= end;

    /// <summary>Hours of play fit in far less; a bigger file is refused before it is read.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static ReplayInput Load(string path)
    {
        using var reader = new StreamReader(RegularFile.OpenRead(path, MaxFileBytes));
        // Lines reads lazily, so the reader must stay open until Parse has consumed the last line.
        return Parse(Lines(reader));
    }

    private static IEnumerable<string> Lines(TextReader reader)
    {
        while (reader.ReadLine() is { } line) yield return line;
    }

    /// <summary>Reads a recording; anything it does not understand is an <see cref="InputRecordingException"/> with the line number.</summary>
    public static ReplayInput Parse(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        int number = 0, seed = 0, last = 0;
        string? version = null;
        int? end = null;
        var events = new List<(int, Action<InputState>)>();
        var checks = new List<StateCheck>();
        foreach (string raw in lines)
        {
            // Blank and comment lines count too, so the number in an error matches the line in the
            // file.
            number++;
            if (raw.Length > InputRecordingFormat.MaxLineLength) throw Bad(number, "is too long");
            string line = raw.Trim();
            if (number == 1)
            {
                (seed, version) = ParseHeader(line, number);
                continue;
            }
            // Tested before the end check, so blank lines and comments may still follow the end
            // line.
            if (line.Length == 0 || line[0] == '#') continue;
            if (end is not null) throw Bad(number, "comes after the end line");
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // NumberStyles.None refuses a sign, so a frame number cannot be negative.
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) throw Bad(number, $"does not start with a frame number: '{line}'");
            // An equal frame number passes, since one frame may hold several events.
            if (frame < last) throw Bad(number, $"goes back to frame {frame} after frame {last}");
            last = frame;
            if (parts.Length == 2 && parts[1] == "end")
            {
                end = frame;
                continue;
            }
            if (parts.Length > 1 && parts[1] == "check")
            {
                // Frames never go back, so a duplicate can only be the last check added.
                if (checks.Count > 0 && checks[^1].Frame == frame) throw Bad(number, $"is a second check of frame {frame}");
                var values = InputRecordingFormat.ParseCheckValues(parts.Skip(2));
                if (values is null || values.Count == 0) throw Bad(number, $"is not a check of NAME=VALUE words: '{line}'");
                checks.Add(new StateCheck(frame, values));
                continue;
            }
            events.Add((frame, ParseEvent(parts, number, line)));
        }
        // Reached only when there were no lines at all; a wrong first line has already thrown in
        // ParseHeader.
        if (version is null) throw Bad(1, "is missing: a recording starts with '# seed N version V'");
        return new ReplayInput(seed, version, events, end, checks);
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // With events at frames 0, 0 and 3, the first Poll applies two, the next two apply none
        // and the fourth applies the last.
        while (_next < _events.Count && _events[_next].Frame <= _frame)
        {
            _events[_next].Apply(state);
            _next++;
        }
        _frame++;
    }

    private static (int Seed, string Version) ParseHeader(string line, int number)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Exactly five words, so a version containing a space is refused; the seed may be
        // negative.
        if (parts.Length != 5 || parts[0] != "#" || parts[1] != "seed" || parts[3] != "version" ||
            !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            throw Bad(number, $"should read '# seed N version V', not '{line}'");
        return (seed, parts[4]);
    }

    /// <summary>
    /// A known event with the wrong number of words fails its guard and ends in the default case,
    /// as does a line holding only a frame number.
    /// </summary>
    private static Action<InputState> ParseEvent(string[] parts, int number, string line)
    {
        string evt = parts.Length > 1 ? parts[1] : "";
        switch (evt)
        {
            case "move" or "down" or "up" or "rdown" or "rup" when parts.Length == 4:
            {
                double x = Coordinate(parts[2], number), y = Coordinate(parts[3], number);
                // The conversion waits until playback because it needs the screen size of that
                // frame; the button events below run it first, so a press or release happens at
                // its recorded position.
                Action<InputState> move = s => s.MovePointer(InputRecordingFormat.FromCanvas(x, y, s.ScreenSize));
                return evt switch
                {
                    "move" => move,
                    "down" => s => { move(s); s.PressPointer(); }
                    ,
                    "up" => s => { move(s); s.ReleasePointer(); }
                    ,
                    "rdown" => s => { move(s); s.PressPointer(PointerButton.Secondary); }
                    ,
                    _ => s => { move(s); s.ReleasePointer(PointerButton.Secondary); }
                    ,
                };
            }
            case "key" or "keyup" when parts.Length == 3:
            {
                // Enum.TryParse also accepts numbers: "3" would read as Key.S, so a leading digit
                // is refused, and IsDefined refuses a value such as -1 that has no name.
                if (!Enum.TryParse(parts[2], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || char.IsDigit(parts[2][0]))
                    throw Bad(number, $"names an unknown key '{parts[2]}'");
                return evt == "key" ? s => s.PressKey(key) : s => s.ReleaseKey(key);
            }
            case "pad" or "padup" when parts.Length == 3:
            {
                if (!Enum.TryParse(parts[2], ignoreCase: false, out GamepadButton button) || !Enum.IsDefined(button) || char.IsDigit(parts[2][0]))
                    throw Bad(number, $"names an unknown gamepad button '{parts[2]}'");
                return evt == "pad" ? s => s.PressButton(button) : s => s.ReleaseButton(button);
            }
            case "stick" when parts.Length == 4:
            {
                double x = Coordinate(parts[2], number), y = Coordinate(parts[3], number);
                // MoveStick would quietly clamp such a value, so it is refused here instead;
                // exactly -1 and 1 pass.
                if (Math.Abs(x) > 1 || Math.Abs(y) > 1) throw Bad(number, $"has a stick position outside -1..1: '{line}'");
                return s => s.MoveStick(new System.Numerics.Vector2((float)x, (float)y));
            }
            case "wheel" when parts.Length == 3:
            {
                double d = Coordinate(parts[2], number);
                return s => s.Scroll((float)d);
            }
            case "focus" when parts.Length == 3 && parts[2] is "0" or "1":
            {
                bool focused = parts[2] == "1";
                return s => s.SetFocus(focused);
            }
            default:
                throw Bad(number, $"is not an input event: '{line}'");
        }
    }

    private static double Coordinate(string text, int number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v : throw Bad(number, $"has a number that does not read: '{text}'");

    private static InputRecordingException Bad(int number, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"line {number} {what}"));
}
