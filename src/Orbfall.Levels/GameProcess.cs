using System.Diagnostics;

namespace Orbfall.Levels;

/// <summary>Runs the built game (<c>dotnet GAME.dll …</c>) as a child process, bounded in time.</summary>
public static class GameProcess
{
    /// <summary>The run's exit status and output; a run past <paramref name="timeout"/> is killed and has no status.</summary>
    public static (int? ExitCode, string Output, string Errors) Run(IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new ToolException("cannot start dotnet");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (null, output.Result, errors.Result);
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A fresh data folder under <paramref name="parent"/> whose installed levels are <paramref name="levels"/>, by number.</summary>
    public static string DataFolderWith(string parent, string name, IEnumerable<(int Number, byte[] Bytes)> levels)
    {
        string data = Path.Combine(parent, $"{name}-{Guid.NewGuid():N}");
        string folder = Path.Combine(data, "Levels");
        Directory.CreateDirectory(folder);
        foreach ((int number, byte[] bytes) in levels) File.WriteAllBytes(Path.Combine(folder, $"{number}.bytes"), bytes);
        return data;
    }
}
