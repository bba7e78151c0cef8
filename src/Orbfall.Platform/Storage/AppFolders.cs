namespace Orbfall.Platform.Storage;

/// <summary>
/// Where the app keeps its files. The data folder holds everything the app writes (preferences, installed
/// levels, the log, caches); the install folder is where the app's own files are, with raw resources under
/// "Resources". The data folder is, first to last: the one given; "data" in the install folder when the
/// <see cref="PortableMarker"/> file lies there; the system's own place (see <see cref="DefaultDataFolder(DesktopSystem, string?, string, string)"/>).
/// Nothing is created until <see cref="Ensure"/> is called.
/// </summary>
public sealed class AppFolders
{
    public const string AppFolderName = "orbfall";

    /// <summary>The folder's name where the system capitalises app folders (Windows, macOS).</summary>
    public const string TitleFolderName = "Orbfall";

    /// <summary>A file of this name beside the executable keeps the data in the install folder, under "data".</summary>
    public const string PortableMarker = "portable.txt";

    public const string PortableDataFolderName = "data";

    public AppFolders(string? dataFolder = null, string? installFolder = null)
    {
        InstallFolder = Path.GetFullPath(string.IsNullOrEmpty(installFolder) ? AppContext.BaseDirectory : installFolder);
        if (!string.IsNullOrEmpty(dataFolder))
        {
            DataFolder = Path.GetFullPath(dataFolder);
            return;
        }
        IsPortable = File.Exists(Path.Combine(InstallFolder, PortableMarker));
        if (IsPortable)
        {
            DataFolder = Path.Combine(InstallFolder, PortableDataFolderName);
            return;
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var system = CurrentSystem;
        DataFolder = Path.GetFullPath(DefaultDataFolder(system, xdg, home, Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)));
        // Every system kept its data in the XDG place before; that folder is moved here once.
        if (system != DesktopSystem.Linux) PreviousDataFolder = Path.GetFullPath(DefaultDataFolder(xdg, home));
    }

    public string DataFolder { get; }

    public string InstallFolder { get; }

    public string ResourcesFolder => Path.Combine(InstallFolder, "Resources");

    /// <summary>The data lives in the install folder, because of the <see cref="PortableMarker"/> file.</summary>
    public bool IsPortable { get; }

    /// <summary>Where earlier versions kept the data when it was not given, if that differs from <see cref="DataFolder"/>.</summary>
    public string? PreviousDataFolder { get; }

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>
    /// The system's place for the data: "$XDG_DATA_HOME/orbfall" or "~/.local/share/orbfall" on Linux,
    /// "%LOCALAPPDATA%\Orbfall" on Windows, "~/Library/Application Support/Orbfall" on macOS. The local
    /// application-data folder is the one the system reports (.NET maps it to those two places).
    /// </summary>
    public static string DefaultDataFolder(DesktopSystem system, string? xdgDataHome, string homeFolder, string localAppData) => system switch
    {
        DesktopSystem.Windows => Path.Combine(Rooted(localAppData) ?? Path.Combine(homeFolder, "AppData", "Local"), TitleFolderName),
        DesktopSystem.MacOS => Path.Combine(Rooted(localAppData) ?? Path.Combine(homeFolder, "Library", "Application Support"), TitleFolderName),
        _ => DefaultDataFolder(xdgDataHome, homeFolder),
    };

    /// <summary>
    /// The XDG data folder for the given XDG_DATA_HOME value and home folder; the value counts only when it is
    /// an absolute path, as the XDG base-directory rules ask.
    /// </summary>
    public static string DefaultDataFolder(string? xdgDataHome, string homeFolder) =>
        Path.Combine(Rooted(xdgDataHome) ?? Path.Combine(homeFolder, ".local", "share"), AppFolderName);

    /// <summary>Creates the folder (and its parents) if missing and answers its path.</summary>
    public static string Ensure(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
