/*
 * Checks how AppFolders derives the data folder from XDG_DATA_HOME and the home folder, and how
 * explicit folders and Ensure behave. An absolute XDG value is used, while null, empty and
 * relative ones fall back to ".local/share" under home.
 */
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Storage;

public class AppFoldersTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/orbfall")]
    [InlineData(null, "/home/p/.local/share/orbfall")]
    [InlineData("", "/home/p/.local/share/orbfall")]
    [InlineData("relative/data", "/home/p/.local/share/orbfall")] // relative values are ignored
    public void The_default_data_folder_respects_XDG_DATA_HOME(string? xdg, string expected)
    {
        Assert.Equal(expected, AppFolders.DefaultDataFolder(xdg, "/home/p"));
    }

    [Fact]
    public void Overrides_set_the_folders_and_Ensure_creates_nested_folders()
    {
        using var temp = new TemporaryFolder();

        var folders = new AppFolders(temp.Combine("data"), temp.Combine("install"));

        Assert.Equal(temp.Combine("data"), folders.DataFolder);
        Assert.Equal(temp.Combine("install", "Resources"), folders.ResourcesFolder);
        string nested = Path.Combine(folders.DataFolder, "a", "b");
        Assert.Equal(nested, AppFolders.Ensure(nested));
        Assert.True(Directory.Exists(nested));
        // Ensure on a folder that already exists must succeed and return the same path, so it can
        // be called repeatedly.
        Assert.Equal(nested, AppFolders.Ensure(nested));
    }
}
