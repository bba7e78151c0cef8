/*
 * Checks that input written as text by InputRecorder comes back unchanged through ReplayInput. The
 * round-trip tests poll a ScriptedInput into a live InputState, capture it, parse the text and
 * poll the replay into a second InputState, then compare the two as strings of what the game can
 * read. A frame runs in a fixed order: BeginFrame with the window size, then the input, then
 * Capture or the comparison. Other tests cover canvas coordinates, the errors for unreadable
 * lines, and the state checks stored beside the input.
 */
using System.Numerics;
using Orbfall.Platform.Input;

namespace Orbfall.Platform.Tests.Input;

public class InputReplayTests
{
    /// <summary>
    /// Half the 1080 by 1920 canvas in each direction, so recording and replaying both have to
    /// scale positions rather than pass them through.
    /// </summary>
    private static readonly Vector2 Window = new(540, 960);

    /// <summary>What the game can observe of one frame's input.</summary>
    private static string Observed(InputState s) => string.Join(' ',
        s.PointerPosition.X, s.PointerPosition.Y, s.PointerDelta.X, s.PointerDelta.Y,
        s.GetPointerDown(), s.GetPointer(), s.GetPointerUp(), s.GetPointerDown(PointerButton.Secondary), s.GetPointerUp(PointerButton.Secondary),
        s.GetKeyDown(Key.Escape), s.GetKey(Key.Escape), s.GetKeyDown(Key.P), s.GetKey(Key.P), s.WheelDelta, s.HasFocus);

    [Fact]
    public void A_recorded_run_replays_to_the_same_input_frame_by_frame()
    {
        // NextFrame closes a frame, so the calls before the first one are frame 0 and the script
        // fills frames 0 to 6.
        var script = new ScriptedInput();
        script.MovePointer(new Vector2(100.3f, 200.7f));
        script.NextFrame();
        // A tap inside one frame, then a drag held over frames, a key tapped inside one frame and a key held.
        script.PressPointer(new Vector2(101f, 300.25f));
        script.ReleasePointer();
        script.NextFrame();
        // This press stays down through frame 3, where the pointer moves, and ends in frame 4; P
        // goes down and up within frame 2 alone.
        script.PressPointer(new Vector2(333.3333f, 41.1f));
        script.PressKey(Key.P);
        script.ReleaseKey(Key.P);
        script.NextFrame();
        script.MovePointer(new Vector2(12.5f, 959.9f));
        script.PressKey(Key.Escape);
        script.Scroll(-2.5f);
        script.NextFrame();
        script.ReleasePointer();
        script.ReleaseKey(Key.Escape);
        // Typed text is not part of Observed, so the comparison below says nothing about it.
        script.Type("ignored");
        script.NextFrame();
        script.PressPointer(new Vector2(5, 5), PointerButton.Secondary);
        script.NextFrame();
        script.ReleasePointer(PointerButton.Secondary);
        script.NextFrame();

        var recorded = new List<string>();
        var file = new StringWriter();
        var recorder = new InputRecorder(file, seed: -42, version: "1.0");
        var live = new InputState();
        // Nine frames for seven scripted ones: frames 7 and 8 poll a script that has run out, so
        // the recording must also keep quiet frames at its end.
        for (int f = 0; f < 9; f++)
        {
            live.BeginFrame(Window);
            script.Poll(live);
            // Focus is lost after the poll and before the capture, so the change belongs to frame
            // 7 and has to be in the recording.
            if (f == 7) live.SetFocus(false);
            recorder.Capture(live);
            recorded.Add(Observed(live));
        }
        // The recorder is finished before its text is read, since the replay must know the run
        // lasts through frame 8, which has no scripted input.
        recorder.Dispose();

        var replay = ReplayInput.Parse(file.ToString().Split('\n'));
        Assert.Equal(-42, replay.Seed);
        Assert.Equal("1.0", replay.Version);
        var again = new InputState();
        for (int f = 0; f < 9; f++)
        {
            // Asked before the poll: the replay may not report its end while a recorded frame is
            // still to come, and must do so once frame 8 has been polled.
            Assert.False(replay.Ended);
            again.BeginFrame(Window);
            replay.Poll(again);
            Assert.Equal(recorded[f], Observed(again));
        }
        Assert.True(replay.Ended);
    }

    /// <summary>What the game can observe of one frame's gamepad.</summary>
    private static string ObservedPad(InputState s) => string.Join(' ',
        s.Stick.X, s.Stick.Y, s.GetKeyDown(Key.Escape), s.GetKey(Key.Escape),
        string.Join(',', Enum.GetValues<GamepadButton>().Select(b => (s.GetButtonDown(b) ? "d" : "") + (s.GetButton(b) ? "h" : "-"))));

    [Fact]
    public void Gamepad_buttons_and_the_stick_replay_frame_by_frame_and_B_reads_as_Escape_without_being_recorded_as_it()
    {
        // Frame 0 taps A, frame 1 presses B and the left shoulder, frame 2 lets go of B with the
        // shoulder still held, and frame 3 releases the rest. Frame 4 polls past the script.
        var script = new ScriptedInput();
        script.MoveStick(new Vector2(0.3337f, -0.75f));
        script.PressButton(GamepadButton.A);
        script.ReleaseButton(GamepadButton.A);
        script.NextFrame();
        script.PressButton(GamepadButton.B);
        script.PressButton(GamepadButton.LeftShoulder);
        script.NextFrame();
        script.ReleaseButton(GamepadButton.B);
        // Out of range on x and not a number on y, which the live state must turn into (1, 0)
        // before it is captured.
        script.MoveStick(new Vector2(5f, float.NaN));
        script.NextFrame();
        script.ReleaseButton(GamepadButton.LeftShoulder);
        script.MoveStick(Vector2.Zero);
        script.NextFrame();

        var file = new StringWriter();
        var recorder = new InputRecorder(file, seed: 3, version: "1.0");
        var live = new InputState();
        var recorded = new List<string>();
        var escape = new List<(bool Down, bool Held)>();
        var sticks = new List<Vector2>();
        for (int f = 0; f < 5; f++)
        {
            live.BeginFrame(Window);
            script.Poll(live);
            recorder.Capture(live);
            recorded.Add(ObservedPad(live));
            escape.Add((live.GetKeyDown(Key.Escape), live.GetKey(Key.Escape)));
            sticks.Add(live.Stick);
        }
        recorder.Dispose();

        // B is the back button: the game sees Escape while it is held.
        Assert.Equal([(false, false), (true, true), (false, false), (false, false), (false, false)], escape);
        // The stick is clamped to its range, a non-number reading as centred.
        Assert.Equal([new(0.3337f, -0.75f), new(0.3337f, -0.75f), new(1, 0), Vector2.Zero, Vector2.Zero], sticks);
        // The file must name the button and not the key. Escape is still part of ObservedPad, so
        // the replay has to derive it again from B, pressed in frame 1.
        string text = file.ToString();
        Assert.DoesNotContain("key Escape", text, StringComparison.Ordinal);
        Assert.Contains("1 pad B", text, StringComparison.Ordinal);

        var replay = ReplayInput.Parse(text.Split('\n'));
        var again = new InputState();
        for (int f = 0; f < 5; f++)
        {
            again.BeginFrame(Window);
            replay.Poll(again);
            Assert.Equal(recorded[f], ObservedPad(again));
        }
    }

    [Fact]
    public void Positions_are_canvas_coordinates_whatever_the_window()
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(file, 1, "1.0");
        var s = new InputState();
        // At this window size a pixel is one canvas unit, which leaves the flip of y to be seen:
        // the window counts up from the bottom and the canvas down from the top, so y 1920 is
        // recorded as 0.
        s.BeginFrame(new Vector2(1080, 1920));
        s.MovePointer(new Vector2(540, 1920));
        recorder.Capture(s);
        Assert.Contains("0 move 540 0", file.ToString(), StringComparison.Ordinal);

        // The other way, into a window a quarter of the canvas size: x is 540 / 4 = 135, and
        // canvas y 1920 is the bottom edge, 0.
        var replay = ReplayInput.Parse(["# seed 1 version 1.0", "0 down 540 1920"]);
        var small = new InputState();
        small.BeginFrame(new Vector2(270, 480));
        replay.Poll(small);
        Assert.Equal(new Vector2(135, 0), small.PointerPosition);
        Assert.True(small.GetPointerDown());
    }

    [Theory]
    [InlineData(new[] { "0 move 1 2" }, "line 1 should read")]
    [InlineData(new[] { "# seed x version 1.0" }, "line 1 should read")]
    [InlineData(new[] { "# seed 1 version 1.0", "# a comment", "", "3 jump 1 2" }, "line 4 is not an input event")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 key Banana" }, "line 2 names an unknown key")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 key 3" }, "line 2 names an unknown key")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 move 1" }, "line 2 is not an input event")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 move 1 NaN" }, "line 2 has a number")]
    [InlineData(new[] { "# seed 1 version 1.0", "5 move 1 2", "4 move 1 2" }, "line 3 goes back")]
    [InlineData(new[] { "# seed 1 version 1.0", "-1 move 1 2" }, "line 2 does not start with a frame")]
    [InlineData(new[] { "# seed 1 version 1.0", "2 end", "3 move 1 2" }, "line 3 comes after the end")]
    [InlineData(new[] { "# seed 1 version 1.0", "2 check" }, "line 2 is not a check of NAME=VALUE")]
    [InlineData(new[] { "# seed 1 version 1.0", "2 check score" }, "line 2 is not a check of NAME=VALUE")]
    [InlineData(new[] { "# seed 1 version 1.0", "2 check =1" }, "line 2 is not a check of NAME=VALUE")]
    [InlineData(new[] { "# seed 1 version 1.0", "2 check score=1", "2 move 1 2", "2 check score=2" }, "line 4 is a second check of frame 2")]
    [InlineData(new[] { "# seed 1 version 1.0", "3 check score=1", "2 check score=2" }, "line 3 goes back")]
    [InlineData(new string[0], "line 1 is missing")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 pad Z" }, "line 2 names an unknown gamepad button")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 padup 4" }, "line 2 names an unknown gamepad button")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 stick 0.5" }, "line 2 is not an input event")]
    [InlineData(new[] { "# seed 1 version 1.0", "0 stick 1.5 0" }, "line 2 has a stick position outside")]
    public void A_line_that_does_not_read_is_an_error_naming_it(string[] lines, string message)
    {
        var e = Assert.Throws<InputRecordingException>(() => ReplayInput.Parse(lines));
        // The expected text is just the start of the message, so its ending can be reworded
        // without touching the cases.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Checks_written_between_the_frames_read_back_in_order_and_are_no_input()
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(file, 3, "1.0");
        var s = new InputState();
        // A check may be written for a frame that has not been captured yet; this one goes in
        // ahead of the input of frame 0.
        recorder.Check(0, [("scene", "1")]);
        s.BeginFrame(Window);
        s.MovePointer(new Vector2(10, 20));
        recorder.Capture(s);
        // A check of the frame just captured still keeps the file in frame order.
        recorder.Check(0, [("board", "ab12"), ("score", "-5")]);
        // A space separates the pairs on a check line, so a value holding one could not be read
        // back. Throws wants the exact type, so frame 1 itself is accepted here and the value is
        // what is refused.
        Assert.Throws<ArgumentException>(() => recorder.Check(1, [("score", "1 2")]));
        // One frame has been captured, so frame 2 lies beyond the next one and is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Check(2, [("score", "1")]));
        recorder.Dispose();

        // The second check of frame 0 is refused on reading, so a writer that checks twice is caught.
        var lines = file.ToString().Split('\n');
        Assert.Throws<InputRecordingException>(() => ReplayInput.Parse(lines));
        // Without the first check's line the file is valid, and the later check of frame 0 is the
        // one left.
        var replay = ReplayInput.Parse(lines.Where(l => !l.StartsWith("0 check scene", StringComparison.Ordinal)));
        var check = Assert.Single(replay.Checks);
        Assert.Equal(0, check.Frame);
        Assert.Equal([("board", "ab12"), ("score", "-5")], check.Values);
        var again = new InputState();
        again.BeginFrame(Window);
        replay.Poll(again);
        Assert.Equal(new Vector2(10, 20), again.PointerPosition);
        // One poll uses up the recording: the check adds no frame and moves nothing.
        Assert.True(replay.Ended);
    }

    /// <summary>
    /// Values are matched by name, not by place: a changed, a missing and an added value are each
    /// named. In the last case both names exist on both sides with their values swapped, so both
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("a=1 b=2", "a=1 b=2", "")]
    [InlineData("a=1 b=2", "a=1 b=3", "b")]
    [InlineData("a=1 b=2", "b=2", "a")]
    [InlineData("a=1", "a=1 c=0", "c")]
    [InlineData("a=1 b=2", "b=1 a=2", "a b")]
    public void A_check_names_the_values_that_differ(string recorded, string now, string differ)
    {
        var check = new StateCheck(0, InputRecordingFormat.ParseCheckValues(recorded.Split(' '))!);
        Assert.Equal(differ, string.Join(' ', check.Differences(InputRecordingFormat.ParseCheckValues(now.Split(' '))!)));
    }
}
