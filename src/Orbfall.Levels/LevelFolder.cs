using System.Globalization;

namespace Orbfall.Levels;

/// <summary>The level files of a folder: N.bytes, N a level number in decimal without leading zeros.</summary>
internal static class LevelFolder
{
    /// <summary>Level number to path, for the files named after a level number.</summary>
    public static SortedDictionary<int, string> NumberedFiles(string folder, List<string>? otherNames = null)
    {
        var files = new SortedDictionary<int, string>();
        foreach (string path in Directory.EnumerateFiles(folder, "*.bytes"))
        {
            string stem = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
                && number > 0
                && stem == number.ToString(CultureInfo.InvariantCulture))
            {
                files[number] = path;
            }
            else
            {
                otherNames?.Add(Path.GetFileName(path));
            }
        }

        return files;
    }
}
