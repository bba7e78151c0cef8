/*
 * Drives the editor's file browser over folders built on disk and reads back the folder shown, the
 * listed entries, the message line and the records of the opened level. A test opens the panel
 * with the Import button, then moves through folders by pointer, Tab and Enter, or a typed path.
 * Choosing a file loads it and closes the panel, while choosing a folder keeps the panel open. The
 * panel gets 20 frames to open or close before its state is read. The last test covers the quit
 * button.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Editor;
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Editor;

/// <summary>The editor's "Open file" browser and its quit button, through the pointer and the keys.</summary>
[Collection(GameCollection.Name)]
public class EditorFileBrowserTests
{
    /// <summary>
    /// Writes a real level file with the game's own encoder and creates the folders above it, so
    /// callers may name a path that does not exist yet.
    /// </summary>
    private static void Write(string path, params (int P, int Row, string Name)[] items)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, LevelFileWriter.Encode(TestLevels.Make(5, 9, items)));
    }

    /// <summary>A data folder with three saved levels, a sub-folder of the saves, a file that is no level file and a shared level.</summary>
    private static TemporaryFolder SavedLevels()
    {
        var data = new TemporaryFolder();
        string created = data.Combine("Created", "Levels");
        // Level 7 has two balls and level 3 one, so the records show which file was opened. The
        // numbers are written out of order and include 12 to test the sorting.
        Write(Path.Combine(created, "7.bytes"), (0, 0, "Red"), (1, 0, "Blue"));
        Write(Path.Combine(created, "3.bytes"), (2, 1, "Green"));
        Write(Path.Combine(created, "12.bytes"), (2, 1, "Green"));
        Write(Path.Combine(created, "Old", "1.bytes"), (4, 2, "Pink"));
        File.WriteAllText(Path.Combine(created, "notes.txt"), "not a level");
        Write(data.Combine("Shared", "12.bytes"), (5, 0, "Yellow"));
        return data;
    }

    private static FileBrowserPanel Browser(EditorDriver d) => d.Ui.FileBrowser!;

    /// <summary>
    /// An entry is a button and a notice is a label. Any other widget in the list makes the cast
    /// throw and fails the test.
    /// </summary>
    private static string[] Listed(EditorDriver d) => [.. Browser(d).List.Children.Select(w => w is Button b ? b.Text : ((Label)w).Text)];

    /// <summary>
    /// Looks up the name rather than the shown text: a folder shows as "Old/" but is named "Old".
    /// Single fails when the name is missing or listed twice.
    /// </summary>
    private static Button Entry(EditorDriver d, string name) => Browser(d).List.Children.OfType<Button>().Single(b => b.Name == name);

    [Fact]
    public void The_browser_opens_on_the_created_folder_lists_folders_then_level_files_and_reaches_any_folder_by_pointer()
    {
        using var data = SavedLevels();
        // The desktop's sharing: copies into <data>/Shared.
        using var d = EditorDriver.Start(dataFolder: data.Path, services: env => env with { ShareSheet = new FolderShareSheet(data.Path) });
        string created = Path.GetFullPath(data.Combine("Created", "Levels"));
        d.Pointer.Tap(d.Find<Button>("Import"));
        d.Game.Step(20);
        Assert.True(d.Ui.ImportPanel!.IsShown);
        Assert.Equal(created, Browser(d).FolderText.Text);
        // Level files sort by number, since text order would put 12 before 3. The folder comes
        // first with a slash, and notes.txt is left out.
        Assert.Equal(["Old/", "3.bytes", "7.bytes", "12.bytes"], Listed(d));

        d.Pointer.Tap(Entry(d, "Old"));
        Assert.Equal(["1.bytes"], Listed(d));
        // Two steps lead from Old through Levels to Created. The third reaches the data folder,
        // where Shared is listed.
        d.Pointer.Tap(d.Find<Button>("Up"));
        d.Pointer.Tap(d.Find<Button>("Up"));
        Assert.Equal(Path.GetFullPath(data.Combine("Created")), Browser(d).FolderText.Text);
        d.Pointer.Tap(d.Find<Button>("Up"));
        Assert.Contains("Shared/", Listed(d));
        d.Pointer.Tap(d.Find<Button>("Shared"));
        Assert.Equal(["12.bytes"], Listed(d));
        // Leads to Created/Levels, where the saves are, and not to the Created folder itself.
        d.Pointer.Tap(d.Find<Button>("Created"));
        Assert.Equal(created, Browser(d).FolderText.Text);

        d.Pointer.Tap(Entry(d, "7.bytes"));
        Assert.Equal("Opened 7.bytes.", d.Ui.Message!.Text);
        Assert.Equal([(BoardGeometry.CellIndex(0, 0), "Red"), (BoardGeometry.CellIndex(1, 0), "Blue")], d.Records());
        d.Game.Step(20);
        Assert.False(d.Ui.ImportPanel.IsShown);

        // Open again: the folder it showed, read afresh.
        Write(Path.Combine(created, "8.bytes"), (3, 3, "Red"));
        d.Pointer.Tap(d.Find<Button>("Import"));
        Assert.Equal(["Old/", "3.bytes", "7.bytes", "8.bytes", "12.bytes"], Listed(d));
    }

    [Fact]
    public void By_keys_Tab_reaches_a_listed_file_Enter_opens_it_and_a_typed_folder_is_browsed()
    {
        using var data = SavedLevels();
        using var d = EditorDriver.Start(dataFolder: data.Path);
        d.Pointer.Tap(d.Find<Button>("Import"));
        d.Game.Step(20);
        var canvas = d.Ui.ImportPanel!.Canvas!;
        var target = Entry(d, "3.bytes");
        // One press more than there are targets is enough for a full round, so a file that Tab
        // cannot reach fails the assertion below instead of looping forever.
        int round = canvas.NavigationTargets().Count + 1;
        for (int k = 0; k < round && !ReferenceEquals(canvas.NavigationFocus, target); k++) d.Keys(Key.Tab);
        Assert.Same(target, canvas.NavigationFocus);
        d.Keys(Key.Enter);
        Assert.Equal("Opened 3.bytes.", d.Ui.Message!.Text);
        Assert.Equal([(BoardGeometry.CellIndex(2, 1), "Green")], d.Records());

        d.Game.Step(20);
        d.Pointer.Tap(d.Find<Button>("Import"));
        // Enter on a typed folder browses it and leaves the panel open, unlike Enter on the listed
        // file above, which opened the level.
        d.TypeInto(Browser(d).PathField, data.Combine("Shared"));
        d.Keys(Key.Enter);
        Assert.Equal(Path.GetFullPath(data.Combine("Shared")), Browser(d).FolderText.Text);
        Assert.Equal(["12.bytes"], Listed(d));
        Assert.True(d.Ui.ImportPanel.IsShown);
    }

    [Fact]
    public void A_place_that_does_not_exist_yet_says_so_and_a_crowded_folder_lists_a_bounded_number()
    {
        using var data = new TemporaryFolder();
        string crowded = Directory.CreateDirectory(data.Combine("Crowded")).FullName;
        // The files are empty because listing them does not need their content. Five beyond the
        // limit are enough to force the cut.
        for (int i = 0; i < LevelFileBrowser.MaxEntries + 5; i++) File.WriteAllBytes(Path.Combine(crowded, $"{i}.bytes"), []);
        using var d = EditorDriver.Start(dataFolder: data.Path);
        d.Pointer.Tap(d.Find<Button>("Import"));
        d.Game.Step(20);
        // Nothing saved yet: the browser starts in the data folder, and the created place says why it cannot go there.
        Assert.Equal(Path.GetFullPath(data.Path), Browser(d).FolderText.Text);
        d.Pointer.Tap(d.Find<Button>("Created"));
        Assert.Equal("No level has been saved yet.", d.Ui.Message!.Text);

        d.Pointer.Tap(Entry(d, "Crowded"));
        // Counts only buttons, because the notice about the cut is a label at the end of the list.
        Assert.Equal(LevelFileBrowser.MaxEntries, Browser(d).List.Children.OfType<Button>().Count());
        Assert.StartsWith("Only the first", Listed(d)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_quit_button_quits_the_game()
    {
        using var d = EditorDriver.Start();
        var app = d.Game.Engine.Services.Get<IAppInfo>();
        // Read before the tap, so that the request to quit can be put down to the button.
        Assert.False(app.QuitRequested);
        d.Pointer.Tap(d.Find<Button>("Quit"));
        Assert.True(app.QuitRequested);
    }
}
