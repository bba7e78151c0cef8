namespace Orbfall.Platform.Scenes;

/// <summary>The identity of a loaded scene.</summary>
public readonly record struct SceneInfo(int BuildIndex, string Name)
{
    public static readonly SceneInfo None = new(-1, "");
}
