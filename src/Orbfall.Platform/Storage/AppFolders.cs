namespace Orbfall.Platform.Storage;

/// <summary>
/// Where the app keeps its files. The data folder holds everything the app writes (preferences, installed
/// levels, the log, caches); the install folder is where the app's own files are, with raw resources under
/// "Resources". By default the data folder is "$XDG_DATA_HOME/orbfall", or "~/.local/share/orbfall" when that
/// variable is unset or not an absolute path (as the XDG base-directory rules ask); either can be overridden.
/// Nothing is created until <see cref="Ensure"/> is called.
/// </summary>
public sealed class AppFolders
{
    public const string AppFolderName = "orbfall";

    public AppFolders(string? dataFolder = null, string? installFolder = null)
    {
        DataFolder = Path.GetFullPath(string.IsNullOrEmpty(dataFolder)
            ? DefaultDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : dataFolder);
        InstallFolder = Path.GetFullPath(string.IsNullOrEmpty(installFolder) ? AppContext.BaseDirectory : installFolder);
    }

    public string DataFolder { get; }

    public string InstallFolder { get; }

    public string ResourcesFolder => Path.Combine(InstallFolder, "Resources");

    /// <summary>The default data folder for the given XDG_DATA_HOME value and home folder.</summary>
    public static string DefaultDataFolder(string? xdgDataHome, string homeFolder)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder (and its parents) if missing and answers its path.</summary>
    public static string Ensure(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
