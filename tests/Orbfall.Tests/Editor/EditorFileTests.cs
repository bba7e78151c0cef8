/*
 * Follows level files out of and into the editor: saving, sharing, loading a shipped level by
 * number, opening any file, and the developer's update of the shipped set. Tests act through taps
 * and typed text, then compare the file on disk, the stored preferences, the log and the message
 * line. Tapping Details takes the level number from its field and fills in the text, so it comes
 * before a save or an update. Refused actions are checked for what they leave alone as much as for
 * the message they give.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Editor;
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.LevelFiles;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Editor;

/// <summary>
/// The game is reached through static instances such as GameManager.Instance, so classes that start
/// it share one xUnit collection and do not run in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class EditorFileTests
{
    private static int Cell(int p, int row) => BoardGeometry.CellIndex(p, row);

    /// <summary>
    /// Swaps in a share sheet that records its requests, so a test can read what would have been
    /// shared; the other services stay as they are.
    /// </summary>
    private static EditorDriver StartSharing(RecordingShareSheet sheet, LaunchOptions? options = null, string? installFolder = null) =>
        EditorDriver.Start(options, installFolder: installFolder, services: env => env with { ShareSheet = sheet });

    /// <summary>
    /// Reads the saved file back from disk with the game's own reader, so a save that wrote nothing
    /// or wrote a broken file fails here.
    /// </summary>
    private static LevelData Saved(EditorDriver d, int n) =>
        LevelFileReader.Decode(File.ReadAllBytes(Path.Combine(d.Game.DataFolder, "Created", "Levels", $"{n}.bytes")));

    [Fact]
    public void The_details_panel_saves_a_sorted_record_remembers_the_number_shares_it_and_then_offers_an_update()
    {
        var sheet = new RecordingShareSheet(LevelMaker_UiManager.ShareTarget);
        using var d = StartSharing(sheet);
        d.Keys(Key.Digit4); // Yellow
        // The balls are placed in the order (2,12), (7,3), (0,3), the reverse of the order
        // expected in the file, so a save that kept the order of the taps would fail.
        d.TapCell(2, 12);
        d.TapCell(7, 3);
        d.Keys(Key.Digit1); // Red
        d.TapCell(0, 3);
        d.TypeInto(d.Ui.LevelNo!, "3");
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Game.Step(20);
        Assert.True(d.Ui.DetailsPanel!.IsShown);
        Assert.Equal("Save New Level 3", d.Ui.saveConformTxt!.Text);
        Assert.Equal("Level Type: Clear_All\nTotal Balls:3\nTotal Player Balls: 0\nBest Score: 450", d.Ui.LevelInfotext!.Text);

        d.Pointer.Tap(d.Find<Button>("SaveLevel"));
        var saved = Saved(d, 3);
        // Expected order is by row and then by position in the row: 0 and 7 of row 3, then 2 of
        // row 12. The number and the best score of 450 for three balls are filled in by the save.
        var expected = TestLevels.Make(12, 0, (0, 3, "Red"), (7, 3, "Yellow"), (2, 12, "Yellow"));
        expected.l_info!.LevelNumber = 3;
        expected.l_info.BestScore = 450;
        LevelAssert.Equal(expected, saved);
        Assert.Equal(3, d.Game.Prefs.GetInt(PrefKeys.LastSaved));
        // The number is stored without a valid signature, so code that reads it must not demand
        // one.
        Assert.False(d.Game.Prefs.VerifySignature(PrefKeys.LastSaved));
        // The folder is logged with forward slashes on every platform, which is why it is not
        // built with Path.Combine here.
        foreach (var line in new[] { "Level Saved 3", "Share Also", d.Game.DataFolder + "/Created/Levels/" })
            Assert.True(d.Game.Log.Contains(line), line);
        var share = Assert.Single(sheet.Requests);
        Assert.Equal((Path.Combine(d.Game.DataFolder, "Created", "Levels", "3.bytes"), "My Creation Level 3", "com.whatsapp"), (share.FilePath, share.Text, share.Target));

        // The panel now offers an update, and the same number saved again replaces the file.
        Assert.Equal("Update Level 3", d.Ui.saveConformTxt.Text);
        Assert.EndsWith("\n Last Saved Level : 3", d.Ui.LevelInfotext.Text);
        d.Pointer.Tap(d.Find<Button>("CloseDetails"));
        d.Game.Step(20);
        // A fourth ball makes the second save differ from the first. Reading four records back
        // shows that the file was replaced, not kept or added to.
        d.TapCell(5, 3);
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Game.Step(20);
        d.Pointer.Tap(d.Find<Button>("SaveLevel"));
        Assert.Equal(4, Saved(d, 3).c_data!.Count);
        // No temporary file may stay beside the levels after two saves.
        Assert.Empty(Directory.GetFiles(Path.Combine(d.Game.DataFolder, "Created", "Levels"), "*.tmp"));
    }

    [Theory]
    [InlineData("abc", 7, 8)]
    [InlineData("", 7, 8)]
    [InlineData("0", 7, 8)]
    [InlineData("abc", null, 1)]
    [InlineData("12", 7, 12)]
    public void A_level_number_that_is_not_a_number_falls_back_to_the_last_saved_plus_one(string typed, int? lastSaved, int expected)
    {
        using var d = EditorDriver.Start();
        // Set once the editor is already running, so the number has to be read when the details
        // open. With 7 stored, "abc", an empty field and "0" give 8; with nothing stored "abc"
        // gives 1; a typed 12 wins over the stored 7.
        if (lastSaved is int last) d.Game.Prefs.SetInt(PrefKeys.LastSaved, last);
        d.Ui.LevelNo!.Text = typed;
        d.Pointer.Tap(d.Find<Button>("Details"));
        Assert.Equal(expected, d.Editor.Level_number);
        Assert.Equal($"Save New Level {expected}", d.Ui.saveConformTxt!.Text);
        // With no stored number the whole line must be missing. The interpolated null would leave
        // "Last Saved Level : " with nothing after it, and the text must not end in that either.
        Assert.Equal(lastSaved is not null, d.Ui.LevelInfotext!.Text.EndsWith($"\n Last Saved Level : {lastSaved}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_details_of_a_collect_level_name_the_item_and_its_count()
    {
        // The text is made from the record and the last saved number alone, so no game is started.
        var info = new Level_info { Win_condition = "Collect_Item", Item_Name = "Blue", Item_Amount = 4, Total_balls = 20, Player_balls = 6, BestScore = 3000 };
        Assert.Equal("Level Type: Collect_Item , Blue(4)\nTotal Balls:20\nTotal Player Balls: 6\nBest Score: 3000\n Last Saved Level : 4",
            LevelMaker_UiManager.DetailsText(info, 4));
        // The item's name and amount are still set, but a Clear_All level must not show them. The
        // null drops the line about the last save.
        info.Win_condition = "Clear_All";
        Assert.Equal("Level Type: Clear_All\nTotal Balls:20\nTotal Player Balls: 6\nBest Score: 3000", LevelMaker_UiManager.DetailsText(info, null));
    }

    [Fact]
    public void A_save_that_cannot_be_written_stores_no_number_and_shares_nothing()
    {
        var sheet = new RecordingShareSheet(LevelMaker_UiManager.ShareTarget);
        using var d = StartSharing(sheet);
        // A plain file takes the name of the folder the save needs, so the folder cannot be
        // created and the write fails.
        File.WriteAllText(Path.Combine(d.Game.DataFolder, "Created"), "a file where the folder should be");
        d.TapCell(1, 0);
        using (d.Game.Expect("could not be saved"))
        {
            d.Pointer.Tap(d.Find<Button>("Details"));
            d.Pointer.Tap(d.Find<Button>("SaveLevel"));
        }
        // The order of effects matters: the number, the success line and the share may come only
        // after the file is written, so a failed write leaves none of them.
        Assert.False(d.Game.Prefs.HasKey(PrefKeys.LastSaved));
        Assert.False(d.Game.Log.Contains("Level Saved 1"));
        Assert.Empty(sheet.Requests);
        Assert.StartsWith("Level 1 could not be saved", d.Ui.Message!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Sharing_goes_to_the_folder_the_player_picks_and_says_where()
    {
        using var target = new TemporaryFolder();
        // The sheet is built from the environment's own data folder, because the game's folder is
        // not known before the start. Its default target is the Shared folder inside it.
        using var d = EditorDriver.Start(services: env => env with { ShareSheet = new FolderShareSheet(env.Folders.DataFolder) });
        Assert.Equal(Path.Combine(d.Game.DataFolder, "Shared"), d.Ui.ShareFolder!.Text);
        d.TapCell(4, 0);
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Game.Step(20);
        d.TypeInto(d.Ui.ShareFolder, target.Path);
        d.Pointer.Tap(d.Find<Button>("UseFolder"));
        d.Pointer.Tap(d.Find<Button>("SaveLevel"));
        string copy = Path.Combine(target.Path, "1.bytes");
        // The shared copy equals the saved file byte for byte, and the message lies beside it
        // under the full file name plus .txt, here 1.bytes.txt.
        Assert.Equal(File.ReadAllBytes(Path.Combine(d.Game.DataFolder, "Created", "Levels", "1.bytes")), File.ReadAllBytes(copy));
        Assert.Equal("My Creation Level 1", File.ReadAllText(copy + ".txt"));
        Assert.Equal($"Level 1 saved and shared to {copy}", d.Ui.Message!.Text);

        d.TypeInto(d.Ui.ShareFolder, copy); // a file, not a folder
        d.Pointer.Tap(d.Find<Button>("UseFolder"));
        // The field returns to the folder still in use, so it does not show a path that was
        // refused.
        Assert.Equal(target.Path, d.Ui.ShareFolder.Text);
        Assert.EndsWith("can't be used as the share folder.", d.Ui.Message.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_shipped_level_replaces_the_grid_and_sets_the_level_type_and_a_bad_number_says_so()
    {
        // Independent of what the shipped set holds: its size, and its first collect level.
        string shippedFolder = Path.Combine(TestGame.InstallFolder, "Resources", "Levels");
        int count = Directory.GetFiles(shippedFolder, "*.bytes").Length;
        // Relies on the files being numbered from 1 to the count without gaps. First throws if no
        // shipped level is a collect level, since the checks on the item below would then have
        // nothing to test.
        var (number, shipped) = Enumerable.Range(1, count)
            .Select(n => (n, LevelFileReader.Decode(File.ReadAllBytes(Path.Combine(shippedFolder, $"{n}.bytes")))))
            .First(l => l.Item2.l_info!.Win_condition == "Collect_Item");
        // The first number beyond the set, which tests the upper bound exactly.
        string past = (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        using var d = EditorDriver.Start();
        d.TapCell(10, 15); // the grid before the load, which the load replaces
        var before = d.Records();
        Assert.NotEmpty(before);
        // None of the three may touch the grid. The empty text comes last because the message
        // checked after the loop is the one for nothing typed.
        foreach (var typed in new[] { past, "0", "" })
        {
            d.Ui.LevelNo!.Text = typed;
            d.Pointer.Tap(d.Find<Button>("Load"));
            Assert.Equal(before, d.Records());
        }
        Assert.Equal($"No level number was typed: pick a level from 1 to {count}.", d.Ui.Message!.Text);
        d.Ui.LevelNo!.Text = past;
        d.Pointer.Tap(d.Find<Button>("Load"));
        Assert.Equal($"\"{past}\" is not a level: pick a level from 1 to {count}.", d.Ui.Message.Text);

        d.TypeInto(d.Ui.LevelNo, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        d.Pointer.Tap(d.Find<Button>("Load"));
        // Loaded records stand in the order of the editor's AllCells, not in that of the file, so
        // the expected list is sorted by position there. OrderBy is stable, so items on the same
        // cell would keep their order from the file.
        var order = d.Editor.AllCells;
        var expected = shipped.c_data!.OrderBy(c => order.IndexOf(c.Cell_Index)).Select(c => (c.Cell_Index, c.Item_Name)).ToList();
        Assert.Equal(expected, d.Records());
        d.Game.Step();
        // The records are only data; this also requires one ball on the board for each of them,
        // with those of the earlier grid gone or being taken away.
        Assert.Equal(expected.Count, d.BallCells().Count);
        Assert.True(d.Ui.CollectItem!.IsOn);
        Assert.False(d.Ui.ClearBalls!.IsOn);
        // Exactly one item may be switched on. A toggle left on from an earlier state would make
        // the list longer and fail.
        Assert.Equal([shipped.l_info!.Item_Name], d.Ui.AllColors_in_Settings.Where(t => t.IsOn).Select(t => t.Name));
        var info = d.Editor.tmp_L_data.l_info!;
        // The level number expected is the one that was typed, while the condition, the item and
        // the amount come from the file.
        Assert.Equal((shipped.l_info.Win_condition, shipped.l_info.Item_Name, shipped.l_info.Item_Amount, number), (info.Win_condition, info.Item_Name, info.Item_Amount, info.LevelNumber));

        // The load is one change: undo brings the earlier grid back.
        d.Keys(Key.Control, Key.Z);
        Assert.Equal(before, d.Records());
    }

    [Fact]
    public void Opening_a_file_through_the_open_panel_and_a_broken_or_missing_file_is_refused_with_a_reason()
    {
        using var files = new TemporaryFolder();
        // Ghost has no prefab, so the file opens with three of its four items, and the message and
        // the log report the fourth.
        var level = TestLevels.Make(2, 9, (0, 0, "Red"), (1, 1, "Bomb"), (2, 2, "Pink"), (3, 2, "Ghost"));
        level.l_info!.LevelNumber = 17;
        level.l_info.Win_condition = "Collect_Item";
        level.l_info.Item_Name = "Pink";
        level.l_info.Item_Amount = 1;
        byte[] good = LevelFileWriter.Encode(level);
        string goodPath = files.Combine("good.bytes"), brokenPath = files.Combine("broken.bytes"), hugePath = files.Combine("huge.bytes");
        File.WriteAllBytes(goodPath, good);
        // Half of a good file, so the reader must fail partway instead of returning part of a
        // level.
        File.WriteAllBytes(brokenPath, good[..(good.Length / 2)]);
        // One byte over the limit. Its message differs from that of the broken file, so the two
        // refusals can be told apart.
        File.WriteAllBytes(hugePath, new byte[GameManager.MaxLevelFileBytes + 1]);
        // Files the reader takes but the level checker refuses: the game could not lay them out.
        var offBoard = TestLevels.Make(2, 9, (0, 0, "Red"));
        // Items count from 0, so the added one is item 1 in the message. Its index of CellCount +
        // 7 lies past the last valid cell, CellCount - 1.
        offBoard.c_data!.Add(new Cell_data(BoardGeometry.CellCount + 7, "Red"));
        File.WriteAllBytes(files.Combine("offboard.bytes"), LevelFileWriter.Encode(offBoard));
        var crowded = TestLevels.Make(BoardGeometry.MaxLastRow, 9);
        // The remainder keeps every index on the board, so the number of items, 22,000, is what is
        // wrong with this file.
        for (int i = 0; i < 22_000; i++) crowded.c_data!.Add(new Cell_data(i % BoardGeometry.CellCount, "Red"));
        File.WriteAllBytes(files.Combine("crowded.bytes"), LevelFileWriter.Encode(crowded));

        using var d = EditorDriver.Start();
        // Gives the editor a ball to lose: with an empty grid, the unchanged records below would
        // prove nothing.
        d.TapCell(5, 5);
        var before = d.Records();
        d.Pointer.Tap(d.Find<Button>("Import"));
        d.Game.Step(20);
        var path = d.Find<TextField>("ImportPath");
        foreach (var (file, reason) in new[]
        {
            (brokenPath, "broken.bytes is not a level file the game can read"), (hugePath, "huge.bytes is not a level file"), (files.Combine("none.bytes"), "There is no file"),
            (files.Combine("offboard.bytes"), $"offboard.bytes can't be opened: item 1: cell index {BoardGeometry.CellCount + 7} is outside 0..{BoardGeometry.CellCount - 1}."),
            (files.Combine("crowded.bytes"), $"crowded.bytes can't be opened: 22000 items, more than the board's {BoardGeometry.CellCount} cells."),
        })
        {
            d.TypeInto(path, file);
            d.Pointer.Tap(d.Find<Button>("OpenFile"));
            Assert.StartsWith(reason, d.Ui.Message!.Text, StringComparison.Ordinal);
            Assert.Equal(before, d.Records());
            // The panel stays open after a refusal, so the next path can be typed at once. The
            // good file further down closes it.
            Assert.True(d.Ui.ImportPanel!.IsShown);
        }

        d.TypeInto(path, goodPath);
        d.Pointer.Tap(d.Find<Button>("OpenFile"));
        Assert.Equal("Opened good.bytes. 1 item could not be placed (see the log).", d.Ui.Message!.Text);
        Assert.True(d.Game.Log.Contains("cant find prefeb name Ghost"));
        Assert.Equal([(Cell(0, 0), "Red"), (Cell(1, 1), "Bomb"), (Cell(2, 2), "Pink")], d.Records());
        // The number 17 comes from inside the file, not from its name, and goes to both the editor
        // and the field.
        Assert.Equal((17, "17"), (d.Editor.Level_number, d.Ui.LevelNo!.Text));
        Assert.True(d.Ui.CollectItem!.IsOn);
        d.Game.Step(20);
        Assert.False(d.Ui.ImportPanel!.IsShown);
    }

    [Fact]
    public void The_development_save_and_the_shipped_level_update_need_the_developer_switch_and_replace_files_whole()
    {
        // Without the switch the button is missing, and the two methods also refuse when called
        // directly. The block disposes this game before the next one starts, because both use the
        // same static instances.
        using (var player = EditorDriver.Start())
        {
            player.Game.Step();
            Assert.Null(player.Ui.DetailsPanel!.Find<Button>("UpdateShipped"));
            player.TapCell(0, 0);
            Assert.False(player.Editor.Update_level());
            Assert.False(player.Editor.SaveLevel());
            Assert.False(Directory.Exists(Path.Combine(TestGame.InstallFolder, "Created")));
        }

        // The update writes into the install folder, so the developer's game gets one of its own
        // with a single level and the real shipped files stay untouched.
        using var install = new TemporaryFolder();
        string levels = Directory.CreateDirectory(install.Combine("Resources", "Levels")).FullName;
        byte[] original = LevelFileWriter.Encode(TestLevels.Make(0, 5, (0, 0, "Blue")));
        File.WriteAllBytes(Path.Combine(levels, "1.bytes"), original);
        using var d = EditorDriver.Start(new LaunchOptions { Developer = true }, installFolder: install.Path);
        // Nothing has been placed yet, so this update is of an empty level. It must be refused and
        // the shipped file must keep its bytes.
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Game.Step(20);
        d.Pointer.Tap(d.Find<Button>("UpdateShipped"));
        Assert.True(d.Game.Log.Contains("Empty level cant be saved"));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(levels, "1.bytes")));

        d.Pointer.Tap(d.Find<Button>("CloseDetails"));
        d.Game.Step(20);
        for (int p = 0; p < 3; p++) d.TapCell(p, 0);
        // The level has balls now, but the folder holds no 2.bytes. The update replaces existing
        // levels and must not add one.
        d.TypeInto(d.Ui.LevelNo!, "2");
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Game.Step(20);
        d.Pointer.Tap(d.Find<Button>("UpdateShipped"));
        Assert.True(d.Game.Log.Contains("Level dosent exist"));
        Assert.False(File.Exists(Path.Combine(levels, "2.bytes")));

        d.TypeInto(d.Ui.LevelNo!, "1");
        // Details is tapped again, with the panel still open, because that is when the number
        // typed above is taken over.
        d.Pointer.Tap(d.Find<Button>("Details"));
        d.Pointer.Tap(d.Find<Button>("UpdateShipped"));
        var updated = LevelFileReader.Decode(File.ReadAllBytes(Path.Combine(levels, "1.bytes")));
        Assert.Equal(3, updated.c_data!.Count);
        // A successful update also leaves a copy with the same bytes under Created/Levels of the
        // install folder, not of the data folder where a player's saves go.
        Assert.Equal(File.ReadAllBytes(Path.Combine(levels, "1.bytes")), File.ReadAllBytes(install.Combine("Created", "Levels", "1.bytes")));
        Assert.Empty(Directory.GetFiles(levels, "*.tmp"));
        // The developer's update must not count as the player's last save, or it would change the
        // number offered for the next level.
        Assert.False(d.Game.Prefs.HasKey(PrefKeys.LastSaved));
    }
}
