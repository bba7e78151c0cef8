using System.IO.Compression;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels.Commands;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Downloads;

/// <summary>Level sets, bundles (sound and hostile), server folders and snapshots of the installed levels.</summary>
internal static class DownloadFixtures
{
    public const string PackageId = "org.orbfall.game";
    public const int ShippedLevels = 30;

    /// <summary>A set of <paramref name="count"/> level files, each distinct and unlike the shipped fixture.</summary>
    public static SortedDictionary<int, byte[]> NewSet(int count)
    {
        var set = new SortedDictionary<int, byte[]>();
        for (int n = 1; n <= count; n++)
        {
            var level = TestLevels.Make(0, 12, (n % 11, 0, "Red"), ((n + 3) % 11, 0, "Blue"));
            level.l_info!.LevelNumber = n;
            set[n] = LevelFileWriter.Encode(level);
        }
        return set;
    }

    public static byte[] Bundle(SortedDictionary<int, byte[]> set) => PackCommand.Pack(set.Select(p => (p.Key, p.Value)));

    /// <summary>A zip with exactly these entries, in this order, names unchecked.</summary>
    public static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] bytes) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Entry "1" inflates to 64 MiB of zeros from about 64 KB. With <paramref name="lyingHeaders"/> both of its
    /// headers claim 1000 bytes instead.
    /// </summary>
    public static byte[] ZipBomb(bool lyingHeaders)
    {
        byte[] zip = Zip(("1", new byte[64 * 1024 * 1024]));
        for (int i = 0; lyingHeaders && i + 4 <= zip.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(zip, i);
            int sizeAt = signature switch { 0x04034b50 => i + 22, 0x02014b50 => i + 24, _ => -1 };
            if (sizeAt > 0) BitConverter.GetBytes(1000u).CopyTo(zip, sizeAt);
        }
        return zip;
    }

    /// <summary>A server folder: the record and, when given, the bundle.</summary>
    public static TemporaryFolder ServerFolder(string record, byte[]? bundle)
    {
        var root = new TemporaryFolder();
        string package = Directory.CreateDirectory(root.Combine(PackageId, "Bundle")).Parent!.FullName;
        File.WriteAllText(Path.Combine(package, "data.json"), record);
        if (bundle is not null) File.WriteAllBytes(Path.Combine(package, "Bundle", "Level"), bundle);
        return root;
    }

    public static string Record(int levels, float latest = 1.0f) =>
        FormattableString.Invariant($"{{\"Levels\":{levels},\"LatestVerson\":{latest},\"ForceUpdateBefore\":0,\"BundleName\":\"Level\",\"Key\":0}}");

    /// <summary>Every file under the data folder's level folders (live, staging, replaced), by relative path.</summary>
    public static SortedDictionary<string, byte[]> InstalledFiles(string dataFolder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string dir in Directory.EnumerateDirectories(dataFolder, "Levels*"))
            foreach (string path in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                files[Path.GetRelativePath(dataFolder, path)] = File.ReadAllBytes(path);
        return files;
    }

    public static void AssertSameLevels(SortedDictionary<string, byte[]> expected, string dataFolder)
    {
        var actual = InstalledFiles(dataFolder);
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (path, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[path]), $"{path} changed");
    }
}
