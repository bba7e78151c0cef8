/*
 * Stores downloaded bundles on disk with the file name as the only index, so nothing is held in
 * memory and entries outlast the process. Storing and looking up build the path the same way, from
 * a hash of the address plus the version; changing that scheme orphans files already cached. Disk
 * errors while reading or writing a bundle are logged and returned as false.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;

namespace Orbfall.Platform.Services;

/// <summary>
/// Bundles on disk as "&lt;data&gt;/BundleCache/&lt;sha256(url) in hex&gt;-&lt;version&gt;.bin", written atomically
/// (<see cref="AtomicFile"/>), so a half-written bundle is never read back. Putting a version drops the
/// other versions of the same address, which can never be asked for again once replaced. Files over
/// <see cref="MaxBytes"/> are neither stored nor read.
/// </summary>
public sealed class FileBundleCache : IBundleCache
{
    public const string FolderName = "BundleCache";
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    private readonly Logger? _log;

    public FileBundleCache(string dataFolder, Logger? log = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        // Made absolute once, so a later change of working directory does not move the cache.
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        _log = log;
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public long MaxBytes { get; }

    public string PathFor(string url, uint version) =>
        Path.Combine(Folder, Prefix(url) + version.ToString(CultureInfo.InvariantCulture) + ".bin");

    public bool TryGet(string url, uint version, out byte[] bytes)
    {
        // A miss hands back an empty array, not null.
        bytes = [];
        string path = PathFor(url, version);
        try
        {
            bytes = RegularFile.ReadAll(path, MaxBytes);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // An absent file is an ordinary miss and stays unlogged; this catch must come first,
            // since both types derive from IOException.
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Cached bundle could not be read from " + path + ": " + e.Message);
            return false;
        }
    }

    public bool Put(string url, uint version, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // A bundle of exactly MaxBytes is still stored; a larger one leaves older versions in
        // place.
        if (bytes.Length > MaxBytes) return false;
        string path = PathFor(url, version);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error("Bundle could not be cached at " + path + ": " + e.Message);
            return false;
        }

        // Runs only after the write succeeded, so a failed write keeps the old version. Putting
        // version 4 beside 3 deletes 3.
        foreach (string other in Directory.EnumerateFiles(Folder, Prefix(url) + "*.bin"))
            if (other != path) TryDelete(other);
        return true;
    }

    private static string Prefix(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // Hashing turns an address of any length, slashes included, into 64 characters valid in a
        // file name.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url))) + "-";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover costs disk space only.
        }
    }
}
