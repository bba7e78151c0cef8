using System.Globalization;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Templates;
using Orbfall.Progress.Downloads;
using Orbfall.Startup;

namespace Orbfall.Progress;

/// <summary>
/// The installed level set: its files, the installed count ("TotalLevels" and the offer it came from), the level
/// table, the catalogue, the install of the shipped set and the repair of a torn one. The only writer of these.
/// </summary>
public sealed class InstalledLevels(Engine engine)
{
    /// <summary>Level numbers with an entry in <see cref="LevelStartIndex"/>: 0 to 3000.</summary>
    public const int LevelIndexSize = 3001;

    /// <summary>No real level comes near this; a bigger file is refused before it is read.</summary>
    public const int MaxLevelFileBytes = 1 << 20;

    /// <summary>Level number → level file number (see <see cref="UpdateLevelIndex"/>).</summary>
    public List<int> LevelStartIndex { get; private set; } = [];

    /// <summary>How many levels are installed, as last counted or installed.</summary>
    public int MaxLevels { get; private set; }

    /// <summary>The installed levels, each read when first needed.</summary>
    public LevelCatalogue Catalogue => _catalogue ??= new LevelCatalogue(LoadFile, text => Log.Error(text));

    /// <summary>Where the installed level files are.</summary>
    public string LevelFolder => Path.Combine(Folders.DataFolder, "Levels");

    private LevelCatalogue? _catalogue;

    private PreferencesStore Prefs => engine.Services.Get<PreferencesStore>();
    private Logger Log => engine.Services.Get<Logger>();
    private IRandomService Random => engine.Services.Get<IRandomService>();
    private AppFolders Folders => engine.Services.Get<AppFolders>();
    private IBundleCache BundleCache => engine.Services.Get<IBundleCache>();
    private IAppInfo App => engine.Services.Get<IAppInfo>();
    private LevelServerAddress? LevelServer => engine.Services.Find<LevelServerAddress>();

    /// <summary>Entry 0 is an empty placeholder; entry n is installed level file n, read when first needed.</summary>
    public void LoadCatalogue() => Catalogue.Reset(Prefs.GetInt(PrefKeys.TotalLevels));

    /// <summary>Reads and decodes installed level file <paramref name="Level"/>.</summary>
    public LevelData LoadFile(int Level)
    {
        string path = LevelPath(Level);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelLoadException(Level, $"Level file {path} is missing");
            if (info.Length > MaxLevelFileBytes) throw new LevelLoadException(Level, $"Level file {path} is too large ({info.Length} bytes)");
            bytes = RegularFile.ReadAll(path, MaxLevelFileBytes);
        }
        catch (IOException e)
        {
            throw new LevelLoadException(Level, $"Level file {path} could not be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new LevelLoadException(Level, $"Level file {path} could not be read: {e.Message}");
        }
        try
        {
            return LevelFileReader.Decode(bytes);
        }
        catch (LevelFileException e)
        {
            throw new LevelLoadException(Level, $"Level file {path} is not a valid level file: {e.Message}");
        }
    }

    /// <summary>
    /// Checks the installed levels against the shipped set, at every start. Without "TotalLevels" (a first launch,
    /// or one cut short) every shipped level that is not installed and readable is written, in numeric order, and
    /// the count is stored last; a failure there is fatal and leaves "TotalLevels" unwritten, so the next start
    /// tries again. Later, an installed level up to "TotalLevels" whose file is missing or unreadable and whose
    /// number is a shipped one is restored (and logged); a failure then is logged and start-up goes on. Readable
    /// installed files (a downloaded set) are never replaced.
    /// </summary>
    public void CopyAllLevelsToCache()
    {
        int total = Prefs.GetInt(PrefKeys.TotalLevels);
        bool fresh = total <= 0;
        try
        {
            Directory.CreateDirectory(LevelFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = $"The level folder {LevelFolder} cannot be created: {e.Message}";
            if (fresh) throw new StartupException(why, e);
            Log.Error(why);
            MaxLevels = total;
            return;
        }

        var shipped = ShippedLevels();
        foreach (var (number, asset) in shipped)
        {
            if ((!fresh && number > total) || IsInstalled(number)) continue;
            string target = LevelPath(number);
            try
            {
                AtomicFile.RemoveLeftovers(target);
                AtomicFile.Write(target, asset.ReadBytes());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = $"Installing level {number} failed: {e.Message}";
                if (fresh) throw new StartupException(why, e);
                Log.Error(why);
                continue;
            }
            if (!fresh) Log.Warning($"Installed level {number} was missing or unreadable; it was restored from the shipped levels.");
        }

        if (!fresh)
        {
            MaxLevels = total;
            return;
        }

        // Levels installed past the shipped ones (a downloaded set whose count was lost with the preferences) count too.
        MaxLevels = shipped.Count;
        while (MaxLevels < LevelIndexSize - 1 && IsInstalled(MaxLevels + 1)) MaxLevels++;
        Log.Info(MaxLevels.ToString(CultureInfo.InvariantCulture));
        Prefs.SetSecureInt(PrefKeys.TotalLevels, MaxLevels);
    }

    /// <summary>The shipped level files by number, in numeric order; assets not named by a number are skipped.</summary>
    private List<(int Number, RawAsset Asset)> ShippedLevels()
    {
        var levels = new List<(int Number, RawAsset Asset)>();
        foreach (var asset in engine.Resources.LoadAll("Levels"))
        {
            if (int.TryParse(asset.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > 0
                && asset.Name == number.ToString(CultureInfo.InvariantCulture))
                levels.Add((number, asset));
            else
                Log.Warning($"Shipped level file {asset.Name} is not named by a level number; it is not installed.");
        }
        levels.Sort((a, b) => a.Number.CompareTo(b.Number));
        return levels;
    }

    private bool IsInstalled(int number)
    {
        try
        {
            LoadFile(number);
            return true;
        }
        catch (LevelLoadException)
        {
            return false;
        }
    }

    private string LevelPath(int number) => Path.Combine(LevelFolder, number.ToString(CultureInfo.InvariantCulture) + ".bytes");

    /// <summary>Level number → level file number, 0 to 3000; numbers past the installed ones replay a random level.</summary>
    public void UpdateLevelIndex()
    {
        int total = Prefs.GetInt(PrefKeys.TotalLevels);
        Log.Info(total.ToString(CultureInfo.InvariantCulture));
        var index = new List<int>(LevelIndexSize);
        for (int i = 0; i < LevelIndexSize; i++)
            index.Add(i <= total ? i : total > 0 ? Random.Range(1, total + 1) : 0);
        LevelStartIndex = index;
    }


    /// <summary>Finishes or undoes a level install that a crash interrupted, before the levels are read.</summary>
    public void RecoverLevelInstall() =>
        LevelInstall.Recover(Folders.DataFolder, n => Prefs.SetSecureInt(PrefKeys.TotalLevels, n), Log);

    /// <summary>Level files missing below "TotalLevels" come back from the installed set's cached bundle, if it is kept.</summary>
    public void RepairLevelSet()
    {
        var missing = LevelSetRepair.Missing(LevelFolder, Prefs.GetInt(PrefKeys.TotalLevels));
        if (missing.Count == 0 || LevelServer is not { } server || Prefs.GetInt(PrefKeys.LevelsOffer) is not (> 0 and int offer)) return;
        if (BundleCache.TryGet(server.BundleUrl(App.PackageId), (uint)offer, out byte[] cached))
            LevelSetRepair.FromBundle(LevelFolder, missing, cached, Log);
    }

    /// <summary>
    /// Swaps the staged set in: the count and its offer are stored as the swap completes, then the catalogue and the
    /// level table follow, between frames. An I/O fault is thrown with whatever the swap reached left for <see cref="RecoverFailedSwap"/>.
    /// </summary>
    public void SwapIn(LevelInstall install, uint offer)
    {
        int count = 0;
        install.Commit(n =>
        {
            count = n;
            Prefs.SetSecureInt(PrefKeys.TotalLevels, n);
            // The cached bundle of the installed set is kept under its offer; a torn set is repaired from it.
            Prefs.SetSecureInt(PrefKeys.LevelsOffer, (int)offer);
        });
        UpdateLevelIndex();
        LoadCatalogue();
        MaxLevels = count;
    }

    /// <summary>After a failed swap: finishes or undoes what it reached, as the next start would, and reads the set again.</summary>
    public void RecoverFailedSwap()
    {
        RecoverLevelInstall();
        LoadCatalogue();
        UpdateLevelIndex();
    }
}
