using Orbfall.Platform.Audio;
using Orbfall.Platform.Hosting.Raylib;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>The real services of a desktop run: the user's folders, the system clock, the network.</summary>
internal static class DesktopEnvironment
{
    public static GameEnvironment Create(LaunchOptions options)
    {
        var folders = new AppFolders(options.DataDir, AppContext.BaseDirectory);
        AppFolders.Ensure(folders.DataFolder);
        // An autoplay run reports on standard output; the game's chatter stays in the log file.
        ILogSink console = options.Autoplay ? new LevelFilterSink(new ConsoleLogSink(), LogLevel.Warning) : new ConsoleLogSink();
        var log = new Logger(console, FileLogSink.InFolder(folders.DataFolder));
        var random = options.Seed is int seed ? new SeededRandomService(seed) : SeededRandomService.FromEntropy();
        // The connectivity checker probes the configured level server and no other host.
        var server = LevelServerSetting.Resolve(options, folders.DataFolder, log);
        return new GameEnvironment(
            folders,
            log,
            new SystemDateService(),
            random,
            new SystemHttpClient(),
            TcpConnectivity.ForServer(server?.BaseAddress),
            new FileBundleCache(folders.DataFolder, log),
            new FolderShareSheet(folders.DataFolder, log),
            new HouseAdClient(),
            new AppInfo(),
            AudioOutput(options, log),
            Console.Out);
    }

    private static IAudioBackend AudioOutput(LaunchOptions options, Logger log)
    {
        IAudioBackend device = options.NoAudio || options.Headless ? new SilentAudioBackend() : new RaylibAudioBackend(log);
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
