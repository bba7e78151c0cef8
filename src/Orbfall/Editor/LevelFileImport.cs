using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Storage;
using Orbfall.Progress;

namespace Orbfall.Editor;

/// <summary>Reads a level file someone else made: bounded in size, decoded by the hardened reader, every refusal explained.</summary>
public static class LevelFileImport
{
    /// <summary>The level and the file's bytes as read (a proof beside the file is checked against those).</summary>
    /// <exception cref="LevelFileImportException">The file is missing, unreadable, too large or not a level file.</exception>
    public static (byte[] Bytes, LevelData Level) Read(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new LevelFileImportException("Type the path of a level file to open.");
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelFileImportException($"There is no file {path}.");
            if (info.Length > GameManager.MaxLevelFileBytes)
                throw new LevelFileImportException($"{name} is not a level file: {info.Length} bytes is far more than any level needs.");
            bytes = RegularFile.ReadAll(path, GameManager.MaxLevelFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileImportException($"{name} could not be read: {e.Message}");
        }
        try
        {
            return (bytes, LevelFileReader.Decode(bytes));
        }
        catch (LevelFileException e)
        {
            throw new LevelFileImportException($"{name} is not a level file the game can read: {e.Message}");
        }
    }
}
