/*
 * Checks a folder of numbered level files and turns each finding into one line of output and an
 * exit status. The command's action calls Run, which gathers problems from the file names, from
 * decoding and from LevelChecker in one list and prints them together at the end. Only when Run
 * returns 0 and --difficulty is set does the action go on to autoplay the levels and print their
 * table. A folder that cannot be read raises ToolException instead of counting as a problem.
 */
using System.CommandLine;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels.Difficulty;

namespace Orbfall.Levels.Commands;

/// <summary><c>levels check DIR</c>: reads every N.bytes of a folder and reports what would go wrong in the game.</summary>
public static class CheckCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("DIR") { Description = "Folder of level files 1.bytes … N.bytes." };
        var difficulty = new Option<bool>("--difficulty")
        {
            Description = "When the files are sound, also autoplay every level with the built game and print the difficulty table.",
        };
        var measuring = new DifficultyOptions();
        var command = new Command("check", "Report unreadable or inconsistent level files; exit 1 when there is any problem.") { folder, difficulty };
        foreach (Option option in measuring.All) command.Options.Add(option);
        command.SetAction(parse =>
        {
            string dir = parse.GetRequiredValue(folder);
            TextWriter output = parse.InvocationConfiguration.Output;
            int status = Run(dir, output, parse.InvocationConfiguration.Error);
            if (status != 0 || !parse.GetValue(difficulty)) return status;
            // Scratch folder handed to the measuring options; the finally block removes it with
            // its contents even when resolving or measuring throws.
            string work = Directory.CreateTempSubdirectory("orbfall-levels-").FullName;
            try
            {
                (AutoplayGame game, IReadOnlyList<int> seeds, int jobs) = measuring.Resolve(parse, Environment.CurrentDirectory, work);
                // The dictionary is sorted by number, so the levels reach the meter and the table
                // in level order.
                List<LevelData> levels = [.. LevelFolder.NumberedFiles(dir).Values.Select(path => LevelFileReader.Decode(ToolFiles.ReadBytes(path)))];
                output.WriteLine();
                DifficultyTable.Write(output, levels, DifficultyMeter.Measure(game, levels, seeds, jobs));
                return 0;
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        });
        return command;
    }

    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            throw new ToolException($"cannot read {folder}: no such folder");
        }

        var otherNames = new List<string>();
        SortedDictionary<int, string> files;
        try
        {
            // Names that are not level numbers are collected in otherNames, so they can be
            // reported instead of silently passed over.
            files = LevelFolder.NumberedFiles(folder, otherNames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"cannot read {folder}: {e.Message}", e);
        }

        var problems = new List<string>();
        if (files.Count == 0)
        {
            problems.Add($"{folder}: no level files");
        }

        // The game installs every file and loads levels 1 to their count, so names must run 1..N.
        problems.AddRange(otherNames.Order(StringComparer.Ordinal).Select(name => $"{name}: not named after a level number"));
        // Max throws on an empty sequence, so an empty folder gets 0, which also makes the range
        // below empty.
        int last = files.Count == 0 ? 0 : files.Keys.Max();
        // Gaps are looked for up to the highest number present: with files 1, 2 and 5, last is 5
        // and 3.bytes and 4.bytes are reported.
        problems.AddRange(Enumerable.Range(1, last).Where(n => !files.ContainsKey(n)).Select(n => $"{n}.bytes: missing (levels run 1 to {last})"));

        foreach ((int number, string path) in files)
        {
            string name = $"{number}.bytes";
            LevelData data;
            try
            {
                data = LevelFileReader.Decode(ToolFiles.ReadBytes(path));
            }
            catch (Exception e) when (e is LevelFileException or ToolException)
            {
                // A file that does not decode gives one problem and skips LevelChecker, which
                // needs the decoded record; the loop goes on to the next file.
                problems.Add($"{name}: {e.Message}");
                continue;
            }

            problems.AddRange(LevelChecker.Check(data).Select(p => $"{name}: {p}"));
        }

        foreach (string problem in problems)
        {
            output.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            error.WriteLine($"error: {problems.Count} problems in {folder}");
            return 1;
        }

        output.WriteLine($"{files.Count} level files, no problems");
        return 0;
    }
}
