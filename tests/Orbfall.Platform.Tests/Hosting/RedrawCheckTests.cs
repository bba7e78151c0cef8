/*
 * Checks when a frame has to be drawn and how long an idle window may sleep. Most tests build a
 * small scene on a headless host whose drawing event asks the redraw check to capture each frame;
 * they step the host, change something and count the frames drawn. The first frame of a scene
 * draws, so tests step past it before they measure. Coroutines on a probe object supply timed and
 * per-frame changes. The last test compares a recorded canvas with direct drawing instead.
 */
using System.Collections;
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Hosting;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Tests.Support;
using Orbfall.Platform.Tests.UI;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Hosting;

public class RedrawCheckTests
{
    /// <summary>A ball, a line and two canvases (a score and a title), checked every frame as the window does.</summary>
    private sealed class Scene
    {
        public Scene()
        {
            Host = TestEngine.Create();
            var engine = Host.Engine;
            Ball = engine.CreateObject("ball").AddComponent<MeshRenderer>();
            var trail = engine.CreateObject("trail").AddComponent<LineRenderer>();
            trail.SetPositions([Vector3.Zero, Vector3.One]);
            Trail = trail;
            Score = AddCanvas(0, "120");
            Title = AddCanvas(1, "Orbfall");
            Probe = engine.CreateObject("timers").AddComponent<Probe>();
            Check = new RedrawCheck(engine, RecordingPainter.MeasureWith);
            // Every stepped frame is captured here, so the check's reference is the scene as it
            // last saw it. Calling Capture by hand as well moves that reference on.
            engine.Drawing += () => LastFrameDrew = Check.Capture(UiCanvas.ReferenceSize);
        }

        public HeadlessHost Host { get; }
        public MeshRenderer Ball { get; }
        public LineRenderer Trail { get; }
        public Label Score { get; }
        public Label Title { get; }
        public Probe Probe { get; }
        public RedrawCheck Check { get; }
        public bool LastFrameDrew { get; private set; }

        /// <summary>Frames drawn while stepping <paramref name="frames"/> frames.</summary>
        public int Draws(int frames = 1)
        {
            // DrawnFrames is a running total, so the difference leaves out frames drawn earlier in
            // the test.
            int before = Check.DrawnFrames;
            Host.Step(frames);
            return Check.DrawnFrames - before;
        }

        private Label AddCanvas(int order, string text)
        {
            var root = Host.Engine.CreateObject("canvas " + order).AddComponent<UiRoot>();
            root.SortOrder = order;
            return root.Canvas.Add(new Label { Text = text, Anchor = Anchor.Stretch });
        }
    }

    /// <summary>
    /// Each action receives the scene to change, so the table holds no scene state between cases.
    /// The key is the test's case name and also its failure message; a new kind of change needs
    /// only a new entry.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> ChangeActions = new()
    {
        { "the ball moves", s => s.Ball.Transform.Position += new Vector3(0.01f, 0, 0) },
        { "the ball changes colour", s => s.Ball.Colour = new Colour(200, 30, 30) },
        { "the ball is hidden", s => s.Ball.Enabled = false },
        { "a ball appears", s => s.Host.Engine.CreateObject("another").AddComponent<MeshRenderer>() },
        { "the line bends", s => s.Trail.SetPositions([Vector3.Zero, new Vector3(1, 2, 1)]) },
        { "a number changes", s => s.Score.Text = "121" },
        { "a canvas goes", s => s.Title.Canvas!.Visible = false },
    };

    public static TheoryData<string> Changes => [.. ChangeActions.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_scene_draws_nothing_and_a_change_draws_one_frame(string change)
    {
        var s = new Scene();
        Assert.Equal(1, s.Draws(30));   // the first frame, then nothing moves
        // The change is made between steps, so the next frame is the first to show it. The 30
        // frames after it prove that it became the new reference and is not drawn again.
        ChangeActions[change](s);
        Assert.True(s.Draws() == 1, change);
        Assert.Equal(0, s.Draws(30));
    }

    [Fact]
    public void Input_that_changes_nothing_on_screen_draws_nothing()
    {
        // Uses up the scene's first frame, which would otherwise be counted against the input.
        var s = new Scene();
        s.Draws();
        s.Host.Input.MovePointer(new Vector2(100, 100));
        s.Host.Input.PressPointer(new Vector2(100, 100));
        Assert.Equal(0, s.Draws(3));
        s.Host.Input.ReleasePointer();
        Assert.Equal(0, s.Draws(3));
    }

    [Fact]
    public void A_timer_wakes_the_idle_window_when_it_is_due_and_its_change_draws()
    {
        var s = new Scene();
        s.Draws();
        const double frame = 1.0 / 60;
        // With no timer pending and nothing changing, only the upper limit bounds the sleep.
        Assert.Equal(RedrawCheck.LongestIdleWait, s.Check.IdleWait(frame));

        s.Probe.StartRoutine(ChangeScoreAfter(s.Score, 0.05f));
        // One step lets the routine start and reach its wait; up to two frames of the 0.05 s may
        // be gone by the time it is read.
        s.Host.Step();
        double wait = s.Check.IdleWait(frame);
        Assert.InRange(wait, 0.05 - 2 * frame, 0.05);
        // Turns the wait into whole frames, rounded up: 0.04 s at 60 frames a second is 2.4, so 3.
        // The frames before the last must draw nothing, and the two that follow leave one frame of
        // slack for rounding in the timer.
        int frames = (int)Math.Ceiling(wait / s.Host.Clock.FrameDelta);
        Assert.Equal(0, s.Draws(frames - 1));
        Assert.Equal(1, s.Draws(2));
        Assert.Equal("later", s.Score.Text);
        Assert.Equal(RedrawCheck.LongestIdleWait, s.Check.IdleWait(frame));

        // A routine that looks every frame keeps frames coming at the frame rate, drawn or not.
        s.Probe.StartRoutine(EveryFrame());
        Assert.Equal(frame, s.Check.IdleWait(frame));
        // Pausing the engine stops the per-frame routine from holding the window awake, so the
        // wait returns to its limit.
        s.Host.Engine.Paused = true;
        Assert.Equal(RedrawCheck.LongestIdleWait, s.Check.IdleWait(frame));
    }

    [Theory]
    // A shade a frame: the 15 slow frames a second, each a few shades on. Three shades a frame pass the step
    // allowed in the third frame, so that frame draws: 20 a second. Nine a frame is no slow change at all.
    [InlineData(1, false, 15)]
    [InlineData(2, false, 15)]
    [InlineData(3, false, 20)]
    [InlineData(9, false, 60)]
    // Anything else that changes draws at once.
    [InlineData(1, true, 60)]
    public void A_slow_colour_change_draws_fifteen_frames_a_second_and_a_faster_one_draws_on(int shadesPerFrame, bool ballMoves, int drawsPerSecond)
    {
        var s = new Scene();
        // Starts at the shade the drift counts from, so its first step is only shadesPerFrame and
        // not a jump from the default colour.
        s.Ball.Colour = new Colour(100, 100, 100);
        s.Draws();
        s.Probe.StartRoutine(Drift(s.Ball, shadesPerFrame, ballMoves));
        Assert.Equal(drawsPerSecond, s.Draws(60));
    }

    [Fact]
    public void A_waiting_slow_change_wakes_the_idle_window_for_its_next_frame()
    {
        var s = new Scene();
        s.Ball.Colour = new Colour(100, 100, 100);
        s.Draws();
        const double frame = 1.0 / 60;
        s.Ball.Colour = new Colour(101, 100, 100);
        Assert.Equal(0, s.Draws());
        // Slow changes are held to 15 frames a second, which is four frames at 60. One has passed
        // since the last draw, so two to three are left; two more steps draw nothing and the third
        // draws.
        Assert.InRange(s.Check.IdleWait(frame), 1.0 / 15 - 2 * frame, 1.0 / 15 - frame);
        Assert.Equal(0, s.Draws(2));
        Assert.Equal(1, s.Draws());
        Assert.Equal(RedrawCheck.LongestIdleWait, s.Check.IdleWait(frame));
        // A changed text is no slow change: it draws with the colour at once.
        s.Ball.Colour = new Colour(102, 100, 100);
        // The colour step alone would wait as the one above did; the text change takes it along in
        // the same frame.
        s.Score.Text = "121";
        Assert.Equal(1, s.Draws());
    }

    [Fact]
    public void A_forced_frame_draws_though_nothing_changed_and_a_new_window_size_draws_by_itself()
    {
        var s = new Scene();
        s.Draws();
        s.Host.Step();
        Assert.False(s.LastFrameDrew);
        // Captures by hand, outside a step. The forced capture becomes the reference, so the same
        // scene straight after needs no draw, while halving the size does.
        Assert.True(s.Check.Capture(UiCanvas.ReferenceSize, force: true));
        Assert.False(s.Check.Capture(UiCanvas.ReferenceSize));
        Assert.True(s.Check.Capture(UiCanvas.ReferenceSize / 2));
    }

    [Fact]
    public void A_recorded_canvas_replays_the_same_calls_as_drawing_it_directly()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Panel { Anchor = Anchor.Stretch, Background = new Colour(10, 20, 30), CornerRadius = 24 });
        panel.Add(new Label { Text = "Level 12", Anchor = Anchor.Stretch });
        panel.Add(new Image { Icon = "star", Anchor = Anchor.Stretch });
        var direct = new RecordingPainter();
        canvas.Draw(direct);

        // The list stands in for a painter and needs the same text measuring as the direct one, or
        // the label could be laid out differently and the calls would not match.
        var list = new UiCommandList(RecordingPainter.MeasureWith) { CanvasSize = UiCanvas.ReferenceSize };
        canvas.Draw(list);
        var replayed = new RecordingPainter();
        list.ReplayTo(replayed);

        Assert.NotEmpty(direct.Calls);
        Assert.Equal(direct.Calls, replayed.Calls);
        var again = new UiCommandList(RecordingPainter.MeasureWith) { CanvasSize = UiCanvas.ReferenceSize };
        canvas.Draw(again);
        Assert.True(again.SameAs(list));
        // The canvas size is part of the comparison, so equal commands for another size still
        // count as a change.
        again.CanvasSize /= 2;
        Assert.False(again.SameAs(list));
    }

    private static IEnumerator ChangeScoreAfter(Label label, float seconds)
    {
        yield return new WaitSeconds(seconds);
        label.Text = "later";
    }

    private static IEnumerator Drift(MeshRenderer ball, int shadesPerFrame, bool moves)
    {
        for (int frame = 1; ; frame++)
        {
            // The remainder is taken before the 100 is added, so the shade stays within 100 to 249
            // and the cast to byte cannot wrap. At 9 a frame, frame 17 gives 153, which becomes 3
            // and so 103.
            ball.Colour = new Colour((byte)(100 + frame * shadesPerFrame % 150), 100, 100);
            if (moves) ball.Transform.Position += new Vector3(0.01f, 0, 0);
            yield return null;
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }
}
