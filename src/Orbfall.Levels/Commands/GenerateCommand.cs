/*
 * Builds the command that writes numbered level files, either straight from the generator or after
 * tuning them by autoplay. Create turns the options into a make function and passes it to the
 * longer Run, which checks the count, settles and creates the folder, and only then calls make, so
 * a bad argument fails before slow work starts. KeptLevels runs inside make, after those checks,
 * and supplies the levels below --from. Level files are written once make has returned the whole
 * set, so a failure while generating or tuning leaves the existing ones untouched.
 */
using System.CommandLine;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels.Difficulty;
using Orbfall.LevelDesign;

namespace Orbfall.Levels.Commands;

/// <summary><c>levels generate</c>: writes the deterministic level set 1.bytes … N.bytes.</summary>
public static class GenerateCommand
{
    /// <summary>The level server's bundles hold at most this many levels.</summary>
    public const int MaxCount = 3000;

    public static Command Create()
    {
        var outDir = new Option<string?>("--out")
        {
            Description = "Folder to write into (created if missing). Default: src/Orbfall/Resources/Levels of the repository around the current folder.",
            HelpName = "DIR",
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the set; the same seed gives the same bytes.",
            DefaultValueFactory = _ => LevelGenerator.DefaultSeed,
            HelpName = "N",
        };
        var count = new Option<int>("--count")
        {
            Description = $"Number of levels, 1 to {MaxCount}.",
            DefaultValueFactory = _ => LevelGenerator.DefaultCount,
            HelpName = "N",
        };
        var tune = new Option<bool>("--tune")
        {
            Description = "Autoplay every level with the built game's player models and set its Player_balls and BestScore from the casual, good and perfect plays.",
        };
        var table = new Option<string?>("--table")
        {
            Description = "With --tune: also write the measured curve (Markdown) to this file.",
            HelpName = "FILE",
        };
        var rates = new Option<string?>("--rates")
        {
            Description = "With --tune: also write the measured win shares per level (the game's LevelRates.txt) to this file.",
            HelpName = "FILE",
        };
        var plot = new Option<string?>("--plot")
        {
            Description = "With --tune: also draw the measured curve as a PNG into this file.",
            HelpName = "FILE.png",
        };
        var from = new Option<int>("--from")
        {
            Description = "Keep levels 1 … N−1 of the --out folder as they are and make (with --tune, tune) the levels from N on.",
            DefaultValueFactory = _ => 1,
            HelpName = "N",
        };
        // The same DifficultyOptions instance must register its options here and resolve them in
        // the action, since it looks its own option objects up in the parse result. Only the
        // tuning path calls Resolve.
        var difficulty = new DifficultyOptions();
        var command = new Command("generate", "Write a level set of growing difficulty as 1.bytes … N.bytes.") { outDir, seed, count, tune, table, rates, plot, from };
        foreach (Option option in difficulty.All) command.Options.Add(option);
        command.SetAction(parse =>
        {
            string? tableFile = parse.GetValue(table), ratesFile = parse.GetValue(rates), plotFile = parse.GetValue(plot);
            if (!parse.GetValue(tune))
            {
                // These three files are written from measurements, which exist only after tuning,
                // so asking for one without --tune is refused rather than silently ignored.
                if (tableFile is not null || ratesFile is not null || plotFile is not null) throw new ToolException("--table, --rates and --plot need --tune");
                return Run(parse.GetValue(outDir), parse.GetValue(count), n => new LevelGenerator(parse.GetValue(seed)).GenerateSet(n, KeptLevels(parse.GetValue(outDir), parse.GetValue(from), Environment.CurrentDirectory)),
                    Environment.CurrentDirectory, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
            }

            // Scratch folder for the autoplay runs. It must outlive the call to Run below, because
            // the tuning happens inside make while Run is executing.
            string work = Directory.CreateTempSubdirectory("orbfall-levels-").FullName;
            try
            {
                (AutoplayGame game, IReadOnlyList<int> seeds, int jobs) = difficulty.Resolve(parse, Environment.CurrentDirectory, work);
                TextWriter output = parse.InvocationConfiguration.Output;
                // Only defines the work; nothing is generated or played until Run calls it with a
                // count it has already checked.
                Func<int, List<LevelData>> make = n =>
                {
                    List<LevelData> kept = KeptLevels(parse.GetValue(outDir), parse.GetValue(from), Environment.CurrentDirectory);
                    (List<LevelData> levels, List<LevelRates> measured) = new DifficultyTuner(new LevelGenerator(parse.GetValue(seed)), game, seeds, jobs, output).Tune(n, kept);
                    // The tuned list starts with the kept levels, which were not measured, so they
                    // are cut off to line the rest up with the measurements. With --from 41 and
                    // --count 100, 40 levels are kept and the slice holds levels 41 to 100. The
                    // reports are written here, before Run writes any level file.
                    CurveCommand.WriteAll(levels[kept.Count..], measured, ratesFile, tableFile, plotFile);
                    return levels;
                };
                return Run(parse.GetValue(outDir), parse.GetValue(count), make, Environment.CurrentDirectory, output, parse.InvocationConfiguration.Error);
            }
            finally
            {
                // Runs on failure too, so a ToolException from resolving the game or from tuning
                // leaves no scratch folder behind.
                Directory.Delete(work, recursive: true);
            }
        });
        return command;
    }

    /// <summary>Levels 1 … <paramref name="from"/> − 1 of the folder, which a tuning from level <paramref name="from"/> keeps.</summary>
    private static List<LevelData> KeptLevels(string? outDir, int from, string currentDirectory)
    {
        if (from < 1) throw new ToolException($"--from must be at least 1, not {from}");
        // With the default of 1 nothing is kept, so the folder is not even looked at.
        if (from == 1) return [];
        // Falls back in the same order as Run, so levels are kept from the folder that is about to
        // be written.
        string folder = outDir ?? RepositoryPaths.FindLevelFolder(currentDirectory) ?? throw new ToolException("--from needs the folder of the levels it keeps");
        SortedDictionary<int, string> files = Directory.Exists(folder) ? LevelFolder.NumberedFiles(folder) : [];
        // Levels 1 to from − 1 must be present without a gap: --from 4 needs 1, 2 and 3, and the
        // first missing number stops the command. They are decoded here and encoded again when Run
        // writes the full set.
        return [.. Enumerable.Range(1, from - 1).Select(n => files.TryGetValue(n, out string? path)
            ? LevelFileReader.Decode(ToolFiles.ReadBytes(path))
            : throw new ToolException($"--from {from}: {folder} has no level {n} to keep"))];
    }

    /// <summary>
    /// Generates the whole set from the seed, with no kept levels and no tuning.
    /// </summary>
    public static int Run(string? outDir, int seed, int count, string currentDirectory, TextWriter output, TextWriter error) =>
        Run(outDir, count, n => new LevelGenerator(seed).GenerateSet(n), currentDirectory, output, error);

    /// <summary>Writes the levels <paramref name="make"/> returns for the count, after checking the count and the folder.</summary>
    public static int Run(string? outDir, int count, Func<int, List<LevelData>> make, string currentDirectory, TextWriter output, TextWriter error)
    {
        // Both ends are allowed, so 1 and 3000 pass while 0 and 3001 fail. This comes before the
        // folder is created, so a bad count leaves nothing on disk.
        if (count is < 1 or > MaxCount)
        {
            throw new ToolException($"--count must be 1 to {MaxCount}, not {count}");
        }

        string folder = outDir
            ?? RepositoryPaths.FindLevelFolder(currentDirectory)
            ?? throw new ToolException($"no --out given and no {RepositoryPaths.SolutionFile} in {currentDirectory} or above it");
        try
        {
            // Does nothing when the folder exists. Creating it now makes an unusable path fail
            // before make spends time on tuning.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"cannot create {folder}: {e.Message}", e);
        }

        // The list must hold at least count levels in level order, with level 1 at index 0,
        // because the loop below indexes it by number − 1.
        List<LevelData> levels = make(count);
        for (int number = 1; number <= count; number++)
        {
            ToolFiles.WriteBytes(Path.Combine(folder, $"{number}.bytes"), LevelFileWriter.Encode(levels[number - 1]));
        }

        // Older, longer sets leave files the game would install too; say so rather than delete them.
        List<int> stale = [.. LevelFolder.NumberedFiles(folder).Keys.Where(n => n > count).Order()];
        // Writing 50 levels into a folder that holds 1 to 60 finds ten such files and names
        // 51.bytes, the lowest. The warning goes to the error writer and does not change the exit
        // code.
        if (stale.Count > 0)
        {
            error.WriteLine($"warning: {folder} also holds {stale.Count} level files numbered above {count} ({stale[0]}.bytes …)");
        }

        output.WriteLine($"wrote {count} levels to {folder}");
        return 0;
    }
}
