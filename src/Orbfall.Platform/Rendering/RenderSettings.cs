namespace Orbfall.Platform.Rendering;

/// <summary>How the game wants its scene drawn; <see cref="SceneRenderList"/> follows it when the engine's services hold one.</summary>
public sealed class RenderSettings
{
    /// <summary>Meshes carry their symbols into the frame; off, every mesh is drawn plain.</summary>
    public bool Symbols { get; set; } = true;
}
