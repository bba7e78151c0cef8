/*
 * Builds by hand the folder states an interrupted install can leave, runs LevelInstall.Recover on
 * them and checks which level set survived. The old and new sets differ in size and in the bytes
 * of each file, so a mixture cannot pass for either. Commit and Recover report the level count
 * through a callback, which these tests store in _recorded. Abandoning an install and installing
 * with no earlier set are covered too.
 */
using Orbfall.Progress.Downloads;
using Orbfall.Testing;

namespace Orbfall.Tests.Downloads;

/// <summary>
/// The swap install and its recovery. Each case is the folder state a crash leaves at one moment of the install;
/// the recovery must end with the old set or the new one, whole, and a count that agrees with it.
/// </summary>
public sealed class LevelInstallTests : IDisposable
{
    private const int OldCount = 3, NewCount = 5;
    private readonly TemporaryFolder _data = new();
    /// <summary>
    /// Null until a callback or a simulated crash state sets it, which tells "never recorded" apart
    /// from any count.
    /// </summary>
    private int? _recorded;

    public void Dispose() => _data.Dispose();

    private string Live => _data.Combine(LevelInstall.LiveFolderName);
    private string Staging => _data.Combine(LevelInstall.StagingFolderName);
    private string Previous => _data.Combine(LevelInstall.PreviousFolderName);

    /// <summary>
    /// The flag says whether the new set must win. It turns true once the live folder has been
    /// moved aside; before that, even a fully staged set with its marker is given up and the three
    /// old levels stay.
    /// </summary>
    public static TheoryData<string, bool> CrashPoints => new()
    {
        { "while staging", false },
        { "staged, marker written", false },
        { "old set moved aside", true },
        { "new set moved in", true },
        { "count recorded", true },
        { "marker removed", true },
        { "after a finished install", true },
    };

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void Recovery_after_a_crash_leaves_one_whole_set_and_its_count(string moment, bool newSetWins)
    {
        WriteSet(Live, OldCount, "old");
        var install = LevelInstall.Begin(_data.Path);
        for (int n = 1; n <= NewCount; n++) install.Stage(n.ToString(), Bytes("new", n));
        switch (moment)
        {
            case "while staging":
                // Stage has written files 1 to 5, so this leaves a hole at 4 and no marker.
                File.Delete(Path.Combine(Staging, "4.bytes"));
                break;
            case "staged, marker written":
                File.WriteAllText(Path.Combine(Staging, LevelInstall.MarkerName), NewCount.ToString());
                break;
            case "old set moved aside":
                File.WriteAllText(Path.Combine(Staging, LevelInstall.MarkerName), NewCount.ToString());
                Directory.Move(Live, Previous);
                break;
            case "new set moved in":
            case "count recorded":
            case "marker removed":
                File.WriteAllText(Path.Combine(Staging, LevelInstall.MarkerName), NewCount.ToString());
                Directory.Move(Live, Previous);
                Directory.Move(Staging, Live);
                // Three moments share the two moves and part here. "new set moved in" leaves the
                // count null, so Recover has to record 5 itself. The marker travelled with the
                // staging folder, hence it is deleted from Live.
                if (moment != "new set moved in") _recorded = NewCount;
                if (moment == "marker removed") File.Delete(Path.Combine(Live, LevelInstall.MarkerName));
                break;
            default:
                install.Commit(n => _recorded = n);
                break;
        }
        int? countBeforeCrash = _recorded;

        string? report = LevelInstall.Recover(_data.Path, n => _recorded = n);

        // A null report means there was nothing to recover. "marker removed" must still give one:
        // its new set is whole and counted, but the Previous folder is left over.
        Assert.Equal(moment == "after a finished install", report is null);
        AssertOnlySet(newSetWins ? "new" : "old", newSetWins ? NewCount : OldCount);
        Assert.Equal(newSetWins ? NewCount : countBeforeCrash, _recorded);
        Assert.False(Directory.Exists(Staging) || Directory.Exists(Previous));
    }

    [Fact]
    public void Abandoning_drops_the_staged_files_and_leaves_the_installed_set()
    {
        WriteSet(Live, OldCount, "old");
        var install = LevelInstall.Begin(_data.Path);
        install.Stage("1", Bytes("new", 1));

        install.Abandon();

        AssertOnlySet("old", OldCount);
        Assert.False(Directory.Exists(Staging));
    }

    [Fact]
    public void A_first_install_without_a_level_folder_swaps_in()
    {
        var install = LevelInstall.Begin(_data.Path);
        for (int n = 1; n <= NewCount; n++) install.Stage(n.ToString(), Bytes("new", n));

        install.Commit(n => _recorded = n);

        AssertOnlySet("new", NewCount);
        Assert.Equal(NewCount, _recorded);
    }

    private void AssertOnlySet(string which, int count)
    {
        // The listing takes in every file of the folder, so a marker left behind fails here as
        // surely as a missing level. Sorting both sides keeps the order on disk out of the
        // comparison.
        Assert.Equal(Enumerable.Range(1, count).Select(n => $"{n}.bytes").Order(), Directory.GetFiles(Live).Select(Path.GetFileName).Order());
        for (int n = 1; n <= count; n++) Assert.Equal(Bytes(which, n), File.ReadAllBytes(Path.Combine(Live, $"{n}.bytes")));
    }

    private static void WriteSet(string folder, int count, string which)
    {
        Directory.CreateDirectory(folder);
        for (int n = 1; n <= count; n++) File.WriteAllBytes(Path.Combine(folder, $"{n}.bytes"), Bytes(which, n));
    }

    private static byte[] Bytes(string which, int n) => System.Text.Encoding.ASCII.GetBytes($"{which} level {n}");
}
