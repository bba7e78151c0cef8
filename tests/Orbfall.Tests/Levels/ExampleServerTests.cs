/*
 * Checks the example level server's data as it lies in the repository. The level count in
 * data.json must match the entries of the zip bundle, and each entry is decoded, run through
 * LevelChecker, compared with the boards before it and, where the game ships a level of that
 * number, compared with the shipped file byte for byte.
 */
using System.IO.Compression;
using System.Text.Json;
using Orbfall.Core.Board;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels;
using Orbfall.LevelDesign;

namespace Orbfall.Tests.Levels;

public class ExampleServerTests
{
    /// <summary>
    /// The files are read from the repository, not the build output, so without a repository root
    /// above the test folder the class fails to initialize.
    /// </summary>
    private static readonly string Root = Path.Combine(
        RepositoryPaths.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("the tests run outside the repository"),
        "examples", "level-server", "org.orbfall.game");

    [Fact]
    public void The_example_set_offers_every_level_it_holds_sound_and_begins_with_the_shipped_set()
    {
        using var record = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "data.json")));
        int offered = record.RootElement.GetProperty("Levels").GetInt32();
        using ZipArchive bundle = ZipFile.OpenRead(Path.Combine(Root, "Bundle", "Level"));
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

        Assert.True(offered >= 300, $"{offered} levels");
        var boards = new Dictionary<string, int>();
        // Compares order as well as names: entries must run 1, 2, 3 up to the offered count, which
        // also makes the parsing below work.
        Assert.Equal(Enumerable.Range(1, offered).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), bundle.Entries.Select(e => e.FullName));
        foreach (ZipArchiveEntry entry in bundle.Entries)
        {
            using var bytes = new MemoryStream();
            using (Stream stream = entry.Open()) stream.CopyTo(bytes);
            int number = int.Parse(entry.FullName, System.Globalization.CultureInfo.InvariantCulture);
            var level = LevelFileReader.Decode(bytes.ToArray());
            Assert.Empty(LevelChecker.Check(level));
            // No board repeats another's cells, nor their left–right mirror, across the shipped and the served levels.
            foreach (string cells in new[] { LevelRepeats.Cells(level, mirrored: false), LevelRepeats.Cells(level, mirrored: true) })
                Assert.False(boards.TryGetValue(cells, out int other) && other != number, $"level {number} repeats level {other}");
            // Storing the unmirrored form is enough, since each later level is looked up both as
            // it is and mirrored.
            boards.TryAdd(LevelRepeats.Cells(level, mirrored: false), number);
            string own = Path.Combine(shipped, $"{number}.bytes");
            if (File.Exists(own)) Assert.Equal(File.ReadAllBytes(own), bytes.ToArray());
        }
    }
}
