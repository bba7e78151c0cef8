/*
 * Turns a JSON level record into a level file, reporting a record that cannot be converted as a
 * ToolException.
 */
using System.CommandLine;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Levels.Commands;

/// <summary><c>levels encode IN.json OUT.bytes</c>: writes the canonical level file of a JSON record.</summary>
public static class EncodeCommand
{
    public static Command Create()
    {
        var input = new Argument<string>("IN.json") { Description = "The level record as JSON, in the form decode prints." };
        var file = new Argument<string>("OUT.bytes") { Description = "The level file to write (replaced if it exists)." };
        var command = new Command("encode", "Write the canonical level file of a JSON level record.") { input, file };
        command.SetAction(parse => Run(parse.GetRequiredValue(input), parse.GetRequiredValue(file), parse.InvocationConfiguration.Output));
        return command;
    }

    public static int Run(string inputPath, string outputPath, TextWriter output)
    {
        string json = ToolFiles.ReadText(inputPath);
        byte[] bytes;
        try
        {
            // Parsing and encoding share one try, so a format error from either is reported
            // against the input path. The bytes are complete before anything is written, so a
            // refused record leaves an existing output file as it was.
            bytes = LevelFileWriter.Encode(LevelJson.FromJson(json));
        }
        catch (LevelFileException e)
        {
            throw new ToolException($"{inputPath}: {e.Message}", e);
        }

        ToolFiles.WriteBytes(outputPath, bytes);
        output.WriteLine($"wrote {outputPath} ({bytes.Length} bytes)");
        return 0;
    }
}
