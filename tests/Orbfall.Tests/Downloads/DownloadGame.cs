using Orbfall.Platform.Services;
using Orbfall.Progress;
using Orbfall.Progress.Downloads;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Downloads;

/// <summary>
/// The game started against a level server with the desktop's own network services (HTTP client, connectivity
/// checker, bundle cache on disk). Requests are settled between frames, so the virtual clock stays in charge.
/// </summary>
internal sealed class DownloadGame : IDisposable
{
    private readonly SettlingHttpClient _http;
    private readonly SettlingConnectivity? _connectivity;

    private DownloadGame(string? server, string dataFolder, string installFolder, string appVersion, DownloadLimits? limits,
        Func<IBundleCache, IBundleCache>? wrapCache)
    {
        Client = new SystemHttpClient();
        _http = new SettlingHttpClient(Client);
        var checker = TcpConnectivity.ForServer(server, TimeSpan.FromSeconds(5));
        _connectivity = checker is TcpConnectivity tcp ? new SettlingConnectivity(tcp) : null;
        App = new FakeAppInfo { Version = appVersion };
        Game = TestGame.Start(new LaunchOptions { LevelServer = server }, dataFolder, installFolder, services: env => env with
        {
            Http = _http,
            Connectivity = (IConnectivity?)_connectivity ?? checker,
            BundleCache = wrapCache is null ? new FileBundleCache(dataFolder) : wrapCache(new FileBundleCache(dataFolder)),
            AppInfo = App,
        });
        if (limits is not null) Game.Engine.Services.Set(limits);
        Game.Step(); // the controller is in place from the first frame on
    }

    public TestGame Game { get; }
    public SystemHttpClient Client { get; }
    public FakeAppInfo App { get; }
    public GameManager Manager => GameManager.Instance!;

    public static DownloadGame Start(string? server, string dataFolder, string installFolder, string appVersion = "1.0", DownloadLimits? limits = null,
        Func<IBundleCache, IBundleCache>? wrapCache = null) =>
        new(server, dataFolder, installFolder, appVersion, limits, wrapCache);

    /// <summary>Runs frames, letting network answers in between, until the condition holds.</summary>
    public void RunUntil(string what, Func<bool> condition, int maxFrames = 900) =>
        Game.RunUntil(what, () =>
        {
            _connectivity?.Settle();
            _http.Settle();
            return condition();
        }, maxFrames);

    public bool InMenu => Game.Engine.Scenes.ActiveScene.BuildIndex == StartupLoading.MenuScene;

    /// <summary>Until the update check has ended its work: the menu is up and nothing is being installed.</summary>
    public void RunUntilSettled(string logged) =>
        RunUntil($"the menu is up and \"{logged}\" is logged", () => InMenu && Game.Log.Contains(logged));

    public void Dispose()
    {
        Game.Dispose();
        Client.Dispose();
    }
}
