using Orbfall.Platform.Audio;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;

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
    TextWriter Report);
