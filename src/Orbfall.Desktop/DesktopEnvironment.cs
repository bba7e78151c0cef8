using System.Runtime.InteropServices;
using Orbfall.Platform.Audio;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Raylib.Hosting;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Proving;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// The real services of a desktop run: the user's folders, the system clock, the network, the sound device.
/// Disposing it closes the sound device, the network client and the log file.
/// </summary>
internal sealed class DesktopEnvironment : IDisposable
{
    public const string NoSoundDevice = "no sound device was found; the game plays without sound";

    private readonly IAudioBackend _audio;
    private readonly SystemHttpClient _http;
    private readonly FileLogSink _logFile;
    private readonly DataFolderLock _folderLock;

    private DesktopEnvironment(GameEnvironment game, IAudioBackend audio, SystemHttpClient http, FileLogSink logFile, CrashReport crashes, DataFolderLock folderLock)
    {
        Game = game;
        Crashes = crashes;
        _audio = audio;
        _http = http;
        _logFile = logFile;
        _folderLock = folderLock;
    }

    public GameEnvironment Game { get; }

    /// <summary>Writes the crash report when an error escapes the game.</summary>
    public CrashReport Crashes { get; }

    /// <summary>The services of a run that holds the data folder; null when another game holds it (nothing is written then).</summary>
    public static DesktopEnvironment? Create(LaunchOptions options)
    {
        var folders = new AppFolders(options.DataDir, AppContext.BaseDirectory);
        // An old folder is moved over only where no new one exists yet, so a game running on the new one is never touched.
        var moved = folders.PreviousDataFolder is { } previous ? DataFolderMove.Run(previous, folders.DataFolder) : default;
        bool keptOld = moved.Folder is { } kept && kept != folders.DataFolder;
        if (keptOld) folders = new AppFolders(moved.Folder, AppContext.BaseDirectory);
        AppFolders.Ensure(folders.DataFolder);
        // Taken before the log opens: a refused second game must leave the first one's files alone.
        if (DataFolderLock.TryTake(folders.DataFolder) is not { } folderLock) return null;
        // The console is for what a user should read (errors; the autoplayer writes its own lines); the game's
        // own texts go to the log file, and to the console as well with --verbose.
        var console = new ConsoleLogSink();
        var logFile = FileLogSink.InFolder(folders.DataFolder);
        logFile.StartFlushTimer();
        // A crash skips the disposal that writes out the log's buffer; what led up to it matters most.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => logFile.Flush();
        var recent = new RecentLogSink();
        var log = new Logger(options.Verbose ? console : new LevelFilterSink(console, LogLevel.Error), logFile, recent);
        log.Info(StartLine());
        if (moved.Note is { } note)
        {
            if (keptOld) log.Warning(note);
            else log.Info(note);
        }
        IAudioBackend device = options.NoAudio || options.Headless ? new SilentAudioBackend() : OpenSoundDevice(log, console, options.Verbose);
        IAudioBackend audio = WithRecorder(options, device, log);
        var http = new SystemHttpClient();
        var random = options.Seed is int seed ? new SeededRandomService(seed) : SeededRandomService.FromEntropy();
        // The connectivity checker probes the configured level server and no other host.
        var server = LevelServerSetting.Resolve(options, folders.DataFolder, log);
        var game = new GameEnvironment(
            folders,
            log,
            new SystemDateService(),
            random,
            http,
            TcpConnectivity.ForServer(server?.BaseAddress),
            new FileBundleCache(folders.DataFolder, log),
            new FolderShareSheet(folders.DataFolder, log),
            new HouseAdClient(),
            new AppInfo(),
            audio,
            Console.Out)
        {
            Prover = new LevelProver(GameProgram.Self()),
        };
        var crashes = new CrashReport(folders.DataFolder, game.AppInfo.Version, recent, game.Dates);
        return new DesktopEnvironment(game, audio, http, logFile, crashes, folderLock);
    }

    /// <summary>Closes the WAV recording, if there is one; 1 with the reason on stderr when it could not be written whole, else 0.</summary>
    public int FinishOutputs()
    {
        if (_audio is not WavRecorderBackend wav) return 0;
        wav.Dispose();
        if (wav.Failure is not { } why) return 0;
        Console.Error.WriteLine($"error: the audio recording {wav.Path} could not be written: {why}");
        return 1;
    }

    /// <summary>The log's first line: which build runs on which system, for reading a log someone sent in.</summary>
    public static string StartLine() =>
        $"{GameInfo.Title} {AppInfo.BuiltVersion} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}";

    public void Dispose()
    {
        _audio.Dispose();
        _http.Dispose();
        _logFile.Dispose();
        _folderLock.Dispose();
    }

    // A machine without a sound card still plays; the user is told once, in the log and on the console.
    private static RaylibAudioBackend OpenSoundDevice(Logger log, ConsoleLogSink console, bool verbose)
    {
        var audio = new RaylibAudioBackend();
        if (!audio.IsDeviceReady)
        {
            log.Warning(NoSoundDevice);
            if (!verbose) console.Write(new LogEntry(LogLevel.Warning, NoSoundDevice));
        }
        return audio;
    }

    // --audio-out keeps what the mixer plays in a WAV file, for machines without a sound card.
    private static IAudioBackend WithRecorder(LaunchOptions options, IAudioBackend device, Logger log)
    {
        if (options.AudioOut is not { } wav) return device;
        try
        {
            return new WavRecorderBackend(device, wav, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The audio recording {wav} cannot be written ({e.Message}); the run goes on without it.");
            return device;
        }
    }
}
