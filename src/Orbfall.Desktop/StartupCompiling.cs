using System.Runtime;

namespace Orbfall.Desktop;

/// <summary>
/// Lets a window's start compile, on spare cores and ahead of need, the methods the last start compiled at run time
/// (what ReadyToRun leaves: mostly generic library code); the runtime records them in the data folder at exit.
/// </summary>
internal static class StartupCompiling
{
    public const string ProfileFile = "startup.jitprofile";

    public static void Begin(string dataFolder)
    {
        // The runtime writes the profile through whatever is at its path; a link there is not ours to follow.
        string path = Path.Combine(dataFolder, ProfileFile);
        try
        {
            if (new FileInfo(path) is { LinkTarget: not null } link) link.Delete();
        }
        catch (IOException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(ProfileFile);
    }
}
