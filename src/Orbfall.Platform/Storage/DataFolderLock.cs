namespace Orbfall.Platform.Storage;

/// <summary>
/// One running game per data folder: a lock file in the folder, opened without sharing and held open for the
/// life of the process. The system drops the lock when the process ends in any way (a crash or a kill too), so a
/// lock left by a dead process never blocks a start and nothing has to guess whether a lock is stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "orbfall.lock";

    /// <summary>What a second game on the same folder is told.</summary>
    public const string InUseText = "Orbfall is already running with this data folder";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held)
    {
        _held = held;
    }

    /// <summary>
    /// Takes the folder (created if missing), or answers null when another process holds it. An existing lock file
    /// is opened as it is, so a refused start writes nothing.
    /// </summary>
    /// <exception cref="IOException">The folder or its lock file cannot be used.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        string path = Path.Combine(AppFolders.Ensure(Path.GetFullPath(dataFolder)), FileName);
        var info = new FileInfo(path);
        if (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint))
            throw new IOException($"{path} is a link, not the game's lock file");
        try
        {
            return Hold(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && File.Exists(path))
        {
            // A folder that cannot be written (a read-only disk) may still be read; its lock file is held for reading.
            return Hold(path, FileMode.Open, FileAccess.Read);
        }
    }

    public void Dispose() => _held.Dispose();

    private static DataFolderLock? Hold(string path, FileMode mode, FileAccess access)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, mode, access, FileShare.None));
        }
        catch (IOException) when (HeldElsewhere(path))
        {
            return null;
        }
    }

    // A sharing refusal and a real I/O fault are both IOExceptions; the lock file opening for reading alone tells
    // them apart (a held lock refuses that too, a broken disk would have refused it already).
    private static bool HeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
