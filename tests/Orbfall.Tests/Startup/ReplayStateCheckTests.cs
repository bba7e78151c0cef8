/*
 * Records one autoplayed run of level 1 as lines of text and plays whole or altered copies of it
 * back through a fresh game. A line starts with its frame number, followed by its kind: pointer
 * input such as down and up, or a check holding the board and score at that frame. Record runs
 * once, when a test first asks for Recorded, and its result is shared, so a test must edit a copy.
 * Replay feeds the lines to the engine frame by frame and answers what the tests compare: report,
 * exit status, frame count and whether there were checks to verify.
 */
using System.Globalization;
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Startup;

/// <summary>A replay checks itself against the state its recording wrote, and stops where the two part.</summary>
[Collection(GameCollection.Name)]
public class ReplayStateCheckTests
{
    // One autoplayed win of level 1 with its checks; every case replays a copy of it.
    private static readonly Lazy<(string[] Lines, string Report)> Recorded = new(Record);

    private static (string[] Lines, string Report) Record()
    {
        var file = new StringWriter();
        using var g = TestGame.Start(new LaunchOptions { Autoplay = true, LevelsFrom = 1, LevelsTo = 1 });
        var recorder = new InputRecorder(file, 7, "1.0");
        // The recorder and the checks are attached before RunUntil steps the game, so the
        // recording begins with frame 0.
        g.Engine.InputRead += recorder.Capture;
        ReplayStateCheck.Record(g.Engine, recorder);
        var app = g.Engine.Services.Get<IAppInfo>();
        g.RunUntil("the level is played", () => app.QuitRequested, 60 * 600);
        // The text is read only after the recorder has been closed.
        recorder.Dispose();
        return (file.ToString().Split('\n'), g.Report.ToString());
    }

    /// <summary>Replays like the headless host: until the recording ends or the run quits. Answers the report, the exit status and the frames run.</summary>
    private static (string Report, int Exit, int Frames, bool Checked) Replay(IEnumerable<string> lines)
    {
        var replay = ReplayInput.Parse(lines);
        using var r = TestGame.Start(new LaunchOptions { LevelsFrom = 1, LevelsTo = 1, Replay = "recording" });
        // Verify must be hooked up before the first frame runs. It answers null for a recording
        // without check lines, which is how Checked becomes false.
        bool checks = ReplayStateCheck.Verify(r.Engine, replay, r.Report) is not null;
        var app = r.Engine.Services.Get<IAppInfo>();
        int frames = 0;
        while (!replay.Ended && !app.QuitRequested)
        {
            r.Engine.RunFrame(r.Host.Clock.NextFrameDelta(), replay, r.Host.ScreenSize);
            r.Host.CheckErrors();
            // Counts the frame that has just run, including one that ends in a divergence. Since
            // frames are numbered from 0, stopping at frame 120 gives a count of 121.
            frames++;
        }
        return (r.Report.ToString(), OrbfallGame.ExitCode(r.Engine), frames, checks);
    }

    private static int FrameOf(string line) => int.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);

    private static bool IsCheck(string line) => line.Contains(" check ", StringComparison.Ordinal);

    [Fact]
    public void The_recording_replays_to_its_end_with_every_check_met_and_without_checks_plays_the_same()
    {
        var (lines, report) = Recorded.Value;
        Assert.Contains("level 1: won ", report, StringComparison.Ordinal);
        // Every 60th frame and the frame after each of the level's turns.
        var checkFrames = lines.Where(IsCheck).Select(FrameOf).ToList();
        Assert.Contains(0, checkFrames);
        // A check off the regular beat can only come from the end of a turn, so this shows that
        // both kinds were written.
        Assert.Contains(checkFrames, f => f % ReplayStateCheck.FramesBetweenChecks != 0);
        Assert.Contains(lines, l => IsCheck(l) && l.Contains(" board=", StringComparison.Ordinal) && l.Contains(" score=", StringComparison.Ordinal));

        // The pattern "is var" matches whatever Replay returns. It names the result so that one
        // run serves the whole comparison and the frame count can be left out.
        Assert.Equal((report, 0, true), Replay(lines) is var full ? (full.Report, full.Exit, full.Checked) : default);
        // A recording from before the checks were written.
        Assert.Equal((report, 0, false), Replay(lines.Where(l => !IsCheck(l))) is var old ? (old.Report, old.Exit, old.Checked) : default);
    }

    [Theory]
    [InlineData("score")]
    [InlineData("board")]
    [InlineData("turn")]
    public void A_tampered_check_stops_the_replay_at_its_frame_with_exit_status_3(string tamper)
    {
        var lines = Recorded.Value.Lines.ToList();
        // Picks a check with a score above zero. The "turn" case also needs one off the regular
        // beat, because only there does removing the line leave a turn's end without its check.
        int at = lines.FindIndex(l => IsCheck(l) && !l.Contains(" score=0", StringComparison.Ordinal) && l.Contains(" score=", StringComparison.Ordinal)
            && (tamper != "turn" || FrameOf(l) % ReplayStateCheck.FramesBetweenChecks != 0));
        Assert.True(at > 0);
        string line = lines[at];
        int frame = FrameOf(line);
        string said;
        switch (tamper)
        {
            case "score":
                // Skips the six characters of "score=" and parses the rest of the line, so the
                // score must stay the last field. A recorded 120 becomes 121, and the replay must
                // then report that its score is 120 where the recording has 121.
                int score = int.Parse(line[(line.IndexOf("score=", StringComparison.Ordinal) + 6)..], CultureInfo.InvariantCulture);
                lines[at] = line.Replace($"score={score}", $"score={score + 1}", StringComparison.Ordinal);
                said = $"score is {score}, the recording has {score + 1}";
                break;
            case "board":
                lines[at] = line.Replace(" board=", " board=0", StringComparison.Ordinal);
                said = "board differs";
                break;
            default:
                lines.RemoveAt(at);
                said = "a turn ended here";
                break;
        }

        var run = Replay(lines);
        Assert.Contains($"replay diverged at frame {frame}: {said}", run.Report, StringComparison.Ordinal);
        // The replay has to stop before the level's outcome is reported.
        Assert.DoesNotContain("level 1: ", run.Report, StringComparison.Ordinal);
        Assert.Equal((3, frame + 1), (run.Exit, run.Frames));
    }

    [Fact]
    public void A_shot_aimed_elsewhere_is_caught_before_its_turn_ends()
    {
        var lines = Recorded.Value.Lines.ToList();
        // The second shot's press and release, moved 100 canvas units to the right.
        var presses = lines.Select((l, i) => (l, i)).Where(p => p.l.Split(' ') is [_, "down" or "up", _, _]).Skip(2).Take(2).ToList();
        // The list holds the second shot's down and up, as Skip(2) passed over the first shot's
        // pair. It was completed before this loop because the loop writes to lines. Only the third
        // word changes: "800 down 300 900" becomes "800 down 400 900", while the checks still
        // describe the shot as first played.
        foreach (var (l, i) in presses)
        {
            var w = l.Split(' ');
            lines[i] = $"{w[0]} {w[1]} {double.Parse(w[2], CultureInfo.InvariantCulture) + 100} {w[3]}";
        }
        int released = FrameOf(presses[1].l);
        // The first check after the release that is off the regular beat marks the end of the
        // second shot's turn.
        int turnEnd = lines.Where(IsCheck).Select(FrameOf).First(f => f > released && f % ReplayStateCheck.FramesBetweenChecks != 0);

        var run = Replay(lines);
        Assert.Equal(3, run.Exit);
        int named = int.Parse(run.Report.Split("replay diverged at frame ")[1].Split(':')[0], CultureInfo.InvariantCulture);
        // The changed aim cannot show before the release, and the check at the turn's end is the
        // latest that may catch it. A regular check in between may do so earlier.
        Assert.InRange(named, released + 1, turnEnd);
    }
}
