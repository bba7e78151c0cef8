using System.Globalization;
using System.Text;
using Orbfall.Platform.Templates;

namespace Orbfall.Progress;

/// <summary>
/// The level files measured hard, from the rates the level tool records beside the shipped levels
/// (<c>Resources/LevelRates.txt</c>: a line per level, tab-separated, the level number first and the share of casual
/// first tries won, in per cent, fourth). A level is hard when that share is <see cref="HardPercent"/> or less.
/// </summary>
public sealed class HardLevels
{
    public const string ResourceName = "LevelRates.txt";
    public const int HardPercent = 35;

    private readonly HashSet<int> _hard;

    private HardLevels(HashSet<int> hard) => _hard = hard;

    public static HardLevels None { get; } = new([]);

    /// <summary>Lines that do not read are skipped: a damaged file only loses its marks.</summary>
    public static HardLevels Parse(string text)
    {
        var hard = new HashSet<int>();
        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith('#')) continue;
            string[] fields = line.Trim().Split('\t');
            if (fields.Length >= 4
                && int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                && int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out int percent)
                && percent <= HardPercent)
                hard.Add(level);
        }
        return new HardLevels(hard);
    }

    public static HardLevels Load(ResourceStore resources) =>
        resources.LoadBytes(ResourceName) is { } bytes ? Parse(Encoding.UTF8.GetString(bytes)) : None;

    public bool IsHard(int levelFile) => _hard.Contains(levelFile);
}
