using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.LevelFiles;

/// <summary>Damaged input of every kind ends in a <see cref="LevelFileException"/>, never another exception.</summary>
public class LevelFileRobustnessTests
{
    [Fact]
    public void Every_truncation_of_a_file_fails_cleanly()
    {
        byte[] file = LevelFixtures.Bytes("spare-capacity");

        for (int length = 0; length < file.Length; length++)
        {
            Exception? error = Record.Exception(() => LevelFileReader.Decode(file.AsSpan(0, length)));

            Assert.True(error is LevelFileException, $"cut at {length}: {error?.GetType().Name ?? "no error"}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelFixtures.Names), MemberType = typeof(LevelFixtures))]
    public void Random_corruption_fails_only_with_a_level_file_error(string name)
    {
        byte[] original = LevelFixtures.Bytes(name);
        var random = new Random(name.Length * 7919);
        int failures = 0;

        for (int round = 0; round < 1500; round++)
        {
            byte[] damaged = Damage(original, random);
            Exception? error = Record.Exception(() => LevelFileReader.Decode(damaged));

            Assert.True(error is null or LevelFileException, $"round {round}: {error}");
            failures += error is null ? 0 : 1;
        }

        // The damage must mostly land somewhere that matters, or the rounds test nothing.
        Assert.True(failures > 750, $"only {failures} of 1500 damaged files were refused");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_megabytes_of_random_bytes_are_refused(bool afterValidHeader)
    {
        byte[] junk = new byte[10 * 1024 * 1024];
        new Random(42).NextBytes(junk);
        if (afterValidHeader)
        {
            LevelFixtures.Bytes("empty").AsSpan(0, 17).CopyTo(junk);
        }
        else
        {
            junk[0] = 0xAB;
        }

        Assert.Throws<LevelFileException>(() => LevelFileReader.Decode(junk));
    }

    /// <summary>
    /// Records whose counts claim far more than the file holds, repeated until the file is about a megabyte: every
    /// array nested in the one before and claiming 2^31-1 items, or class records nested in each other that all share
    /// one metadata record of many members. The reader once reserved room per record from the bytes left, which grew
    /// with the square of the file (1.4 GB at 128 KB, out of memory at 1 MB).
    /// </summary>
    [Theory]
    [InlineData("nested arrays")]
    [InlineData("nested classes of one wide metadata")]
    public void Hostile_counts_cost_a_small_multiple_of_the_file(string shape)
    {
        const int size = 1_048_564;
        var file = new NrbfStreamBuilder().Header().Library();
        if (shape == "nested arrays")
        {
            for (int id = 10; file.Length + 29 <= size; id++)
            {
                file.CellArray(id, int.MaxValue);
            }
        }
        else
        {
            var members = Enumerable.Range(0, 30_000).Select(i => NrbfStreamBuilder.ClassMember("m" + i, "C")).ToArray();
            file.Class(10, "C", 2, members);
            for (int id = 11; file.Length + 9 <= size; id++)
            {
                file.ClassWithId(id, 10);
            }
        }

        byte[] bytes = file.ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<LevelFileException>(() => LevelFileReader.Decode(bytes));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(bytes.Length, size - 29, size);
        Assert.True(allocated < 24L * bytes.Length, $"{allocated} bytes allocated for a file of {bytes.Length}");
    }

    /// <summary>Overwrites, inserts or removes a few bytes; some rounds write boundary values into an int.</summary>
    private static byte[] Damage(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2:
                    bytes.RemoveAt(at);
                    break;
                default:
                    int value = random.Next(3) switch { 0 => int.MaxValue, 1 => int.MinValue, _ => random.Next(-3, 300) };
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++)
                    {
                        bytes[at + i] = (byte)(value >> (8 * i));
                    }

                    break;
            }
        }

        return [.. bytes];
    }
}
