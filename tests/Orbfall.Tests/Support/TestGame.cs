using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;
using Orbfall.Testing;

namespace Orbfall.Tests.Support;

/// <summary>The real game on the headless host: a temporary data folder, a fixed date, a seeded random source.</summary>
internal sealed class TestGame : IDisposable
{
    private readonly TemporaryFolder? _ownedData;

    // Games share the controllers' static instances; a game a failed helper never disposed must not leak into the next test.
    private static TestGame? _live;
    private bool _disposed;

    private TestGame(LaunchOptions options, string dataFolder, string installFolder, TemporaryFolder? ownedData, int seed,
        Func<GameEnvironment, GameEnvironment>? services)
    {
        _live?.Dispose();
        _live = this;
        _ownedData = ownedData;
        DataFolder = dataFolder;
        Log = new LogCapture();
        Dates = new FixedDateService(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local));
        Random = new SeededRandomService(seed);
        var logger = new Logger(Log);
        var env = new GameEnvironment(
            new AppFolders(dataFolder, installFolder),
            logger,
            Dates,
            Random,
            new FakeHttpClient(),
            new FakeConnectivity(),
            new MemoryBundleCache(),
            new RecordingShareSheet(),
            new ScriptedAdClient(),
            new FakeAppInfo(),
            new Orbfall.Platform.Audio.SilentAudioBackend(),
            Report);
        Engine = OrbfallGame.Create(options, services?.Invoke(env) ?? env);
        // Every step fails on an error the test did not announce with Expect, thrown or logged.
        Host = new HeadlessHost(Engine) { FailOnErrors = true };
        Host.WatchLog(logger);
    }

    /// <summary>What the game writes for the person who started it (the autoplayer's lines).</summary>
    public StringWriter Report { get; } = new();

    public Engine Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>The player's pointer on this game's window.</summary>
    public Pointer Pointer => field ??= new Pointer(this);
    public LogCapture Log { get; }
    public FixedDateService Dates { get; }
    public SeededRandomService Random { get; }
    public string DataFolder { get; }
    public IReadOnlyList<Exception> Faults => Host.Faults;
    public PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();

    /// <summary>The install folder of the tests: the output folder, which holds Resources/Levels.</summary>
    public static string InstallFolder => AppContext.BaseDirectory;

    /// <param name="services">Replaces some of the test doubles (a real HTTP client for a loopback server, say).</param>
    public static TestGame Start(LaunchOptions? options = null, string? dataFolder = null, string? installFolder = null, int seed = 7,
        Func<GameEnvironment, GameEnvironment>? services = null)
    {
        var owned = dataFolder is null ? new TemporaryFolder() : null;
        return new TestGame(options ?? new LaunchOptions(), dataFolder ?? owned!.Path, installFolder ?? InstallFolder, owned, seed, services);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Feeds <paramref name="replay"/> with its state checks until it ends or the run quits; the frame budget is ten minutes of play.</summary>
    public void PlayReplay(ReplayInput replay, string what)
    {
        ReplayStateCheck.Verify(Engine, replay, Report);
        var app = Engine.Services.Get<IAppInfo>();
        for (int frame = 0; !replay.Ended && !app.QuitRequested; frame++)
        {
            Assert.True(frame < 60 * 600, what + " did not end");
            Engine.RunFrame(Host.Clock.NextFrameDelta(), replay, Host.ScreenSize);
            Host.CheckErrors();
        }
    }

    /// <summary>Lets through the errors (thrown or logged) whose text contains <paramref name="fragment"/>, until disposed.</summary>
    public ErrorExpectation Expect(string fragment) => Host.Expect(fragment);

    /// <summary>Runs until the condition holds, failing with <paramref name="what"/> when the frame budget runs out.</summary>
    public void RunUntil(string what, Func<bool> condition, int maxFrames = 600)
    {
        if (!Host.RunUntil(condition, maxFrames)) throw new Xunit.Sdk.XunitException($"step '{what}' did not happen within {maxFrames} frames");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_live == this) _live = null;
        Engine.Shutdown();
        _ownedData?.Dispose();
    }
}
