using Orbfall.Progress.LevelFiles;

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
