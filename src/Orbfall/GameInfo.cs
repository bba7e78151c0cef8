using Orbfall.Platform.Services;

namespace Orbfall;

/// <summary>Fixed facts about the game build.</summary>
public static class GameInfo
{
    public const string Title = "Orbfall";

    /// <summary>The window's title: the name and the version, so a screenshot or a bug report shows which build it was.</summary>
    public static string WindowTitle => $"{Title} {AppInfo.BuiltVersion}";
}
