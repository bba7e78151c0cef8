namespace Orbfall.Levels;

/// <summary>Where the repository keeps the shipped levels and the test fixtures, found from a folder inside it.</summary>
public static class RepositoryPaths
{
    public const string SolutionFile = "Orbfall.slnx";

    public static readonly string LevelFolder = Path.Combine("src", "Orbfall", "Resources", "Levels");

    /// <summary>Level files of other writers that the tests read.</summary>
    public static readonly string FixtureFolder = Path.Combine("tests", "Orbfall.Tests", "Fixtures", "Levels");

    /// <summary>The shipped level folder of the repository that holds <paramref name="start"/>, or null outside one.</summary>
    public static string? FindLevelFolder(string start) => FindRoot(start) is { } root ? Path.Combine(root, LevelFolder) : null;

    /// <summary>The repository folder that holds <paramref name="start"/>, or null outside one.</summary>
    public static string? FindRoot(string start)
    {
        for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
