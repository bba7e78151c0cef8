/*
 * Draws chosen levels of a folder by running the game once per level and joins the screenshots
 * into one PNG. The action in Create checks the folder, the level choice, the numbers and the
 * game's path before any window opens, then calls Draw. Draw runs the games in parallel inside a
 * scratch folder, collects the decoded pictures in the order the levels were chosen, and passes
 * them to Tile for layout. One failed picture fails the command, and the output file is written
 * only after the complete sheet exists.
 */
using System.CommandLine;
using System.Globalization;
using Orbfall.Levels.Difficulty;
using Orbfall.Levels.Sheet;
using Orbfall.Proving;

namespace Orbfall.Levels.Commands;

/// <summary>
/// <c>levels sheet DIR --out FILE.png</c>: the game draws each chosen level of a folder (its <c>--screenshot</c>,
/// one window per level, several at once) and the pictures are tiled into one contact sheet. The game needs a
/// display; on a machine without one run the tool under <c>xvfb-run</c>.
/// </summary>
public static class SheetCommand
{
    /// <summary>
    /// Pixels between neighbouring pictures and also around the outer edge of the sheet.
    /// </summary>
    private const int Gap = 6;

    /// <summary>
    /// Frames before each picture by default: the board starts its scroll a second after it is laid out and glides
    /// for at most 0.7 s, so by 2.5 s (and some loading frames) it has settled, and the first hint, at 3 s, is not up yet.
    /// </summary>
    public const int SettledFrames = 150;
    /// <summary>
    /// Applies to each game run separately, not to the sheet as a whole.
    /// </summary>
    private static readonly TimeSpan ShotTimeout = TimeSpan.FromMinutes(2);

    public static Command Create()
    {
        var folder = new Argument<string>("DIR") { Description = "Folder of level files 1.bytes … N.bytes." };
        var outFile = new Option<string>("--out") { Description = "The PNG file to write.", HelpName = "FILE.png", Required = true };
        var levels = new Option<string?>("--levels")
        {
            Description = "Level numbers to show, comma-separated. Default: twelve spread evenly over the folder.",
            HelpName = "N,N,…",
        };
        var columns = new Option<int>("--columns") { Description = "Pictures per row.", DefaultValueFactory = _ => 6, HelpName = "N" };
        var window = new Option<string>("--window") { Description = "Size of each picture.", DefaultValueFactory = _ => "360x640", HelpName = "WxH" };
        var frames = new Option<int>("--frames") { Description = "Frames the game draws before each picture; the default waits until the board has settled.", DefaultValueFactory = _ => SettledFrames, HelpName = "N" };
        var measuring = new DifficultyOptions();
        // Only the game and jobs options are taken from DifficultyOptions; its others are not
        // offered by this command.
        var command = new Command("sheet", "Draw levels of a folder with the game and tile the pictures into one PNG.") { folder, outFile, levels, columns, window, frames, measuring.Game, measuring.Jobs };
        command.SetAction(parse =>
        {
            string dir = parse.GetRequiredValue(folder);
            if (!Directory.Exists(dir)) throw new ToolException($"cannot read {dir}: no such folder");
            SortedDictionary<int, string> files = LevelFolder.NumberedFiles(dir);
            if (files.Count == 0) throw new ToolException($"{dir}: no level files");
            // Without --levels the choice depends on the highest number alone. For 100 levels the
            // step is 99 / 11 = 9, giving 1, 10, 19 and so on to 100; a folder of 5 gives 1 to 5,
            // since no more than the highest number are picked.
            List<int> chosen = parse.GetValue(levels) is { } list ? ParseLevels(list, files) : Spread(files.Keys.Max(), 12);
            int jobs = parse.GetValue(measuring.Jobs), across = parse.GetValue(columns), count = parse.GetValue(frames);
            // Tile divides by the column count, and the parallel loop rejects a limit of 0 and
            // reads −1 as unlimited, so values below 1 must stop here.
            if (across < 1 || jobs < 1 || count < 1) throw new ToolException("--columns, --jobs and --frames must be at least 1");
            string game = AutoplayGame.Locate(parse.GetValue(measuring.Game), Environment.CurrentDirectory);
            if (!File.Exists(game)) throw new ToolException($"no game at {game}: build it with dotnet build src/Orbfall.Desktop -c Release, or name it with --game");
            PngImage sheet = Draw(game, files, chosen, parse.GetValue(window)!, count, across, jobs);
            string target = parse.GetRequiredValue(outFile);
            ToolFiles.WriteBytes(target, sheet.Encode());
            parse.InvocationConfiguration.Output.WriteLine($"wrote {chosen.Count} levels to {target} ({sheet.Width}x{sheet.Height})");
            return 0;
        });
        return command;
    }

    /// <summary><paramref name="count"/> level numbers from 1 to <paramref name="last"/>, evenly spaced, both ends included.</summary>
    public static List<int> Spread(int last, int count) =>
        [.. Enumerable.Range(0, Math.Min(count, last)).Select(i => 1 + (int)Math.Round(i * (last - 1) / (double)Math.Max(1, Math.Min(count, last) - 1))).Distinct()];

    /// <summary>Lays the pictures out in rows of <paramref name="across"/>, on the field's dark blue.</summary>
    public static PngImage Tile(IReadOnlyList<PngImage> pictures, int across)
    {
        // Each cell takes the largest width and height, so a smaller picture sits at the top left
        // of its cell. The list must not be empty, which the callers' checks on the folder and on
        // --levels ensure.
        int width = pictures.Max(p => p.Width), height = pictures.Max(p => p.Height);
        // Rows are rounded up: 13 pictures at 6 across give (13 + 5) / 6 = 3. Fewer pictures than
        // across narrow the sheet instead of leaving empty columns.
        int columns = Math.Min(across, pictures.Count), rows = (pictures.Count + across - 1) / across;
        // Twelve pictures of 360x640 at 6 across make 6 * 366 + 6 = 2202 by 2 * 646 + 6 = 1298
        // pixels.
        var sheet = new PngImage((columns * (width + Gap)) + Gap, (rows * (height + Gap)) + Gap);
        sheet.Fill(12, 16, 34);
        // The remainder gives the column and the whole division the row. At 6 across, picture 7 is
        // in column 1 of row 1, so it lands at x = 6 + 366 = 372 and y = 6 + 646 = 652.
        for (int i = 0; i < pictures.Count; i++)
            sheet.Draw(pictures[i], Gap + (i % across * (width + Gap)), Gap + (i / across * (height + Gap)));
        return sheet;
    }

    private static PngImage Draw(string game, SortedDictionary<int, string> files, List<int> chosen, string window, int frames, int across, int jobs)
    {
        string work = Directory.CreateTempSubdirectory("orbfall-sheet-").FullName;
        try
        {
            // Reads the folder once, before the loop, so the parallel runs share these bytes
            // instead of each reading the files again.
            List<(int Number, byte[] Bytes)> levels = [.. files.Select(f => (f.Key, ToolFiles.ReadBytes(f.Value)))];
            // Runs finish in any order, so each one fills only the slot of its own index; this
            // keeps the pictures in the chosen order without a lock.
            var pictures = new PngImage[chosen.Count];
            Parallel.For(0, chosen.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                string data = GameProcess.DataFolderWith(work, $"level-{chosen[i]}", levels);
                string shot = Path.Combine(data, "shot.png");
                string number = chosen[i].ToString(CultureInfo.InvariantCulture);
                (int? code, _, string errors) = GameProcess.Run(
                    GameProgram.Dll(game), ["--data-dir", data, "--no-audio", "--level", number, "--screenshot", shot,
                     "--frames", frames.ToString(CultureInfo.InvariantCulture), "--window", window],
                    ShotTimeout);
                // A null code means the run timed out. The file is checked as well, because an
                // exit code of 0 alone does not prove that a picture was written.
                if (code != 0 || !File.Exists(shot))
                {
                    // Trimming first removes the final line break, so the last element is the last
                    // line with text. With no error output it is an empty string.
                    string why = errors.Trim().Split('\n')[^1];
                    throw new ToolException($"the game drew no picture of level {number} ({(code is null ? "timed out" : $"exit {code}")}: {why})");
                }

                pictures[i] = PngImage.Decode(File.ReadAllBytes(shot));
            });
            return Tile(pictures, across);
        }
        catch (AggregateException e) when (e.InnerException is ToolException inner)
        {
            // Parallel.For wraps what its body throws in an AggregateException. Unwrapping it lets
            // callers see the same ToolException as from the checks in Create; other exception
            // types pass through still wrapped.
            throw inner;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static List<int> ParseLevels(string list, SortedDictionary<int, string> files)
    {
        var numbers = new List<int>();
        foreach (string part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // NumberStyles.None accepts digits only, so "-1" and "+3" are refused, as is a number
            // with no file in the folder. Spaces around the commas were already trimmed by the
            // split.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || !files.ContainsKey(n))
                throw new ToolException($"--levels: {part} is not a level of the folder");
            numbers.Add(n);
        }

        // Reached with an empty list when the text holds only commas or spaces, as empty parts are
        // dropped above. Otherwise the numbers keep the order they were typed in, which becomes
        // the order on the sheet.
        return numbers.Count > 0 ? numbers : throw new ToolException("--levels names no level");
    }
}
