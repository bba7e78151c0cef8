using Orbfall.Platform.Audio;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Proving;

namespace Orbfall.Startup;

/// <summary>Everything the game is given by its host: folders, the log and the outside services.</summary>
public sealed record GameEnvironment(
    AppFolders Folders,
    Logger Log,
    IDateService Dates,
    IRandomService Random,
    IHttpClient Http,
    IConnectivity Connectivity,
    IBundleCache BundleCache,
    IShareSheet ShareSheet,
    IAdClient Ads,
    IAppInfo AppInfo,
    IAudioBackend Audio,
    TextWriter Report)
{
    /// <summary>Plays levels with the autoplayer in the background (the desktop runs the game itself); null where no game can be started.</summary>
    public ILevelProver? Prover { get; init; }
}
