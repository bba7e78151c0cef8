using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.LevelFiles;

/// <summary>
/// The one-pass reader for the usual layout and the general graph reader must be indistinguishable: for every file,
/// the same record or the same error.
/// </summary>
public class LevelFileFastPathTests
{
    public static TheoryData<string> Files()
    {
        var files = new TheoryData<string>();
        foreach (string path in Directory.GetFiles(LevelFixtures.Folder, "*.bytes")) files.Add(Path.GetFileName(path));
        foreach (string path in Directory.GetFiles(ShippedFolder, "*.bytes")) files.Add("shipped/" + Path.GetFileName(path));
        return files;
    }

    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

    private static byte[] Load(string name) => name.StartsWith("shipped/", StringComparison.Ordinal)
        ? File.ReadAllBytes(Path.Combine(ShippedFolder, name["shipped/".Length..]))
        : File.ReadAllBytes(Path.Combine(LevelFixtures.Folder, name));

    [Theory]
    [MemberData(nameof(Files))]
    public void Fixtures_and_shipped_levels_take_the_fast_path_and_read_as_the_graph_reader_reads_them(string name)
    {
        byte[] file = Load(name);

        Assert.True(CanonicalLevelReader.TryRead(file, out LevelData fast), "the usual layout should not need the graph reader");
        LevelAssert.Equal(LevelFileReader.DecodeGraph(file), fast);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Damaged_files_give_the_same_record_or_the_same_error_on_both_paths(string name)
    {
        byte[] original = Load(name);
        var random = new Random(name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        int fastReads = 0;
        for (int round = 0; round < 400; round++)
        {
            byte[] damaged = Mutate(original, random, round);
            fastReads += AgreesWithGraphReader(damaged) ? 1 : 0;
        }

        // Some damage (a cell index, a count of a null run, a text) leaves the layout usual; those must be among them.
        Assert.True(fastReads > 0, "no damaged file took the fast path, so the rounds compared nothing");
    }

    [Theory]
    // Shared header texts written as references, absent texts, and a list whose array is longer than the list.
    [InlineData(3, "Collect_Item", "Purple", 0)]
    [InlineData(0, null, null, 0)]
    [InlineData(40, "Clear_All", null, 7)]
    public void Writer_output_and_its_spare_capacity_forms_agree(int items, string? win, string? itemName, int spare)
    {
        var level = LevelFixtures.Sample(items, itemName);
        level.l_info!.Win_condition = win;
        byte[] file = LevelFileWriter.Encode(level);
        Assert.True(CanonicalLevelReader.TryRead(file, out var fast));
        LevelAssert.Equal(level, fast);

        byte[] padded = WithSpareSlots(file, items, spare);
        Assert.True(AgreesWithGraphReader(padded), "spare capacity is part of the usual layout");
    }

    // Answers whether the fast path read the file (and so had to agree with the graph reader's record).
    private static bool AgreesWithGraphReader(byte[] file)
    {
        LevelData? graph = null;
        var graphError = Record.Exception(() => graph = LevelFileReader.DecodeGraph(file));
        bool fast = CanonicalLevelReader.TryRead(file, out LevelData fastLevel);
        var publicError = Record.Exception(() => LevelFileReader.Decode(file));

        Assert.Equal(graphError?.Message, publicError?.Message);
        if (fast)
        {
            Assert.Null(graphError);
            LevelAssert.Equal(graph!, fastLevel);
        }
        return fast;
    }

    private static byte[] Mutate(byte[] original, Random random, int round)
    {
        byte[] copy = (byte[])original.Clone();
        switch (round % 4)
        {
            case 0:
                copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            case 1:
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
                return copy;
            case 2:
                return copy[..random.Next(copy.Length)];
            default:
                int at = random.Next(copy.Length);
                return [.. copy[..at], (byte)random.Next(256), .. copy[at..]];
        }
    }

    // Grows the array to items + spare slots (and the list's _size stays), the spare ones as one null run.
    private static byte[] WithSpareSlots(byte[] file, int items, int spare)
    {
        if (spare == 0) return file;
        ReadOnlySpan<byte> arrayHead = [7, 5, 0, 0, 0, 0, 1, 0, 0, 0];
        int at = file.AsSpan().IndexOf(arrayHead) + arrayHead.Length;
        byte[] copy = (byte[])file.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(at, 4), items + spare);
        int slotsEnd = at + 4 + 1 + 1 + "Cell_data".Length + 4 + 5 * items;
        byte[] run = spare == 1 ? [10] : [13, (byte)spare];
        return [.. copy[..slotsEnd], .. run, .. copy[slotsEnd..]];
    }
}
