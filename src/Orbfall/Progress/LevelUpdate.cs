using System.Collections;
using System.Globalization;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Progress.Downloads;

namespace Orbfall.Progress;

/// <summary>
/// The connectivity watch, the update check with the level server and the download of new levels, staged and handed to
/// <see cref="InstalledLevels"/> to swap in, then of their proven solutions (<see cref="ServedSolutions"/>). The only writer of the connection and loading-done flags.
/// </summary>
public sealed class LevelUpdate(Behaviour host, InstalledLevels levels, Func<bool> initialValuesSet)
{
    public const string RecordErrorText = "Cant Get New levelData";
    public const string BundleErrorText = "Cant download levels";

    /// <summary>How long the update check waits for a connection before it lets the start-up loading go on.</summary>
    public const float ConnectionWaitSeconds = 3f;

    /// <summary>Levels staged per frame, so a large set does not stall the screen.</summary>
    private const int LevelsStagedPerFrame = 25;

    /// <summary>The last bundle of levels installed.</summary>
    public InstalledBundle? LevelsBundle { get; private set; }

    /// <summary>How many levels the last install added, until the menu has said so (<see cref="TakeNewLevelsNotice"/>).</summary>
    public int NewLevelsArrived { get; private set; }

    /// <summary>A connection was seen by the connectivity watch's last answer.</summary>
    public bool isInternetAvailable { get; private set; }

    /// <summary>The update check has let the start-up loading go on.</summary>
    public bool isDownlodingprogressdone { get; private set; }

    /// <summary>The level server's record asked for adverts to be shown.</summary>
    public event Action? AdsAsked;

    private bool _listening;
    private bool _updateStarted;
    private bool _downloading;
    private bool _fetchingSolutions;

    private Engine Engine => host.Engine;
    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    private Logger Log => Engine.Services.Get<Logger>();
    private AppFolders Folders => Engine.Services.Get<AppFolders>();
    private IHttpClient Http => Engine.Services.Get<IHttpClient>();
    private IConnectivity Connectivity => Engine.Services.Get<IConnectivity>();
    private IBundleCache BundleCache => Engine.Services.Get<IBundleCache>();
    private IAppInfo App => Engine.Services.Get<IAppInfo>();
    private LevelServerAddress? LevelServer => Engine.Services.Find<LevelServerAddress>();
    private DownloadLimits Limits => Engine.Services.Find<DownloadLimits>() ?? DownloadLimits.Default;

    /// <summary>Starts the connectivity watch and the delivery of its answers (once a frame, on this thread).</summary>
    public void StartConnectivityWatch()
    {
        host.StartRoutine(CheckInternet());
        host.StartRoutine(DeliverConnectivity());
    }

    /// <summary>The connectivity watch: a check every 2.1 s for the whole run.</summary>
    public IEnumerator CheckInternet()
    {
        while (true)
        {
            yield return new WaitSeconds(0.1f);
            CheckInternetConn();
            yield return new WaitSeconds(2f);
        }
    }

    public void CheckInternetConn()
    {
        if (!_listening)
        {
            Connectivity.AddListener(MyListener);
            _listening = true;
        }
        Connectivity.Check();
    }

    public void MyListener(bool net) => isInternetAvailable = net;

    /// <summary>Stops listening for connectivity answers (the watch ends with its host).</summary>
    public void StopListening()
    {
        if (!_listening) return;
        Connectivity.RemoveListener(MyListener);
        _listening = false;
    }

    private IEnumerator DeliverConnectivity()
    {
        while (true)
        {
            Connectivity.Poll();
            yield return null;
        }
    }

    /// <summary>Starts the update check (once a run).</summary>
    public void CheckUpdate()
    {
        if (_updateStarted) return;
        _updateStarted = true;
        host.StartRoutine(GetUpdate());
    }

    /// <summary>Waits up to 3 s for a connection, then asks for the record either way.</summary>
    public IEnumerator GetUpdate()
    {
        // With no server configured there is nothing to wait for: the request fails at once.
        if (LevelServer is not null)
        {
            float t = ConnectionWaitSeconds;
            using (OpenNetworkWait())
            {
                while (!isInternetAvailable)
                {
                    t -= Engine.Time.DeltaTime;
                    if (t < 0) break;
                    yield return null;
                }
            }
            if (t < 0) isDownlodingprogressdone = true;
        }
        yield return WaitForRequest();
    }

    /// <summary>Fetches and judges the record, and starts a download when it offers more levels than installed.</summary>
    public IEnumerator WaitForRequest()
    {
        if (LevelServer is not { } server)
        {
            Log.Info("No level server is configured");
            SomeErrorCame(RecordErrorText);
            yield break;
        }
        var request = Http.GetAsync(server.RecordUrl(App.PackageId), Limits.Record);
        using (OpenNetworkWait())
        {
            while (!request.IsCompleted) yield return null;
        }
        var answer = Outcome(request);
        if (!answer.IsSuccess)
        {
            Log.Info("Level server record: " + answer.Error);
            SomeErrorCame(RecordErrorText);
            yield break;
        }
        if (!ServerData.TryParse(answer.Text, out var record, out string problem))
        {
            Log.Info("Level server record: " + problem);
            SomeErrorCame(RecordErrorText);
            yield break;
        }
        if (record.Key == 999) AdsAsked?.Invoke();
        // The installed count is known only once start-up values are in (a first launch installs the shipped set).
        while (!initialValuesSet()) yield return null;
        if (!UpdateJudgement.TryReadVersion(App.Version, out float version))
        {
            Log.Info($"The app version \"{App.Version}\" is not a number");
            SomeErrorCame(RecordErrorText);
            yield break;
        }
        var verdict = UpdateJudgement.Judge(version, record);
        if (UpdateJudgement.EndsLoading(verdict)) isDownlodingprogressdone = true;
        if (UpdateJudgement.LogText(verdict) is { } text) Log.Info(text);
        if (BundleCheck.OfferProblem(record.Levels) is { } tooMany)
        {
            Log.Info("Level server record refused: " + tooMany);
        }
        else if (Prefs.GetInt(PrefKeys.TotalLevels) < record.Levels)
        {
            Log.Info("New Levels avalible " + record.Levels.ToString(CultureInfo.InvariantCulture));
            host.StartRoutine(GetLevels(record.Levels));
        }
        else if (record.Levels > 0 && Prefs.GetInt(PrefKeys.LevelsOffer) == record.Levels && !File.Exists(ServedSolutions.PathIn(Folders.DataFolder)))
        {
            // The installed set came from this offer without its solutions (an older game, a failed download): ask again.
            host.StartRoutine(GetSolutions());
        }
        isDownlodingprogressdone = true;
    }

    /// <summary>
    /// Gets the bundle for <paramref name="offered"/> levels (from the cache when it holds a sound one), checks all
    /// of it while staging it beside the installed set, then swaps it in. Any fault leaves the installed set as it was.
    /// </summary>
    public IEnumerator GetLevels(int offered)
    {
        if (_downloading || LevelServer is not { } server) yield break;
        _downloading = true;
        // Open only while installing, and disposed on every way out: the set is read again from the cache if need be.
        LevelBundle? bundle = null;
        try
        {
            string url = server.BundleUrl(App.PackageId);
            // Keyed on the offered count: a new set on the server is a new key, never a stale cached bundle.
            uint version = (uint)offered;
            if (BundleCache.TryGet(url, version, out byte[] cached)) bundle = OpenBundle(cached, fromCache: true);
            bool fresh = bundle is null;
            byte[] downloaded = [];
            if (fresh)
            {
                var request = Http.GetAsync(url, Limits.Bundle);
                using (OpenNetworkWait())
                {
                    while (!request.IsCompleted)
                    {
                        Log.Info("Downloding..");
                        yield return null;
                    }
                }
                var answer = Outcome(request);
                if (!answer.IsSuccess)
                {
                    Log.Info("Level bundle: " + answer.Error);
                    SomeErrorCame(BundleErrorText);
                    yield break;
                }
                downloaded = answer.Body;
                bundle = OpenBundle(downloaded, fromCache: false);
                if (bundle is null)
                {
                    SomeErrorCame(BundleErrorText);
                    yield break;
                }
            }
            int before = Prefs.GetInt(PrefKeys.TotalLevels);
            if (BundleCheck.CountProblem(bundle!.Count, offered, before) is { } shrinks)
            {
                Log.Info("Level bundle refused: " + shrinks);
                SomeErrorCame(BundleErrorText);
                yield break;
            }
            Log.Info("Download Finish");
            Log.Info(Folders.DataFolder);

            LevelInstall install;
            try
            {
                install = LevelInstall.Begin(Folders.DataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info("Level bundle: the staging folder cannot be made: " + e.Message);
                SomeErrorCame(BundleErrorText);
                yield break;
            }
            for (int from = 0; from < bundle.Count; from += LevelsStagedPerFrame)
            {
                if (!StageLevels(bundle, install, from, Math.Min(bundle.Count, from + LevelsStagedPerFrame)))
                {
                    SomeErrorCame(BundleErrorText);
                    yield break;
                }
                yield return null;
            }
            if (!SwapIn(install, version))
            {
                SomeErrorCame(BundleErrorText);
                yield break;
            }
            if (levels.MaxLevels > before) NewLevelsArrived = levels.MaxLevels - before;
            LevelsBundle = new InstalledBundle(url, version, bundle.Count);
            if (fresh && !BundleCache.Put(url, version, downloaded)) Log.Info("Level bundle: could not be cached");
            isDownlodingprogressdone = true;
            host.StartRoutine(GetSolutions());
        }
        finally
        {
            bundle?.Dispose();
            _downloading = false;
        }
    }

    /// <summary>
    /// Gets the level server's solutions of the installed set when it has them (an older server answers 404, which
    /// is no error), checks them against the installed levels and keeps them in the data folder. Those stored before
    /// are removed first, as they were checked against the set before. Any fault leaves no solutions and the levels
    /// as they are.
    /// </summary>
    public IEnumerator GetSolutions()
    {
        if (_fetchingSolutions || LevelServer is not { } server) yield break;
        _fetchingSolutions = true;
        try
        {
            string data = Folders.DataFolder;
            if (!TryStore(() => ServedSolutions.Forget(data))) yield break;
            var request = Http.GetAsync(server.SolutionsUrl(App.PackageId), Limits.Solutions);
            using (OpenNetworkWait())
            {
                while (!request.IsCompleted) yield return null;
            }
            var answer = Outcome(request);
            if (!answer.IsSuccess)
            {
                Log.Info("Level solutions: " + answer.Error);
                yield break;
            }
            List<int> kept;
            try
            {
                (kept, var dropped) = ServedSolutions.Check(answer.Body, InstalledLevelFile);
                foreach (string why in dropped) Log.Info("Level solution dropped: " + why);
            }
            catch (LevelBundleException e)
            {
                Log.Info("Level solutions refused: " + e.Message);
                yield break;
            }
            if (kept.Count == 0)
            {
                Log.Info("Level solutions: none was proven on the installed levels");
                yield break;
            }
            if (TryStore(() => ServedSolutions.Store(data, answer.Body)))
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level solutions: {kept.Count} stored"));
        }
        finally
        {
            _fetchingSolutions = false;
        }
    }

    /// <summary>The start-up loading's wait: until the update check lets it go on (the done flag), then "Download Done".</summary>
    public IEnumerator WaitForUpdateCheck()
    {
        yield return new WaitUntil(() => isDownlodingprogressdone);
        Log.Info("Download Done");
    }

    /// <summary>What the menu says once after an install added levels, or null; the first caller takes it.</summary>
    public string? TakeNewLevelsNotice()
    {
        int count = NewLevelsArrived;
        NewLevelsArrived = 0;
        return count switch
        {
            0 => null,
            1 => Localisation.Texts.NewLevel,
            _ => Localisation.Texts.NewLevels.Format(count),
        };
    }

    /// <summary>Logs <paramref name="error"/> and lets the start-up loading go on.</summary>
    public void SomeErrorCame(string error)
    {
        isDownlodingprogressdone = true;
        Log.Warning(error);
    }

    public void StartTheGame() => isDownlodingprogressdone = true;

    public void MakeForceUpdate() => isDownlodingprogressdone = true;


    // A host on a virtual clock runs on the real one while this is open (see NetworkWaits).
    private IDisposable? OpenNetworkWait() => Engine.Services.Find<NetworkWaits>()?.Begin();

    private static HttpResult Outcome(Task<HttpResult> request) =>
        request.IsCompletedSuccessfully ? request.Result : HttpResult.NetworkFailure(request.Exception?.GetBaseException().Message ?? "cancelled");

    /// <summary>Installed level <paramref name="number"/>'s file, or null when it is not part of the set or cannot be read.</summary>
    private byte[]? InstalledLevelFile(int number)
    {
        if (number > Prefs.GetInt(PrefKeys.TotalLevels)) return null;
        try
        {
            return RegularFile.ReadAll(Path.Combine(levels.LevelFolder, number.ToString(CultureInfo.InvariantCulture) + ".bytes"), InstalledLevels.MaxLevelFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool TryStore(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Level solutions: the data folder cannot hold them: " + e.Message);
            return false;
        }
    }

    private LevelBundle? OpenBundle(byte[] bytes, bool fromCache)
    {
        try
        {
            return LevelBundle.Open(bytes);
        }
        catch (LevelBundleException e)
        {
            Log.Info((fromCache ? "Cached level bundle refused, downloading again: " : "Level bundle refused: ") + e.Message);
            return null;
        }
    }

    /// <summary>Checks and stages entries [from, to); false (staging dropped) at the first fault.</summary>
    private bool StageLevels(LevelBundle bundle, LevelInstall install, int from, int to)
    {
        try
        {
            for (int i = from; i < to; i++)
            {
                Log.Info("Installing Level " + (i + 1).ToString(CultureInfo.InvariantCulture));
                install.Stage(bundle.NameAt(i), bundle.ReadLevel(i));
            }
            return true;
        }
        catch (Exception e) when (e is LevelBundleException or IOException or UnauthorizedAccessException)
        {
            Log.Info("Level bundle refused: " + e.Message);
            TryAbandon(install);
            return false;
        }
    }


    private bool SwapIn(LevelInstall install, uint version)
    {
        try
        {
            levels.SwapIn(install, version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Level install failed: " + e.Message);
            // Whatever the swap reached, the recovery of the next start finishes or undoes it; try it now.
            TryAbandon(install);
            levels.RecoverFailedSwap();
            return false;
        }
    }

    private void TryAbandon(LevelInstall install)
    {
        try
        {
            install.Abandon();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("The staging folder could not be removed: " + e.Message);
        }
    }
}
