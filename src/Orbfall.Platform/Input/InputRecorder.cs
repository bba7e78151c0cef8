using System.Globalization;
using System.Numerics;

namespace Orbfall.Platform.Input;

/// <summary>
/// Writes what the engine read each frame (the host's input and the game's own, such as the autoplayer's) as an
/// input recording (<see cref="InputRecordingFormat"/>). Call <see cref="Capture"/> once per frame after input is
/// read; <see cref="Dispose"/> writes the <c>end</c> line and closes the file.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly TextWriter _out;
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<GamepadButton> _buttonsHeld = [];
    private Vector2 _stick;
    private (double X, double Y) _pointer = (double.NaN, double.NaN);
    private bool _primary;
    private bool _secondary;
    private bool _focus = true;
    private int _frame;
    private bool _closed;

    public InputRecorder(TextWriter output, int seed, string version)
    {
        _out = output;
        try
        {
            _out.WriteLine(InputRecordingFormat.Header(seed, version));
        }
        catch (IOException e)
        {
            Failure = e.Message;
        }
    }

    /// <summary>Writes a comment line ("# " and the text), which a replay skips: what the run was, for the game to read back.</summary>
    public void Comment(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Contains('\n', StringComparison.Ordinal)) throw new ArgumentException("a comment is one line", nameof(text));
        Line(text, frame: false);
    }

    /// <summary>Frames captured so far.</summary>
    public int Frames => _frame;

    public void Capture(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var at = InputRecordingFormat.ToCanvas(state.PointerPosition, state.ScreenSize);
        if (state.HasFocus != _focus)
        {
            _focus = state.HasFocus;
            Line(_focus ? "focus 1" : "focus 0");
        }
        bool moved = at != _pointer;
        // Press and release edges replay at the frame's last pointer position, which is where the engine saw them.
        if (moved && !state.GetPointerDown() && !state.GetPointerUp() && !state.GetPointerDown(PointerButton.Secondary) && !state.GetPointerUp(PointerButton.Secondary))
            Line("move " + Position(at));
        Button(state, PointerButton.Primary, ref _primary, "down", "up", at);
        Button(state, PointerButton.Secondary, ref _secondary, "rdown", "rup", at);
        _pointer = at;
        foreach (var key in AllKeys)
        {
            bool down = state.GetKeyDownOnly(key);
            if (down) Line("key " + key);
            if (state.GetKeyOnly(key)) _held.Add(key);
            else if (_held.Remove(key) || down) Line("keyup " + key);
        }
        foreach (var button in AllButtons)
        {
            bool down = state.GetButtonDown(button);
            if (down) Line("pad " + button);
            if (state.GetButton(button)) _buttonsHeld.Add(button);
            else if (_buttonsHeld.Remove(button) || down) Line("padup " + button);
        }
        if (state.Stick != _stick)
        {
            _stick = state.Stick;
            Line("stick " + InputRecordingFormat.Number(_stick.X) + " " + InputRecordingFormat.Number(_stick.Y));
        }
        if (state.WheelDelta != 0) Line("wheel " + InputRecordingFormat.Number(state.WheelDelta));
        _frame++;
    }

    /// <summary>
    /// Writes a check line: the run's state as frame <paramref name="frame"/> began. The frame is the one being
    /// captured or the next one, so the file stays in frame order.
    /// </summary>
    public void Check(int frame, IReadOnlyList<(string Name, string Value)> values)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, _frame - 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame, _frame);
        _out.WriteLine(frame.ToString(CultureInfo.InvariantCulture) + " " + InputRecordingFormat.CheckText(values));
    }

    private void Button(InputState state, PointerButton b, ref bool held, string down, string up, (double X, double Y) at)
    {
        bool pressed = state.GetPointerDown(b), released = state.GetPointerUp(b), now = state.GetPointer(b);
        // Both edges in one frame: a tap (down then up) when the button ends up free, else a release and a new press.
        if (pressed && released)
        {
            if (now) { Line(up + " " + Position(at)); Line(down + " " + Position(at)); }
            else { Line(down + " " + Position(at)); Line(up + " " + Position(at)); }
        }
        else if (pressed) Line(down + " " + Position(at));
        else if (released) Line(up + " " + Position(at));
        held = now;
    }

    private static string Position((double X, double Y) at) => InputRecordingFormat.Number(at.X) + " " + InputRecordingFormat.Number(at.Y);

    // A full disk or a broken file ends the recording, not the run; the host reports Failure at the end.
    private void Line(string evt, bool frame = true)
    {
        if (Failure is not null) return;
        try
        {
            _out.WriteLine((frame ? _frame.ToString(CultureInfo.InvariantCulture) : "#") + " " + evt);
        }
        catch (IOException e)
        {
            Failure = e.Message;
        }
    }

    /// <summary>Why the recording could not be written whole, or null.</summary>
    public string? Failure { get; private set; }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Line("end");
        try
        {
            _out.Flush();
        }
        catch (IOException e)
        {
            Failure ??= e.Message;
        }
        finally
        {
            try
            {
                _out.Dispose();
            }
            catch (IOException e)
            {
                Failure ??= e.Message;
            }
        }
    }
}
