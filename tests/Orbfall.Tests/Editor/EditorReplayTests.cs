/*
 * Checks that building a level by pointer and keys gives the same saved bytes each time. One test
 * runs a scripted session twice; the other records a session's input, plays it into two new games
 * and compares each saved file with the recorded one. Both also decode the bytes and run the level
 * checker, because equal files could still hold an invalid level.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Editor;

[Collection(GameCollection.Name)]
public class EditorReplayTests
{
    /// <summary>One fixed session of pointer and key input that builds a level and saves it; answers the saved bytes.</summary>
    private static byte[] BuildAndSave()
    {
        using var d = EditorDriver.Start();
        d.Pointer.Tap(d.Tile("Purple"));
        for (int p = 0; p < 11; p++) d.TapCell(p, 2);
        d.Pointer.Tap(d.Tile("Yellow"));
        for (int p = 2; p < 9; p++) d.TapCell(p, 1);
        d.Keys(Key.Digit8);
        d.TapCell(5, 0);
        d.Keys(Key.E);
        d.TapCell(2, 1);
        // Undo followed by redo must cancel out, leaving the ball at position 2 of row 1 erased.
        d.Keys(Key.Control, Key.Z);
        d.Keys(Key.Control, Key.Y);
        // The typed number decides the file name read back below, 5.bytes.
        d.TypeInto(d.Ui.LevelNo!, "5");
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Game.Step(20);
        d.Pointer.Tap(d.Find<Button>("SaveLevel"));
        return File.ReadAllBytes(Path.Combine(d.Game.DataFolder, "Created", "Levels", "5.bytes"));
    }

    [Fact]
    public void The_same_input_builds_the_same_bytes_on_every_run_and_the_level_checker_accepts_them()
    {
        byte[] first = BuildAndSave(), second = BuildAndSave();
        Assert.Equal(first, second);
        var level = LevelFileReader.Decode(first);
        Assert.Empty(LevelChecker.Check(level));
        // The 18 balls are 11 in row 2, 7 in row 1 and 1 in row 0, less the one erased; the lowest
        // filled row is 2.
        Assert.Equal((5, 18, 5, 2, 2700), (level.l_info!.LevelNumber, level.l_info.Total_balls, level.l_info.Player_balls, level.l_info.last_row, level.l_info.BestScore));
    }

    [Fact]
    public void A_level_built_by_a_replayed_input_file_has_the_same_bytes_on_every_run()
    {
        // Record a session that builds a level and saves it under the default number (typed text is not recorded).
        var file = new StringWriter();
        byte[] recorded;
        using (var d = EditorDriver.Start(waitForEditor: false))
        {
            // Capture is attached before the editor is up, so the frames that lead to it are
            // recorded too and a replay can begin at the game's first frame.
            var recorder = new InputRecorder(file, 7, "1.0");
            d.Game.Engine.InputRead += recorder.Capture;
            d.RunUntilEditor();
            d.Pointer.Tap(d.Tile("Purple"));
            for (int p = 0; p < 11; p++) d.TapCell(p, 2);
            d.Keys(Key.Digit4);
            for (int p = 2; p < 9; p++) d.TapCell(p, 1);
            d.Keys(Key.Digit8);
            d.TapCell(5, 0);
            d.Pointer.Tap(d.Find<Button>("Details"));
            d.Game.Step(20);
            d.Pointer.Tap(d.Find<Button>("SaveLevel"));
            d.Game.Step(5);
            recorder.Dispose();
            recorded = File.ReadAllBytes(Path.Combine(d.Game.DataFolder, "Created", "Levels", "1.bytes"));
        }

        for (int run = 0; run < 2; run++)
        {
            // Parsed anew for each run, because a replay is used up as its frames are read.
            var replay = ReplayInput.Parse(file.ToString().Split('\n'));
            using var g = TestGame.Start(new LaunchOptions { Editor = true, Replay = "recording" });
            while (!replay.Ended)
            {
                // Frames are run directly so that input comes from the replay and not from the
                // host.
                g.Engine.RunFrame(g.Host.Clock.NextFrameDelta(), replay, g.Host.ScreenSize);
                g.Host.CheckErrors();
            }
            Assert.Equal(recorded, File.ReadAllBytes(Path.Combine(g.DataFolder, "Created", "Levels", "1.bytes")));
        }
        var level = LevelFileReader.Decode(recorded);
        Assert.Empty(LevelChecker.Check(level));
        // Nothing is erased in this session, so the total is 11 + 7 + 1 = 19.
        Assert.Equal(19, level.l_info!.Total_balls);
    }
}
