/*
 * Checks that LevelCatalogue decodes a level on demand, keeps a limited number decoded and copes
 * with a damaged file. Two tests give it a fake reader that notes each request in _reads, with
 * messages gathered in _errors, so a kept record can be told from a new read. The last test runs a
 * real game and compares the catalogue with the level file on disk.
 */
using System.Globalization;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Progress;
using Orbfall.Tests.Screens;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

/// <summary>The installed levels are read when needed, not at start, and read the same as the files say.</summary>
[Collection(GameCollection.Name)]
public class LevelCatalogueTests
{
    private readonly List<int> _reads = [];
    private readonly List<string> _errors = [];

    private LevelCatalogue Catalogue(params int[] damaged) => new(file =>
    {
        // Noted before the throw, so a failed read counts as a read too.
        _reads.Add(file);
        if (damaged.Contains(file)) throw new LevelLoadException(file, $"Level file {file}.bytes is not a valid level file");
        return new LevelData { l_info = new Level_info { LevelNumber = file } };
    }, _errors.Add);

    [Fact]
    public void A_level_is_read_when_first_asked_for_and_kept_among_the_last_few()
    {
        var levels = Catalogue();
        levels.Reset(3000);
        // 3000 levels give 3001 entries: slot 0 exists, so a level's number is its index, and
        // asking for slot 0 gives a record without calling the reader.
        Assert.Equal(3001, levels.Count);
        Assert.Empty(_reads);
        Assert.Null(levels[0].l_info);
        Assert.Empty(_reads);

        Assert.Equal(7, levels[7].l_info!.LevelNumber);
        Assert.Same(levels[7], levels[7]);
        Assert.Equal([7], _reads);

        // Past the kept few the oldest goes, and is read again when asked for.
        for (int n = 100; n < 100 + LevelCatalogue.KeptDecoded; n++) _ = levels[n];
        Assert.Equal(LevelCatalogue.KeptDecoded, levels.DecodedCount);
        _ = levels[7];
        Assert.Equal(2, _reads.Count(n => n == 7));

        // Reset drops the decoded records and sets new bounds: 5 leaves the indexes 0 to 5, so 6
        // and -1 throw. Clear removes slot 0 as well.
        levels.Reset(5);
        Assert.Equal((6, 0), (levels.Count, levels.DecodedCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => levels[6]);
        Assert.Throws<ArgumentOutOfRangeException>(() => levels[-1]);
        levels.Clear();
        Assert.Equal(0, levels.Count);
    }

    [Fact]
    public void A_damaged_file_is_logged_once_reads_as_an_empty_record_and_is_tried_again_after_a_reload()
    {
        var levels = Catalogue(damaged: 4);
        levels.Reset(10);
        Assert.Null(levels[4].l_info);
        Assert.Null(levels[4].l_info);
        Assert.Equal([4], levels.Unreadable);
        Assert.Equal(["Level file 4.bytes is not a valid level file"], _errors);
        // Two lookups made one read, because the failure is remembered. Reset forgets it, so the
        // lookup after it reaches the reader and logs a second time.
        Assert.Equal([4], _reads);

        levels.Reset(10);
        Assert.Empty(levels.Unreadable);
        _ = levels[4];
        Assert.Equal(2, _errors.Count);
    }

    [Fact]
    public void The_start_reads_no_level_and_the_start_popup_shows_what_the_file_holds()
    {
        using var g = TestGame.Start();
        var menu = MenuTests.RunUntilMenu(g);
        var gm = GameManager.Instance!;
        Assert.Equal(gm.MaxLevels + 1, gm.AllLevelData.Count);
        Assert.Equal(0, gm.AllLevelData.DecodedCount);

        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "1"));
        Assert.True(menu.startpop!.IsShown);
        var file = LevelFileReader.Decode(File.ReadAllBytes(Path.Combine(gm.LevelFolder, "1.bytes")));
        Assert.Equal(file.l_info!.BestScore.ToString(CultureInfo.InvariantCulture), menu.start_pop_TargetScore_text!.Text);
        Assert.Equal(1, gm.AllLevelData.DecodedCount);
        // The two records are separate objects, so both are encoded again to compare their whole
        // content.
        Assert.Equal(LevelFileWriter.Encode(file), LevelFileWriter.Encode(gm.AllLevelData[1]));
    }
}
