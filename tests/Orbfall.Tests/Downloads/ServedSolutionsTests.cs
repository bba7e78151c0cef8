/*
 * Checks how the game filters a served solutions asset and how a stored solution is later picked
 * for a level. Check takes the asset and a lookup of installed level bytes, and returns the
 * numbers kept and a reason for each one dropped. Store writes an asset into a data folder, where
 * SolutionWatch.Find weighs it against the shipped solutions. Both sides tie a solution to the
 * bytes of the level it was proven on, so the tests put one level's bytes under other numbers to
 * tell a true match from a matching number.
 */
using System.Text;
using Orbfall.Core.Progress;
using Orbfall.Platform.Logging;
using Orbfall.Progress.Downloads;
using Orbfall.Testing;
using Orbfall.Tests.Support;
using Orbfall.Watch;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary>The solutions asset of a served set: which entries the game keeps, and which solution a level then plays.</summary>
public sealed class ServedSolutionsTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static byte[] ShippedLevel(int n) => File.ReadAllBytes(Path.Combine(TestGame.InstallFolder, "Resources", "Levels", $"{n}.bytes"));

    private static string ShippedSolution(int n) => File.ReadAllText(SolutionWatch.ShippedPath(TestGame.InstallFolder, n));

    /// <summary>
    /// Builds an asset from numbered entries, in number order whatever order they are given in. A
    /// number given twice throws in ToDictionary, so a test cannot pass two entries for one level.
    /// </summary>
    private static byte[] Asset(params (int Number, byte[] Entry)[] entries) => Bundle(new SortedDictionary<int, byte[]>(entries.ToDictionary(e => e.Number, e => e.Entry)));

    [Fact]
    public void An_entry_is_kept_only_when_it_reads_as_a_recording_proven_on_the_installed_level()
    {
        byte[] seven = ShippedLevel(7), eight = ShippedLevel(8);
        string solution = ShippedSolution(7);
        string[] header = solution.Split('\n');
        // One good entry and six that each break a different rule. Entries 2 to 5 reuse the same
        // good recording or its header, so the level bytes, the level line, the number in the tag
        // or the body is what gets them dropped.
        byte[] asset = Asset(
            (1, SolutionEntry.Encode(1, seven, solution)),
            (2, SolutionEntry.Encode(2, eight, solution)),                                      // proven on another level
            (3, Encoding.UTF8.GetBytes(solution)),                                              // no level line
            (4, SolutionEntry.Encode(5, seven, solution)),                                      // a tag for another number
            (5, SolutionEntry.Encode(5, seven, header[0] + "\nnot a recording line\n")),
            (6, [0xff, 0xfe, 0x00]),
            (9, SolutionEntry.Encode(9, seven, solution)));                                     // not installed
        // Every number here has the bytes of shipped level 7, so entry 2, encoded over level 8,
        // mismatches. Number 9 is absent, and the lookup below then yields null, which stands for
        // a level that is not installed.
        var installed = new Dictionary<int, byte[]> { [1] = seven, [2] = seven, [3] = seven, [4] = seven, [5] = seven, [6] = seven };

        var (kept, dropped) = ServedSolutions.Check(asset, n => installed.GetValueOrDefault(n));

        Assert.Equal([1], kept);
        // Seven entries went in and one is kept, so six reasons must come back: none is dropped
        // silently.
        Assert.Equal(6, dropped.Count);
        Assert.Contains("level 2: it was proven on another level", dropped);
        Assert.Contains("level 9 is not installed", dropped);
        Assert.Contains(dropped, d => d.StartsWith("level 5: its recording cannot be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not a zip")]
    [InlineData("empty")]
    [InlineData("entry 01")]
    public void An_asset_that_is_no_archive_of_numbered_entries_is_refused_whole(string kind)
    {
        // The last case holds an entry that is valid for level 7's bytes, so only its name "01"
        // can cause the refusal.
        byte[] asset = kind switch
        {
            "not a zip" => Encoding.UTF8.GetBytes("<html>Not found</html>"),
            "empty" => Zip(),
            _ => Zip(("01", SolutionEntry.Encode(1, ShippedLevel(7), ShippedSolution(7)))),
        };
        Assert.Throws<LevelBundleException>(() => ServedSolutions.Check(asset, _ => ShippedLevel(7)));
    }

    [Fact]
    public void A_served_level_plays_the_stored_solution_of_its_bytes_and_a_damaged_store_plays_none()
    {
        // A served set of the shipped set's size whose level 2 is shipped level 7: the shipped solution of level 2 is not its solution.
        string levels = Directory.CreateDirectory(_data.Combine("Levels")).FullName;
        foreach (string file in Directory.GetFiles(Path.Combine(TestGame.InstallFolder, "Resources", "Levels"), "*.bytes"))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        File.WriteAllBytes(Path.Combine(levels, "2.bytes"), ShippedLevel(7));
        string recording = ShippedSolution(7);
        // Entry 2 is encoded over the bytes now in 2.bytes and must match. Entry 3 is encoded over
        // level 4, while 3.bytes is still the shipped level 3, so it must not.
        ServedSolutions.Store(_data.Path, Asset((2, SolutionEntry.Encode(2, ShippedLevel(7), recording)), (3, SolutionEntry.Encode(3, ShippedLevel(4), recording))));

        var found = SolutionWatch.Find(2, TestGame.InstallFolder, _data.Path);
        Assert.NotNull(found);
        // Compares the number of check lines in level 7's recording with the checks loaded, which
        // tells it from a recording with another count.
        Assert.Equal(recording.Split('\n').Count(l => l.Contains(" check ", StringComparison.Ordinal)), found.Checks.Count);
        // Level 3 is the shipped one, so its shipped solution plays; the stored one, proven on another level, never does.
        var three = SolutionWatch.Find(3, TestGame.InstallFolder, _data.Path);
        Assert.Equal(Platform.Input.ReplayInput.Load(SolutionWatch.ShippedPath(TestGame.InstallFolder, 3)).Checks.Count, three!.Checks.Count);
        // With an install folder that has no shipped solutions, only the store can answer. Level 3
        // giving null shows its stored entry is rejected, not merely outranked by the shipped one.
        using var noShipped = new TemporaryFolder();
        Assert.Null(SolutionWatch.Find(3, noShipped.Path, _data.Path));
        Assert.NotNull(SolutionWatch.Find(2, noShipped.Path, _data.Path));

        // Three bytes replace the store that answered for level 2 a moment ago, so the null below
        // comes from the damage. It also shows that Find does not fall back to the shipped
        // solution of level 2, whose level bytes differ.
        File.WriteAllBytes(ServedSolutions.PathIn(_data.Path), [1, 2, 3]);
        var log = new LogCapture();
        Assert.Null(SolutionWatch.Find(2, TestGame.InstallFolder, _data.Path, new Logger(log)));
        Assert.True(log.AnyContaining("cannot be read"));
    }
}
