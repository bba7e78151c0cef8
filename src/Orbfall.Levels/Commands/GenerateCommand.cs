/*
 * Writes a numbered set of level files, either straight from LevelGenerator or tuned by
 * autoplaying the built game. Both ways meet in the Run overload that takes a make function: it
 * checks the count, settles and creates the folder, calls make, then encodes and writes the
 * levels. With --tune, make runs DifficultyTuner and can also write the difficulty table. The
 * tuning call stays inside the try block because the game's temporary work folder must exist until
 * make has finished.
 */
using System.CommandLine;
using Orbfall.Levels.Difficulty;
using Orbfall.Progress;
using Orbfall.Progress.LevelFiles;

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
            Description = "Autoplay every level with the built game and set its Player_balls to the curve's target share of winning seeds.",
        };
        var table = new Option<string?>("--table")
        {
            Description = "With --tune: also write the measured difficulty table (Markdown) to this file.",
            HelpName = "FILE",
        };
        var difficulty = new DifficultyOptions();
        var command = new Command("generate", "Write a level set of growing difficulty as 1.bytes … N.bytes.") { outDir, seed, count, tune, table };
        foreach (Option option in difficulty.All) command.Options.Add(option);
        command.SetAction(parse =>
        {
            string? tableFile = parse.GetValue(table);
            if (!parse.GetValue(tune))
            {
                // Refused before anything is written, since without tuning there are no
                // measurements to put in a table.
                if (tableFile is not null) throw new ToolException("--table needs --tune");
                return Run(parse.GetValue(outDir), parse.GetValue(seed), parse.GetValue(count), Environment.CurrentDirectory, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
            }

            // Only tuning starts the game, so the plain path above returns without creating a work
            // folder.
            string work = Directory.CreateTempSubdirectory("orbfall-levels-").FullName;
            try
            {
                (AutoplayGame game, IReadOnlyList<int> seeds, int jobs) = difficulty.Resolve(parse, Environment.CurrentDirectory, work);
                TextWriter output = parse.InvocationConfiguration.Output;
                // Nothing is tuned here: Run calls this once the count and folder have been
                // accepted, so a bad --count or an uncreatable folder fails before the long
                // autoplay starts.
                Func<int, List<LevelData>> make = n =>
                {
                    (List<LevelData> levels, List<LevelDifficulty> measure) = new DifficultyTuner(new LevelGenerator(parse.GetValue(seed)), game, seeds, jobs, output).Tune(n);
                    // The table is written while make runs, so it is on disk before the first
                    // level file.
                    if (tableFile is not null)
                    {
                        using var writer = new StringWriter();
                        DifficultyTable.Write(writer, levels, measure);
                        ToolFiles.WriteBytes(tableFile, System.Text.Encoding.UTF8.GetBytes(writer.ToString()));
                    }

                    return levels;
                };
                return Run(parse.GetValue(outDir), parse.GetValue(count), make, Environment.CurrentDirectory, output, parse.InvocationConfiguration.Error);
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        });
        return command;
    }

    /// <summary>
    /// The untuned path: a fresh generator is built from the seed when make is called, so the
    /// result depends only on seed and count.
    /// </summary>
    public static int Run(string? outDir, int seed, int count, string currentDirectory, TextWriter output, TextWriter error) =>
        Run(outDir, count, n => new LevelGenerator(seed).GenerateSet(n), currentDirectory, output, error);

    /// <summary>Writes the levels <paramref name="make"/> returns for the count, after checking the count and the folder.</summary>
    public static int Run(string? outDir, int count, Func<int, List<LevelData>> make, string currentDirectory, TextWriter output, TextWriter error)
    {
        // The upper bound matches what PackCommand accepts, so a set written here is never too
        // long to bundle.
        if (count is < 1 or > MaxCount)
        {
            throw new ToolException($"--count must be 1 to {MaxCount}, not {count}");
        }

        // An explicit --out wins, then the level folder of the repository around the current
        // folder; with neither, the command stops instead of guessing a place.
        string folder = outDir
            ?? RepositoryPaths.FindLevelFolder(currentDirectory)
            ?? throw new ToolException($"no --out given and no {RepositoryPaths.SolutionFile} in {currentDirectory} or above it");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"cannot create {folder}: {e.Message}", e);
        }

        // Has to return at least count levels in level order, because the loop reads index number
        // - 1: level 1 comes from levels[0].
        List<LevelData> levels = make(count);
        for (int number = 1; number <= count; number++)
        {
            // Files are written one by one, so an exception midway leaves the lower numbers
            // already replaced.
            ToolFiles.WriteBytes(Path.Combine(folder, $"{number}.bytes"), LevelFileWriter.Encode(levels[number - 1]));
        }

        // Older, longer sets leave files the game would install too; say so rather than delete them.
        List<int> stale = [.. LevelFolder.NumberedFiles(folder).Keys.Where(n => n > count).Order()];
        // Writing 100 levels over a set of 120 leaves 20 stale files, the first being 101.bytes.
        // This only warns, and the exit status stays 0.
        if (stale.Count > 0)
        {
            error.WriteLine($"warning: {folder} also holds {stale.Count} level files numbered above {count} ({stale[0]}.bytes …)");
        }

        output.WriteLine($"wrote {count} levels to {folder}");
        return 0;
    }
}
