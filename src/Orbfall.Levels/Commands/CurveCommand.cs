using System.CommandLine;
using System.Text;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels.Difficulty;

namespace Orbfall.Levels.Commands;

/// <summary>
/// <c>levels curve DIR --rates FILE</c>: writes the measured curve of a tuned folder again, as the Markdown table and
/// the PNG plot <c>generate --tune</c> makes, from the rates it recorded.
/// </summary>
public static class CurveCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("DIR") { Description = "Folder of level files 1.bytes … N.bytes." };
        var rates = new Option<string>("--rates") { Description = "The rates generate --tune wrote; those of levels the folder lacks are left out.", HelpName = "FILE", Required = true };
        var table = new Option<string?>("--table") { Description = "Write the measured curve (Markdown) to this file.", HelpName = "FILE" };
        var plot = new Option<string?>("--plot") { Description = "Draw the measured curve as a PNG into this file.", HelpName = "FILE.png" };
        var command = new Command("curve", "Write the measured curve of a tuned level folder as a table and a plot.") { folder, rates, table, plot };
        command.SetAction(parse =>
        {
            string dir = parse.GetRequiredValue(folder);
            if (!Directory.Exists(dir)) throw new ToolException($"cannot read {dir}: no such folder");
            SortedDictionary<int, string> files = LevelFolder.NumberedFiles(dir);
            // The game's rates cover the served levels too; a folder of the shipped ones shows its own.
            List<LevelRates> measured = [.. LevelRates.Read(ToolFiles.ReadText(parse.GetRequiredValue(rates))).Where(r => files.ContainsKey(r.Number))];
            if (measured.Count == 0) throw new ToolException($"{dir}: no level of the rates");
            List<LevelData> levels = [.. measured.Select(r => LevelFileReader.Decode(ToolFiles.ReadBytes(files[r.Number])))];

            WriteAll(levels, measured, null, parse.GetValue(table), parse.GetValue(plot));
            parse.InvocationConfiguration.Output.WriteLine($"wrote the curve of {measured.Count} levels");
            return 0;
        });
        return command;
    }

    /// <summary>Writes each file asked for: the rates, the table, the plot.</summary>
    public static void WriteAll(IReadOnlyList<LevelData> levels, IReadOnlyList<LevelRates> rates, string? ratesFile, string? tableFile, string? plotFile)
    {
        if (ratesFile is not null)
        {
            using var writer = new StringWriter();
            LevelRates.Write(writer, rates);
            ToolFiles.WriteBytes(ratesFile, Encoding.UTF8.GetBytes(writer.ToString()));
        }

        if (tableFile is not null)
        {
            using var writer = new StringWriter();
            CurveTable.Write(writer, levels, rates, plotFile is null ? null : Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(tableFile)) ?? ".", Path.GetFullPath(plotFile)).Replace('\\', '/'));
            ToolFiles.WriteBytes(tableFile, Encoding.UTF8.GetBytes(writer.ToString()));
        }

        if (plotFile is not null) ToolFiles.WriteBytes(plotFile, DifficultyPlot.Draw(rates).Encode());
    }
}
