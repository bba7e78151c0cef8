using System.Reflection;

namespace Orbfall.Proving;

/// <summary>How to start the game: the program to run and the arguments that come before the game's own options.</summary>
public sealed record GameProgram(string FileName, IReadOnlyList<string> LeadingArguments)
{
    /// <summary>A framework-dependent build, started as <c>dotnet GAME.dll</c>.</summary>
    public static GameProgram Dll(string dll) => new("dotnet", [Path.GetFullPath(dll)]);

    /// <summary>
    /// The running game itself. Started from its own executable (a package's apphost), the process path is the game;
    /// started as <c>dotnet Orbfall.Desktop.dll</c> (as <c>dotnet run</c> does), it is the dotnet host, and the
    /// entry assembly names the game.
    /// </summary>
    public static GameProgram Self() => Self(Environment.ProcessPath, Assembly.GetEntryAssembly()?.Location);

    internal static GameProgram Self(string? processPath, string? entryAssembly)
    {
        if (string.IsNullOrEmpty(processPath)) throw new InvalidOperationException("the running program's path is unknown");
        // Both separators: the path is read the same whichever system made it.
        string host = processPath[(processPath.LastIndexOfAny(['/', '\\']) + 1)..];
        if (host is not ("dotnet" or "dotnet.exe")) return new GameProgram(processPath, []);
        if (string.IsNullOrEmpty(entryAssembly)) throw new InvalidOperationException("the game runs under dotnet, but its assembly is unknown");
        return new GameProgram(processPath, [entryAssembly]);
    }
}
