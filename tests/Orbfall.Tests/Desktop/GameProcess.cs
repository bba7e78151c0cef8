using System.Diagnostics;
using System.Reflection;

namespace Orbfall.Tests.Desktop;

/// <summary>The built executable as a child process, headless unless a display is given.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;

    private GameProcess(Process process)
    {
        _process = process;
        _errors = process.StandardError.ReadToEndAsync();
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The built game's program file, as <c>dotnet</c> runs it.</summary>
    public static string Program => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    /// <summary>Starts the game with <paramref name="args"/>; it runs until it ends or is killed.</summary>
    /// <param name="environment">Variables set for the game besides the display's.</param>
    public static GameProcess Start(string[] args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet", [Program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs the game to its end.</summary>
    public static Result Run(string[] args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var game = Start(args, display, environment);
        return game.WaitForExit();
    }

    /// <summary>Reads the game's output until a line equal to <paramref name="line"/>; false when the output ended first.</summary>
    public bool WaitForLine(string line)
    {
        while (_process.StandardOutput.ReadLine() is { } read)
            if (read == line) return true;
        return false;
    }

    public Result WaitForExit()
    {
        var output = _process.StandardOutput.ReadToEndAsync();
        // A guard against a hung child, not a speed check: a run takes about a second.
        if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit");
        }
        return new Result(_process.ExitCode, output.Result, _errors.Result);
    }

    /// <summary>Kills the game as a crash would (SIGKILL) and waits for it to be gone.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
