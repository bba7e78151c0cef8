/*
 * Covers the caches that keep bundle bytes under an address and a version number. The round-trip
 * rules run against both the file and the memory implementation through their shared interface;
 * the remaining tests deal with what only files have, such as names, replacement on disk and
 * blocked writes. xUnit makes a new class instance for each test case, so each one works in its
 * own temporary folder and Dispose releases it afterwards.
 */
using System.Security.Cryptography;
using System.Text;
using Orbfall.Platform.Services;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Services;

public sealed class BundleCacheTests : IDisposable
{
    private const string Url = "http://levels.test/org.orbfall.game/Bundle/Level";

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => ["file", "memory"];

    /// <summary>
    /// Any string other than "file" gives the memory cache, so a new kind needs a branch here as
    /// well as an entry in Kinds.
    /// </summary>
    private IBundleCache Create(string kind) => kind == "file" ? new FileBundleCache(_folder.Path) : new MemoryBundleCache();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Bytes_come_back_only_for_the_same_address_and_version(string kind)
    {
        var cache = Create(kind);
        byte[] bundle = [1, 2, 3, 0, 255];

        // A miss sets the out value to an empty array, not null, so only the return value tells a
        // miss from the empty bundle stored at the end.
        Assert.False(cache.TryGet(Url, 0, out var missing));
        Assert.Empty(missing);
        Assert.True(cache.Put(Url, 0, bundle));
        bundle[0] = 99; // the caller's array is not the cached one

        Assert.True(cache.TryGet(Url, 0, out var back));
        Assert.Equal([1, 2, 3, 0, 255], back);
        Assert.False(cache.TryGet(Url, 1, out _));
        Assert.False(cache.TryGet(Url + "2", 0, out _));
        Assert.True(cache.Put(Url, 0, []));
        Assert.True(cache.TryGet(Url, 0, out var empty));
        Assert.Empty(empty);
    }

    [Fact]
    public void Files_are_named_by_address_hash_and_version_and_a_new_version_replaces_the_old()
    {
        var cache = new FileBundleCache(_folder.Path);
        // Recomputes the name independently, so a change of hash, encoding or letter case, which
        // would leave existing cache files unfindable, fails here.
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Url)));

        cache.Put(Url, 0, [1]);
        cache.Put("http://other.test/b", 0, [2]);
        cache.Put(Url, 7, [3]);

        string folder = _folder.Combine("BundleCache");
        Assert.Equal(Path.Combine(folder, hash + "-7.bin"), cache.PathFor(Url, 7));
        Assert.True(File.Exists(cache.PathFor(Url, 7)));
        Assert.False(File.Exists(cache.PathFor(Url, 0)));
        Assert.True(cache.TryGet("http://other.test/b", 0, out _));
        Assert.Equal(2, Directory.GetFiles(folder).Length); // no temporary files left behind
        // A second instance on the same folder finds the entry, so lookups do not depend on state
        // held in memory.
        Assert.True(new FileBundleCache(_folder.Path).TryGet(Url, 7, out var reopened));
        Assert.Equal([3], reopened);
    }

    [Fact]
    public void A_failed_write_keeps_the_cached_version_and_oversized_bundles_are_refused()
    {
        var cache = new FileBundleCache(_folder.Path, maxBytes: 4);
        cache.Put(Url, 0, [1, 2]);
        Directory.CreateDirectory(Path.Combine(cache.PathFor(Url, 1), "blocker")); // version 1 cannot be written

        Assert.False(cache.Put(Url, 1, [9]));
        Assert.False(cache.Put(Url, 3, [1, 2, 3, 4, 5]));
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));

        Assert.True(cache.TryGet(Url, 0, out var kept));
        Assert.Equal([1, 2], kept);
        // Written without going through Put, to show that the limit also holds on reading: 5 bytes
        // against a maximum of 4.
        File.WriteAllBytes(cache.PathFor(Url, 2), new byte[5]);
        Assert.False(cache.TryGet(Url, 2, out _));
    }
}
