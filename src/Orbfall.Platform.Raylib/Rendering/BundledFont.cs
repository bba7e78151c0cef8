namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>The UI font the game ships beside its executable, so text looks the same on every system.</summary>
public static class BundledFont
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    public const string FolderName = "Fonts";

    /// <summary>Where the font lies in the given install folder.</summary>
    public static string PathIn(string installFolder) => Path.Combine(installFolder, FolderName, FileName);
}
