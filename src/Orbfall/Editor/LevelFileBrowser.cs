namespace Orbfall.Editor;

/// <summary>
/// Where the editor's "Open file" stands in the file system and what it lists there: the folders first, then the
/// level files, each group by name. Any folder can be reached, by going up or into a folder or by a typed path; a
/// folder that cannot be read says why and lists nothing.
/// </summary>
public sealed class LevelFileBrowser
{
    /// <summary>The ending of a level file.</summary>
    public const string LevelFileEnding = ".bytes";

    /// <summary>Entries listed at most: a folder of many thousand files must not hold the editor up.</summary>
    public const int MaxEntries = 400;

    private readonly List<LevelFileEntry> _entries = [];

    /// <param name="start">The folder shown first.</param>
    public LevelFileBrowser(string start) => Browse(start);

    /// <summary>The folder shown, as a full path.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The folders, then the level files, of <see cref="Folder"/>.</summary>
    public IReadOnlyList<LevelFileEntry> Entries => _entries;

    /// <summary>The folder holds more than <see cref="MaxEntries"/> entries; the rest are not listed.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Why the folder lists nothing, or null when it could be read.</summary>
    public string? Problem { get; private set; }

    /// <summary>The folder above, or null at the top.</summary>
    public string? Parent => Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Folder)) is { Length: > 0 } up ? up : null;

    /// <summary>Shows <paramref name="folder"/>; false (nothing changes) when it is no folder.</summary>
    public bool Browse(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        if (!Directory.Exists(full)) return false;
        Folder = full;
        List();
        return true;
    }

    /// <summary>Reads the folder again (a file saved meanwhile shows up).</summary>
    public void Refresh() => List();

    /// <summary>Names by their leading number first (level 3 before level 12), then alphabetically.</summary>
    private static List<string> InNameOrder(IEnumerable<string> names) =>
        [.. names.OrderBy(LeadingNumber).ThenBy(n => n, StringComparer.OrdinalIgnoreCase)];

    private static long LeadingNumber(string name)
    {
        int digits = 0;
        while (digits < name.Length && digits < 18 && char.IsAsciiDigit(name[digits])) digits++;
        return digits == 0 ? long.MaxValue : long.Parse(name.AsSpan(0, digits), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void List()
    {
        _entries.Clear();
        Truncated = false;
        Problem = null;
        try
        {
            var dir = new DirectoryInfo(Folder);
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            var folders = InNameOrder(dir.EnumerateDirectories("*", options).Take(MaxEntries + 1).Select(d => d.Name));
            var files = InNameOrder(dir.EnumerateFiles("*" + LevelFileEnding, options).Take(MaxEntries + 1).Select(f => f.Name));
            foreach (string name in folders) _entries.Add(new LevelFileEntry(name, Path.Combine(Folder, name), IsFolder: true));
            foreach (string name in files) _entries.Add(new LevelFileEntry(name, Path.Combine(Folder, name), IsFolder: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Problem = $"{Folder} can't be read: {e.Message}";
        }
        if (_entries.Count <= MaxEntries) return;
        Truncated = true;
        _entries.RemoveRange(MaxEntries, _entries.Count - MaxEntries);
    }
}
