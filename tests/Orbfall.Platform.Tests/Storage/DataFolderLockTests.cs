/*
 * Checks that DataFolderLock gives a data folder to one holder at a time, until that holder is
 * disposed. A held folder yields null, whereas a link in place of the lock file throws, so callers
 * have to handle both.
 */
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go()
    {
        using var temp = new TemporaryFolder();
        string data = temp.Combine("data");

        var first = DataFolderLock.TryTake(data);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(data));
        // Locks are separate for each folder, so this one can be taken while "data" is still held.
        Assert.NotNull(DataFolderLock.TryTake(temp.Combine("other")));
        first.Dispose();

        using var again = DataFolderLock.TryTake(data);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_in_place_of_the_lock_file_is_not_followed()
    {
        using var temp = new TemporaryFolder();
        string data = AppFolders.Ensure(temp.Combine("data"));
        string outside = temp.Combine("outside.txt");
        File.WriteAllText(outside, "keep");
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), outside);

        Assert.Throws<IOException>(() => DataFolderLock.TryTake(data));
        Assert.Equal("keep", File.ReadAllText(outside));
    }
}
