using System.Globalization;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// Puts back level files missing from the installed set below its recorded count, from the cached bundle the set
/// was installed from. Runs at start before the shipped levels are checked, so a downloaded level comes back as it
/// was downloaded; what the bundle cannot give is left to the shipped set.
/// </summary>
public static class LevelSetRepair
{
    /// <summary>The level numbers 1 to <paramref name="total"/> with no file in <paramref name="levelFolder"/>.</summary>
    public static List<int> Missing(string levelFolder, int total)
    {
        var missing = new List<int>();
        for (int n = 1; n <= total; n++)
            if (!File.Exists(LevelPath(levelFolder, n))) missing.Add(n);
        return missing;
    }

    /// <summary>Restores each of <paramref name="missing"/> that the bundle holds, logged; answers how many.</summary>
    public static int FromBundle(string levelFolder, IReadOnlyCollection<int> missing, byte[] bundleBytes, Logger log)
    {
        ArgumentNullException.ThrowIfNull(missing);
        ArgumentNullException.ThrowIfNull(log);
        var wanted = new HashSet<int>(missing);
        int restored = 0;
        try
        {
            using var bundle = LevelBundle.Open(bundleBytes);
            for (int i = 0; i < bundle.Count; i++)
            {
                int number = int.Parse(bundle.NameAt(i), NumberStyles.None, CultureInfo.InvariantCulture);
                if (!wanted.Contains(number)) continue;
                AtomicFile.Write(LevelPath(levelFolder, number), bundle.ReadLevel(i));
                restored++;
            }
        }
        catch (Exception e) when (e is LevelBundleException or IOException or UnauthorizedAccessException)
        {
            log.Error("The installed level set could not be repaired from its cached bundle: " + e.Message);
        }
        if (restored > 0)
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"The installed level set was missing {missing.Count} level files; {restored} were restored from its cached bundle."));
        return restored;
    }

    private static string LevelPath(string levelFolder, int number) =>
        Path.Combine(levelFolder, number.ToString(CultureInfo.InvariantCulture) + ".bytes");
}
