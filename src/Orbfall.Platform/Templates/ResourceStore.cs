namespace Orbfall.Platform.Templates;

/// <summary>
/// Raw byte resources: the files under the install folder's Resources/. "Levels/5" is Resources/Levels/5.bytes
/// (or a file named exactly "5").
/// </summary>
public sealed class ResourceStore(string root)
{
    private const string RawExtension = ".bytes";

    public string Root { get; } = root;

    public byte[]? LoadBytes(string path)
    {
        string? file = Locate(path);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Every raw asset directly in <paramref name="folder"/>, by asset name, in ordinal name order.</summary>
    public IReadOnlyList<RawAsset> LoadAll(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir)
            .Select(f => new RawAsset(Path.GetFileName(f).EndsWith(RawExtension, StringComparison.Ordinal)
                ? Path.GetFileNameWithoutExtension(f) : Path.GetFileName(f), f))
            .OrderBy(a => a.Name, StringComparer.Ordinal)
            .ToList();
    }

    private string? Locate(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        string plain = Path.Combine(Root, path);
        if (File.Exists(plain + RawExtension)) return plain + RawExtension;
        return File.Exists(plain) ? plain : null;
    }
}
