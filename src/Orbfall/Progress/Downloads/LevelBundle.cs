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

    private readonly NumberedZip _zip;

    private LevelBundle(NumberedZip zip)
    {
        _zip = zip;
    }

    /// <summary>Number of levels, N.</summary>
    public int Count => _zip.Count;

    /// <summary>The entry name at <paramref name="index"/>, in the bundle's own order.</summary>
    public string NameAt(int index) => _zip.NameAt(index);

    public static LevelBundle Open(byte[] bytes)
    {
        var zip = NumberedZip.Open(bytes, "the bundle", MaxEntries, MaxEntries, MaxUnpackedBytes);
        try
        {
            if (zip.Count == 0) throw new LevelBundleException("the bundle holds no levels");
            for (int i = 0; i < zip.Count; i++)
            {
                if (zip.NumberAt(i) > zip.Count) throw new LevelBundleException($"entry {zip.NameAt(i)} is outside 1..{zip.Count}");
            }
        }
        catch
        {
            zip.Dispose();
            throw;
        }
        // N distinct numbers, each within 1..N: exactly 1..N.
        return new LevelBundle(zip);
    }

    /// <summary>The level file of entry <paramref name="index"/>, after checking that the level reader accepts it.</summary>
    public byte[] ReadLevel(int index)
    {
        byte[] bytes = _zip.Read(index, MaxEntryBytes);
        LevelData level;
        try
        {
            level = LevelFileReader.Decode(bytes);
        }
        catch (LevelFileException e)
        {
            throw new LevelBundleException($"entry {NameAt(index)} is not a level file: {e.Message}");
        }
        // A level the game would refuse to lay out must not get in: the set would be stuck with it.
        if (LevelChecker.Check(level).FirstOrDefault(p => p.Unplayable) is { } problem)
            throw new LevelBundleException($"entry {NameAt(index)} cannot be played: {problem.Text}");
        return bytes;
    }

    public void Dispose() => _zip.Dispose();
}
