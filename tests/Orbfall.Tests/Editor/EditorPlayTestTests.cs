/*
 * Takes edited grids from the editor into the game scene and back, and checks that the trip
 * neither changes the grid nor leaves a trace in the player's progress. A test builds a grid or
 * starts with a level file, presses Play and waits in RunUntilPlaying; it returns through
 * BackToEditor or the win popup's Next. State is noted before the trip and compared after it. The
 * game scene's managers are static instances, so they are read only once the wait is over.
 */
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Editor;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Editor;

[Collection(GameCollection.Name)]
public class EditorPlayTestTests
{
    /// <summary>
    /// The active scene alone is not enough: the managers, the level data and the hidden loader
    /// must follow before the board can be read. The order matters too, as the later conditions are
    /// evaluated only when the earlier ones hold.
    /// </summary>
    private static void RunUntilPlaying(EditorDriver d) =>
        d.Game.RunUntil("the edited level is laid out in the game scene", () => d.Game.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index
            && LevelManager.Instance is not null && PlaneManager.Instance?.Lev_Data is not null && GameManager.Instance!.LoaderView is { Visible: false }, 900);

    // Escape pauses the play-test; the pause panel's Menu leads back to the editor.
    private static void BackToEditor(EditorDriver d)
    {
        d.Keys(Key.Escape);
        // Gives the pause panel time to open before its button is looked up and tapped.
        d.Game.Step(20);
        d.Pointer.Tap(GameUIManager.Instance!.PausePop!.Find<Button>("Menu")!);
        d.RunUntilEditor();
    }

    /// <summary>The items the game laid out, as (cell, name), anchors left out.</summary>
    private static List<(int, string)> BoardItems() =>
        [.. PlaneManager.Instance!.All_Ball_Data.Where(b => b is not null && b.Item_Name != BallNames.Anchor).Select(b => (b!.Cell_id, b.Item_Name))];

    [Fact]
    public void Play_tests_the_grid_without_a_life_and_the_pause_menu_returns_to_the_grid_as_it_was()
    {
        using var d = EditorDriver.Start();
        // Eleven balls fill row 1 and two Blue ones follow in row 0, so the grid has 13 records.
        for (int p = 0; p < 11; p++) d.TapCell(p, 1);
        d.Keys(Key.Digit2);
        d.TapCell(3, 0);
        d.TapCell(4, 0);
        d.TypeInto(d.Ui.LevelNo!, "42");
        d.Pointer.Tap(d.Find<Button>("Settings"));
        d.Game.Step(20);
        d.Pointer.Tap(d.Ui.CollectItem!);
        d.Pointer.Tap(d.Find<Button>("CloseSettings"));
        d.Game.Host.Input.MovePointer(d.ScreenOf(BoardGeometry.CellIndex(5, 5)));
        // Moves the board off its starting depth, so that a depth merely reset on return would
        // fail the comparison below.
        d.Game.Host.Input.Scroll(1);
        d.Game.Step();
        var records = d.Records();
        float depth = d.Editor.Plane!.Position.Z;
        Assert.True(depth < LevelEditor.MaxPlaneDepth);
        var gm = GameManager.Instance!;
        int lives = gm.Life;
        // The whole preferences file is kept as text, so any value written during the play-test
        // shows up as a difference.
        var prefsBefore = File.ReadAllText(d.Game.Prefs.FilePath);

        d.Pointer.Tap(d.Find<Button>("Play"));
        RunUntilPlaying(d);
        // Records go by row and the game's list has its own order, so both sides are sorted by
        // cell before they are compared.
        Assert.Equal(records.Select(r => (r.Cell, r.Name!)).OrderBy(r => r.Item1), BoardItems().OrderBy(r => r.Item1));
        Assert.Equal("Collect_Item", LevelManager.Instance!.Win_condition);
        Assert.Equal(lives, gm.Life);

        BackToEditor(d);
        Assert.Equal(records, d.Records());
        d.Game.Step();
        Assert.Equal(records.Count, d.BallCells().Count);
        // Level number, its text field, board depth and chosen ball must all be restored, none of
        // them being part of the records.
        Assert.Equal((42, "42", depth, "Blue"), (d.Editor.Level_number, d.Ui.LevelNo!.Text, d.Editor.Plane!.Position.Z, d.Ui.SELECTED_BALL));
        Assert.True(d.Ui.CollectItem!.IsOn);
        Assert.False(gm.GameStarted);
        Assert.False(gm.PlayTesting);
        Assert.Equal(prefsBefore, File.ReadAllText(d.Game.Prefs.FilePath));

        // The history came back too.
        d.Keys(Key.Control, Key.Z);
        // The last placement was the Blue ball at (4, 0), so one undo leaves 12 of the 13 records.
        Assert.Equal(records.Count - 1, d.Records().Count);
    }

    [Fact]
    public void A_play_test_that_is_won_records_nothing_and_next_leads_back_to_the_editor()
    {
        using var d = EditorDriver.Start();
        var p = d.Game.Prefs;
        var gm = GameManager.Instance!;
        (int Gold, int Life, int Current) before = (p.GetInt(PrefKeys.Gold), p.GetInt(PrefKeys.Life), p.GetInt(PrefKeys.CurentLevel));
        // The number is that of a shipped level on purpose: a win recorded by number would land in
        // that level's score and stars.
        d.TypeInto(d.Ui.LevelNo!, "1");
        d.Pointer.Tap(d.Find<Button>("Play")); // an empty grid: won at the first recount
        RunUntilPlaying(d);
        var ui = GameUIManager.Instance!;
        d.Game.RunUntil("the level-complete popup", () => ui.LevcompPop!.IsShown, 900);
        // Numbered 1, but not shipped level 1: its own title on the bar and the popup.
        Assert.Equal(("Custom level 1", "Custom level 1"), (ui.LevelText!.Text, ui.winpopLevel!.Text));
        // Gold, lives and current level are read again from the preferences, so a reward for the
        // win would show here.
        Assert.Equal(before, (p.GetInt(PrefKeys.Gold), p.GetInt(PrefKeys.Life), p.GetInt(PrefKeys.CurentLevel)));
        Assert.False(p.HasKey(PrefKeys.Score(1)));
        Assert.False(p.HasKey(PrefKeys.Stars(1)));
        Assert.Empty(d.Game.Engine.Services.Get<Orbfall.Progress.Statistics.PlayStatistics>().Played(10));

        d.Game.Step(20);
        d.Pointer.Tap(ui.LevcompPop!.Find<Button>("Next")!);
        d.RunUntilEditor();
        Assert.Empty(d.Records());
        Assert.False(gm.PlayTesting);
    }

    [Fact]
    public void A_grid_the_game_could_not_play_is_not_play_tested_and_the_editor_says_why()
    {
        using var d = EditorDriver.Start();
        // Places the ball in the board's last row through the editor's loading method. The game
        // reports that row as 79, one beyond the highest it accepts.
        d.Editor.PlaceItemByLoad(BoardGeometry.CellIndex(0, BoardGeometry.BoardRows - 1), "Red");
        d.Pointer.Tap(d.Find<Button>("Play"));
        // Enough frames for a wrongly started scene change to show itself.
        d.Game.Step(30);
        Assert.Equal(EditorScene.Index, d.Game.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.StartsWith("This level can't be played yet: last_row 79 is outside 0..78", d.Ui.Message!.Text, StringComparison.Ordinal);
        Assert.False(GameManager.Instance!.PlayTesting);
    }

    [Fact]
    public void The_editor_with_a_file_plays_it_at_once_and_then_edits_it_and_a_broken_file_stays_in_the_editor()
    {
        using var files = new TemporaryFolder();
        string good = files.Combine("mine.bytes"), broken = files.Combine("broken.bytes");
        // A full row of 11 Red balls and one Green make the 12 items expected below.
        var level = TestLevels.Make(1, 5, [.. TestLevels.Rows(1, 1, "Red"), (5, 0, "Green")]);
        File.WriteAllBytes(good, LevelFileWriter.Encode(level));
        File.WriteAllBytes(broken, [0, 1, 2, 3]);

        // With a good file the play-test starts by itself, so the driver must not wait for the
        // editor first. The block ends this game before the second one starts.
        using (var d = EditorDriver.Start(new LaunchOptions { EditorFile = good }, waitForEditor: false))
        {
            RunUntilPlaying(d);
            Assert.Equal(12, BoardItems().Count);
            Assert.Equal("mine", GameUIManager.Instance!.LevelText!.Text);
            BackToEditor(d);
            Assert.Equal(12, d.Records().Count);
            // Played again from the editor, it keeps the file's name.
            d.Pointer.Tap(d.Find<Button>("Play"));
            RunUntilPlaying(d);
            Assert.Equal("mine", GameUIManager.Instance!.LevelText!.Text);
            BackToEditor(d);
            d.Game.Step(60);
            Assert.Equal(EditorScene.Index, d.Game.Engine.Scenes.ActiveScene.BuildIndex); // opened once, not played again

            // Clear opens an empty editor; the command line's file is not opened again.
            d.Pointer.Tap(d.Find<Button>("Clear"));
            d.RunUntilEditor();
            d.Game.Step(30);
            Assert.Equal(EditorScene.Index, d.Game.Engine.Scenes.ActiveScene.BuildIndex);
            Assert.Empty(d.Records());
            Assert.Equal((1, "1"), (d.Editor.Level_number, d.Ui.LevelNo!.Text));
            // Clearing cannot be undone: the new editor starts with an empty history.
            Assert.False(d.Editor.History.CanUndo);
        }

        // The default wait applies here, because a file that can't be read never leads out of the
        // editor.
        using var b = EditorDriver.Start(new LaunchOptions { EditorFile = broken });
        b.Game.Step(60);
        Assert.Equal(EditorScene.Index, b.Game.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.StartsWith("broken.bytes is not a level file the game can read", b.Ui.Message!.Text, StringComparison.Ordinal);
        Assert.Empty(b.Records());
    }
}
