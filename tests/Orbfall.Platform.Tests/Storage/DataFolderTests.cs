/*
 * Checks where the data folder lies and how an older one is moved there. AppFolders chooses it
 * from an explicit folder, a portable marker in the install folder or the rules of each system.
 * DataFolderMove.Run returns the folder to use and a note, which is null when there was nothing to
 * do. Callers must go on with the returned folder, since it is the old one when the move fails.
 */
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Linux looks at the XDG value and ignores the local application data folder; Windows and
    /// macOS do the reverse. An empty or relative value falls back to a path under home, so macOS
    /// with "relative" gives "/home/p/Library/Application Support/Orbfall".
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "/xdg", "/home/p/.local/share", "/xdg/orbfall")]
    [InlineData(DesktopSystem.Linux, null, "/somewhere/else", "/home/p/.local/share/orbfall")]
    [InlineData(DesktopSystem.Windows, "/xdg", "/users/p/AppData/Local", "/users/p/AppData/Local/Orbfall")]
    [InlineData(DesktopSystem.Windows, null, "", "/home/p/AppData/Local/Orbfall")]
    [InlineData(DesktopSystem.MacOS, "/xdg", "/home/p/Library/Application Support", "/home/p/Library/Application Support/Orbfall")]
    [InlineData(DesktopSystem.MacOS, null, "relative", "/home/p/Library/Application Support/Orbfall")]
    public void Each_system_keeps_the_data_in_its_own_place(DesktopSystem system, string? xdg, string localAppData, string expected) =>
        Assert.Equal(expected, AppFolders.DefaultDataFolder(system, xdg, "/home/p", localAppData));

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "install/data")]
    [InlineData(true, true, "given")]
    [InlineData(false, true, "given")]
    public void A_given_folder_wins_then_the_portable_marker_then_the_system_place(bool marker, bool given, string? expected)
    {
        Directory.CreateDirectory(_temp.Combine("install"));
        if (marker) File.WriteAllText(_temp.Combine("install", AppFolders.PortableMarker), "");

        var folders = new AppFolders(given ? _temp.Combine("given") : null, _temp.Combine("install"));

        // The system place depends on the machine running the test, so a null expectation only
        // demands a folder outside the temporary one.
        if (expected is null) Assert.False(folders.DataFolder.StartsWith(_temp.Path, StringComparison.Ordinal), folders.DataFolder);
        else Assert.Equal(_temp.Combine(expected.Split('/')), folders.DataFolder);
        // The marker alone does not make the folders portable: an explicit folder overrules it.
        Assert.Equal(marker && !given, folders.IsPortable);
        Assert.False(Directory.Exists(_temp.Combine("install", "data")));   // nothing is created yet
    }

    [Fact]
    public void The_old_folder_moves_whole_once_and_later_runs_leave_it_be()
    {
        string old = Save("old", "prefs.json", "{\"gold\":40}");
        string now = _temp.Combine("new", "Orbfall");

        var first = DataFolderMove.Run(old, now);
        Directory.CreateDirectory(old);   // something makes the old place again
        var second = DataFolderMove.Run(old, now);

        Assert.Equal((now, now), (first.Folder, second.Folder));
        Assert.Contains(now, first.Note, StringComparison.Ordinal);
        Assert.Null(second.Note);
        Assert.Equal("{\"gold\":40}", File.ReadAllText(Path.Combine(now, "prefs.json")));
        // This is the folder made again above. It stays in place and empty, because the second run
        // finds the new folder already there.
        Assert.Empty(Directory.GetFileSystemEntries(old));
    }

    [Fact]
    public void An_existing_new_folder_is_never_merged_into_or_replaced()
    {
        string old = Save("old", "prefs.json", "old");
        string now = Save("new", "prefs.json", "new");

        var outcome = DataFolderMove.Run(old, now);

        Assert.Equal((now, null), (outcome.Folder, outcome.Note));
        // Both folders hold the same file name with different text, so a merge or an overwrite in
        // either direction would show.
        Assert.Equal(("old", "new"), (File.ReadAllText(Path.Combine(old, "prefs.json")), File.ReadAllText(Path.Combine(now, "prefs.json"))));
        Assert.Single(Directory.GetFiles(now));
    }

    [Fact]
    public void A_move_that_cannot_happen_keeps_using_the_old_folder_and_says_why()
    {
        string old = Save("old", "prefs.json", "kept");
        // With a file at "blocked", the folder "blocked/Orbfall" cannot be created, which makes
        // the move fail.
        File.WriteAllText(_temp.Combine("blocked"), "a file where the new folder's parent should be");

        var outcome = DataFolderMove.Run(old, _temp.Combine("blocked", "Orbfall"));

        Assert.Equal(old, outcome.Folder);
        Assert.Contains("cannot be moved", outcome.Note, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(old, "prefs.json")));
    }

    [Fact]
    public void Without_an_old_folder_nothing_happens()
    {
        string now = _temp.Combine("new");

        var outcome = DataFolderMove.Run(_temp.Combine("never"), now);

        Assert.Equal((now, null), (outcome.Folder, outcome.Note));
        // The new path is returned although it does not exist, so creating it is left to the
        // caller.
        Assert.False(Directory.Exists(now));
    }

    /// <summary>
    /// Creates the folder with one file in it and returns the path of the folder, not of the file.
    /// </summary>
    private string Save(string folder, string file, string text)
    {
        string path = _temp.Combine(folder);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, file), text);
        return path;
    }
}
