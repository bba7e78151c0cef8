/*
 * Turns one level file into JSON on the output, reporting a malformed file as a ToolException.
 */
using System.CommandLine;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Levels.Commands;

/// <summary><c>levels decode FILE</c>: prints the level record as one JSON object.</summary>
public static class DecodeCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The level file to read." };
        var command = new Command("decode", "Print a level file as one JSON object (absent lists and strings are null).") { file };
        command.SetAction(parse => Run(parse.GetRequiredValue(file), parse.InvocationConfiguration.Output));
        return command;
    }

    public static int Run(string path, TextWriter output)
    {
        // Reading stays outside the try, which handles only format errors; those are rethrown with
        // the path in front, because the reader is given bytes and cannot name the file.
        byte[] bytes = ToolFiles.ReadBytes(path);
        try
        {
            output.WriteLine(LevelJson.ToJson(LevelFileReader.Decode(bytes)));
        }
        catch (LevelFileException e)
        {
            throw new ToolException($"{path}: {e.Message}", e);
        }

        return 0;
    }
}
