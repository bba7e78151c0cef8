namespace Orbfall.Tests.Support;

/// <summary>The processes still running on this machine (Linux's /proc) whose command line names a path.</summary>
internal static class ChildProcesses
{
    /// <summary>The ids of the processes whose command line contains <paramref name="path"/>: the games started on a test's folders.</summary>
    public static List<int> Naming(string path) =>
        [.. Directory.EnumerateDirectories("/proc")
            .Select(d => (Pid: int.TryParse(Path.GetFileName(d), out int pid) ? pid : 0, Folder: d))
            .Where(p => p.Pid > 0 && CommandLine(p.Folder).Contains(path, StringComparison.Ordinal))
            .Select(p => p.Pid)];

    private static string CommandLine(string processFolder)
    {
        try
        {
            return File.ReadAllText(Path.Combine(processFolder, "cmdline"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ""; // gone meanwhile
        }
    }
}
