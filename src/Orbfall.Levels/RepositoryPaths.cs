namespace Orbfall.Levels;

/// <summary>Where the repository keeps the shipped levels, found from a folder inside it.</summary>
public static class RepositoryPaths
{
    public const string SolutionFile = "Orbfall.slnx";

    public static readonly string LevelFolder = Path.Combine("src", "Orbfall", "Resources", "Levels");

    /// <summary>The shipped level folder of the repository that holds <paramref name="start"/>, or null outside one.</summary>
    public static string? FindLevelFolder(string start)
    {
        for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                return Path.Combine(folder.FullName, LevelFolder);
            }
        }

        return null;
    }
}
