using System.Globalization;
using System.IO.Compression;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// A downloaded level bundle: a zip archive whose entries are named 1 … N (decimal, no leading zeros, no folders,
/// nothing else), each one level file. <see cref="Open"/> checks the names; <see cref="ReadLevel"/> inflates one
/// entry, counting the bytes as they come (the sizes in the archive's headers are not trusted), and checks that it
/// decodes into a level the game can play. Every refusal is a <see cref="LevelBundleException"/>.
/// </summary>
public sealed class LevelBundle : IDisposable
{
    public const int MaxEntries = 3000;
    public const int MaxEntryBytes = GameManager.MaxLevelFileBytes;

    /// <summary>All entries together: far above any real set, low enough that a bomb of many entries stops early.</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    private readonly ZipArchive _zip;
    private readonly List<ZipArchiveEntry> _entries;
    private long _unpacked;

    private LevelBundle(ZipArchive zip, List<ZipArchiveEntry> entries)
    {
        _zip = zip;
        _entries = entries;
    }

    /// <summary>Number of levels, N.</summary>
    public int Count => _entries.Count;

    /// <summary>The entry name at <paramref name="index"/>, in the bundle's own order.</summary>
    public string NameAt(int index) => _entries[index].FullName;

    public static LevelBundle Open(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive zip;
        List<ZipArchiveEntry> entries;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            entries = [.. zip.Entries];
        }
        catch (InvalidDataException e)
        {
            throw new LevelBundleException("not a readable zip archive: " + e.Message);
        }

        if (entries.Count == 0) throw new LevelBundleException("the bundle holds no levels");
        if (entries.Count > MaxEntries) throw new LevelBundleException($"the bundle holds {entries.Count} entries, more than {MaxEntries}");
        var seen = new HashSet<int>();
        foreach (var entry in entries)
        {
            string name = entry.FullName;
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
                || name != number.ToString(CultureInfo.InvariantCulture))
                throw new LevelBundleException($"entry \"{Printable(name)}\" is not named after a level number");
            if (number < 1 || number > entries.Count)
                throw new LevelBundleException($"entry {name} is outside 1..{entries.Count}");
            if (!seen.Add(number)) throw new LevelBundleException($"entry {name} appears twice");
        }
        // N distinct numbers, each within 1..N: exactly 1..N.
        return new LevelBundle(zip, entries);
    }

    /// <summary>The level file of entry <paramref name="index"/>, after checking that the level reader accepts it.</summary>
    public byte[] ReadLevel(int index)
    {
        var entry = _entries[index];
        byte[] bytes;
        try
        {
            using var stream = entry.Open();
            bytes = ReadBounded(stream, entry.FullName);
        }
        catch (InvalidDataException e)
        {
            throw new LevelBundleException($"entry {entry.FullName} cannot be unpacked: {e.Message}");
        }
        catch (NotSupportedException e)
        {
            throw new LevelBundleException($"entry {entry.FullName} cannot be unpacked: {e.Message}");
        }
        catch (IOException e)
        {
            throw new LevelBundleException($"entry {entry.FullName} cannot be unpacked: {e.Message}");
        }

        LevelData level;
        try
        {
            level = LevelFileReader.Decode(bytes);
        }
        catch (LevelFileException e)
        {
            throw new LevelBundleException($"entry {entry.FullName} is not a level file: {e.Message}");
        }
        // A level the game would refuse to lay out must not get in: the set would be stuck with it.
        if (LevelChecker.Check(level).FirstOrDefault(p => p.Unplayable) is { } problem)
            throw new LevelBundleException($"entry {entry.FullName} cannot be played: {problem.Text}");
        return bytes;
    }

    public void Dispose() => _zip.Dispose();

    private byte[] ReadBounded(Stream stream, string name)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + read > MaxEntryBytes)
                throw new LevelBundleException($"entry {name} unpacks to more than {MaxEntryBytes} bytes");
            _unpacked += read;
            if (_unpacked > MaxUnpackedBytes)
                throw new LevelBundleException($"the bundle unpacks to more than {MaxUnpackedBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string Printable(string name)
    {
        string shown = new([.. name.Take(40).Select(c => char.IsControl(c) ? '?' : c)]);
        return name.Length > 40 ? shown + "…" : shown;
    }
}
