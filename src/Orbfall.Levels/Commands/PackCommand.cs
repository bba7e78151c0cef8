using System.CommandLine;
using System.Globalization;
using System.IO.Compression;

namespace Orbfall.Levels.Commands;

/// <summary>
/// <c>levels pack DIR OUT.zip</c>: checks a level folder as <c>check</c> does, then writes the level server's bundle:
/// a zip whose entries are named 1 … N, each the unchanged bytes of N.bytes. The same files always give the same
/// bytes (entries in level order, one fixed timestamp), so a bundle can be rebuilt and compared.
/// </summary>
public static class PackCommand
{
    /// <summary>The game refuses larger bundles and larger entries.</summary>
    public const int MaxLevels = GenerateCommand.MaxCount;
    public const int MaxEntryBytes = 1 << 20;

    /// <summary>The earliest moment a zip entry can hold; no clock or file date leaks into the bundle.</summary>
    public static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static Command Create()
    {
        var folder = new Argument<string>("DIR") { Description = "Folder of level files 1.bytes … N.bytes." };
        var output = new Argument<string>("OUT") { Description = "Bundle to write, for example Bundle/Level of the server folder." };
        var command = new Command("pack", "Check a level folder and pack it into a level bundle for the level server.") { folder, output };
        command.SetAction(parse => Run(
            parse.GetRequiredValue(folder),
            parse.GetRequiredValue(output),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string folder, string outPath, TextWriter output, TextWriter error)
    {
        // Only a folder that passes the check is packed: the game would refuse the whole bundle for one bad level.
        using (var report = new StringWriter(CultureInfo.InvariantCulture))
        {
            if (CheckCommand.Run(folder, report, TextWriter.Null) != 0)
            {
                output.Write(report.ToString());
                throw new ToolException($"{folder} does not pass the check; nothing packed");
            }
        }

        var files = LevelFolder.NumberedFiles(folder);
        if (files.Count > MaxLevels)
        {
            throw new ToolException($"{folder} holds {files.Count} levels; a bundle may hold at most {MaxLevels}");
        }

        byte[] bundle = Pack(files.Select(f => (f.Key, ReadEntry(f.Value))));
        string target = Path.GetFullPath(outPath);
        string? parent = Path.GetDirectoryName(target);
        if (parent is not null && !Directory.Exists(parent))
        {
            throw new ToolException($"cannot write {outPath}: the folder {parent} does not exist");
        }

        // Atomic: a reader (the server) never sees a half-written bundle.
        ToolFiles.WriteBytes(target, bundle);

        output.WriteLine($"packed {files.Count} levels into {outPath} ({bundle.Length} bytes)");
        return 0;
    }

    /// <summary>The bundle bytes for levels given as (number, file bytes), written in ascending level order.</summary>
    public static byte[] Pack(IEnumerable<(int Number, byte[] Bytes)> levels)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((int number, byte[] bytes) in levels.OrderBy(l => l.Number))
            {
                var entry = zip.CreateEntry(number.ToString(CultureInfo.InvariantCulture), CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    private static byte[] ReadEntry(string path)
    {
        byte[] bytes = ToolFiles.ReadBytes(path);
        return bytes.Length <= MaxEntryBytes
            ? bytes
            : throw new ToolException($"{path}: {bytes.Length} bytes is more than the {MaxEntryBytes} a bundled level may take");
    }
}
