using System.Globalization;
using System.IO.Compression;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// A downloaded zip archive whose entries are named by level numbers (decimal, no leading zeros, no folders, each
/// once), as the level bundle and the solutions asset are. <see cref="Read"/> inflates one entry, counting the bytes
/// as they come: the sizes in the archive's headers are not trusted. Every refusal is a <see cref="LevelBundleException"/>.
/// </summary>
public sealed class NumberedZip : IDisposable
{
    private readonly ZipArchive _zip;
    private readonly List<ZipArchiveEntry> _entries;
    private readonly List<int> _numbers;
    private readonly string _what;
    private readonly long _maxUnpacked;
    private long _unpacked;

    private NumberedZip(ZipArchive zip, List<ZipArchiveEntry> entries, List<int> numbers, string what, long maxUnpacked)
    {
        _zip = zip;
        _entries = entries;
        _numbers = numbers;
        _what = what;
        _maxUnpacked = maxUnpacked;
    }

    public int Count => _entries.Count;

    /// <summary>The level number entry <paramref name="index"/> is named by, in the archive's own order.</summary>
    public int NumberAt(int index) => _numbers[index];

    /// <summary>The entry name at <paramref name="index"/>.</summary>
    public string NameAt(int index) => _entries[index].FullName;

    /// <summary>The index of the entry named <paramref name="number"/>, or −1.</summary>
    public int IndexOf(int number) => _numbers.IndexOf(number);

    /// <summary>
    /// Opens <paramref name="bytes"/> as an archive of at most <paramref name="maxEntries"/> entries, each named by a
    /// number from 1 to <paramref name="maxNumber"/>; <paramref name="what"/> names it in messages ("the bundle").
    /// </summary>
    public static NumberedZip Open(byte[] bytes, string what, int maxEntries, int maxNumber, long maxUnpacked)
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

        try
        {
            if (entries.Count > maxEntries) throw new LevelBundleException($"{what} holds {entries.Count} entries, more than {maxEntries}");
            var numbers = new List<int>(entries.Count);
            var seen = new HashSet<int>();
            foreach (var entry in entries)
            {
                string name = entry.FullName;
                if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
                    || name != number.ToString(CultureInfo.InvariantCulture))
                    throw new LevelBundleException($"entry \"{Printable(name)}\" is not named after a level number");
                if (number < 1 || number > maxNumber)
                    throw new LevelBundleException($"entry {name} is outside 1..{maxNumber}");
                if (!seen.Add(number)) throw new LevelBundleException($"entry {name} appears twice");
                numbers.Add(number);
            }
            return new NumberedZip(zip, entries, numbers, what, maxUnpacked);
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    /// <summary>The bytes of entry <paramref name="index"/>, refused past <paramref name="maxBytes"/> or past the archive's total.</summary>
    public byte[] Read(int index, int maxBytes)
    {
        var entry = _entries[index];
        try
        {
            using var stream = entry.Open();
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                    throw new LevelBundleException($"entry {entry.FullName} unpacks to more than {maxBytes} bytes");
                _unpacked += read;
                if (_unpacked > _maxUnpacked)
                    throw new LevelBundleException($"{_what} unpacks to more than {_maxUnpacked} bytes");
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException)
        {
            throw new LevelBundleException($"entry {entry.FullName} cannot be unpacked: {e.Message}");
        }
    }

    public void Dispose() => _zip.Dispose();

    private static string Printable(string name)
    {
        string shown = new([.. name.Take(40).Select(c => char.IsControl(c) ? '?' : c)]);
        return name.Length > 40 ? shown + "…" : shown;
    }
}
