using System.Diagnostics;

namespace Orbfall.Proving;

/// <summary>Runs the built game as a child process, bounded in time.</summary>
public static class GameProcess
{
    /// <summary>
    /// Runs the game with <paramref name="arguments"/>. A run past <paramref name="timeout"/> is killed and has no
    /// exit status; a cancelled one is killed, with everything it started, before the cancellation is thrown.
    /// </summary>
    public static async Task<GameRun> RunAsync(GameProgram program, IReadOnlyList<string> arguments, TimeSpan timeout, CancellationToken cancel = default)
    {
        cancel.ThrowIfCancellationRequested();
        var start = new ProcessStartInfo(program.FileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Nobody attaches a debugger to these games; without this, every one killed leaves the runtime's debug
        // pipes and diagnostic socket behind in the temporary folder.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (string argument in program.LeadingArguments) start.ArgumentList.Add(argument);
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {program.FileName}");
        Task<string> output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        Task<string> errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bounded.CancelAfter(timeout);
        try
        {
            await process.WaitForExitAsync(bounded.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            cancel.ThrowIfCancellationRequested();
            return new GameRun(null, await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
        }

        return new GameRun(process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
    }

    /// <summary>The same, waited for on the calling thread (the level tools run their games from parallel loops).</summary>
    public static GameRun Run(GameProgram program, IReadOnlyList<string> arguments, TimeSpan timeout) =>
        RunAsync(program, arguments, timeout).GetAwaiter().GetResult();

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
