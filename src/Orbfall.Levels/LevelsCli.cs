using Orbfall.LevelDesign;
using System.CommandLine;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels.Commands;

namespace Orbfall.Levels;

/// <summary>The <c>levels</c> command line: parses, runs one command, and turns every failure into "error: …" and exit 1.</summary>
public static class LevelsCli
{
    public static RootCommand Create() => new("Read, write, generate and check Orbfall level files.")
    {
        DecodeCommand.Create(),
        EncodeCommand.Create(),
        GenerateCommand.Create(),
        CheckCommand.Create(),
        PackCommand.Create(),
        ServeCommand.Create(),
        FuzzCommand.Create(),
        SheetCommand.Create(),
        CurveCommand.Create(),
    };

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ParseResult parse = Create().Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var parseError in parse.Errors)
            {
                error.WriteLine($"error: {parseError.Message}");
            }

            return 1;
        }

        try
        {
            return parse.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is ToolException or LevelDesignException or LevelFileException)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        // The tool promises a one-line error and never a stack trace, whatever went wrong.
        catch (Exception e)
        {
            error.WriteLine($"error: unexpected {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
