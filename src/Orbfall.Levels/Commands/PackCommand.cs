using System.CommandLine;
using System.Globalization;
using System.IO.Compression;
using Orbfall.Core.Progress;
using Orbfall.Levels.Difficulty;
using Orbfall.Levels.Solutions;

namespace Orbfall.Levels.Commands;

/// <summary>
/// <c>levels pack DIR OUT</c>: checks a level folder as <c>check</c> does, then writes the level server's bundle:
/// a zip whose entries are named 1 … N, each the unchanged bytes of N.bytes. The same files always give the same
/// bytes (entries in level order, one fixed timestamp), so a bundle can be rebuilt and compared. Unless told not
/// to, it then proves every level with the built game and writes the solutions asset beside the bundle
/// (<see cref="SolutionsName"/>): a zip of the same kind whose entry N is level N's <see cref="SolutionEntry"/>.
/// </summary>
public static class PackCommand
{
    /// <summary>The game refuses larger bundles and larger entries.</summary>
    public const int MaxLevels = GenerateCommand.MaxCount;
    public const int MaxEntryBytes = 1 << 20;

    /// <summary>The solutions asset's name, in the bundle's folder: the game asks for Bundle/Solutions.</summary>
    public const string SolutionsName = "Solutions";

    /// <summary>The earliest moment a zip entry can hold; no clock or file date leaks into the bundle.</summary>
    public static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static Command Create()
    {
        var folder = new Argument<string>("DIR") { Description = "Folder of level files 1.bytes … N.bytes." };
        var output = new Argument<string>("OUT") { Description = "Bundle to write, for example Bundle/Level of the server folder." };
        var noSolutions = new Option<bool>("--no-solutions") { Description = $"Only write the bundle: no proving, no {SolutionsName} asset." };
        var proving = new DifficultyOptions();
        var command = new Command("pack", $"Check a level folder and pack it into a level bundle for the level server, then prove every level and write the {SolutionsName} asset beside it.") { folder, output, noSolutions };
        foreach (Option option in proving.All) command.Options.Add(option);
        command.SetAction(parse =>
        {
            string dir = parse.GetRequiredValue(folder), bundle = parse.GetRequiredValue(output);
            TextWriter stdout = parse.InvocationConfiguration.Output, stderr = parse.InvocationConfiguration.Error;
            if (parse.GetValue(noSolutions)) return Run(dir, bundle, stdout, stderr);
            string work = Directory.CreateTempSubdirectory("orbfall-pack-").FullName;
            try
            {
                // The game is looked for before the bundle is written: a pack that cannot prove writes nothing.
                (AutoplayGame game, IReadOnlyList<int> seeds, int jobs) = proving.Resolve(parse, Environment.CurrentDirectory, work);
                int status = Run(dir, bundle, stdout, stderr);
                if (status != 0) return status;
                var prover = new SolutionProver(game, seeds, work, DifficultyOptions.RunTimeout);
                return WriteSolutions(dir, bundle, prover, jobs, seeds.Count, stdout, stderr);
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        });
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

    /// <summary>
    /// Proves every level of <paramref name="folder"/> and writes the solutions of those proven beside the bundle; the
    /// levels left without one are named on <paramref name="error"/> and the asset simply lacks them.
    /// </summary>
    public static int WriteSolutions(string folder, string bundlePath, SolutionProver prover, int jobs, int seeds, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(prover);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var set = LevelFolder.NumberedFiles(folder).ToDictionary(f => f.Key, f => ReadEntry(f.Value));
        output.WriteLine($"proving {set.Count} levels, {jobs} at once");
        SortedDictionary<int, string> proven = prover.ProveAll(set, jobs, output);
        foreach (int level in set.Keys.Where(n => !proven.ContainsKey(n)).Order())
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: no solution (no run of seeds 1-{seeds} won whose recording replays to a win)"));
        }

        string target = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(bundlePath))!, SolutionsName);
        if (proven.Count == 0)
        {
            error.WriteLine($"no level was proven; {target} is not written");
            return 0;
        }

        byte[] asset = Pack(proven.Select(p => (p.Key, SolutionEntry.Encode(p.Key, set[p.Key], p.Value))));
        ToolFiles.WriteBytes(target, asset);
        output.WriteLine($"packed {proven.Count} solutions of {set.Count} levels into {target} ({asset.Length} bytes)");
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
