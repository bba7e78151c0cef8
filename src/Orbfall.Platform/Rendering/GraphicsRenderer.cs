namespace Orbfall.Platform.Rendering;

/// <summary>
/// Tells a software OpenGL renderer from a GPU, before the window opens (from the environment) and after (from the
/// renderer's own name), and decides multisampling from that.
/// </summary>
public static class GraphicsRenderer
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    /// <summary>Whether an OpenGL renderer name (GL_RENDERER) is one of Mesa's software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The guess before a context exists: software when Mesa is told to render in software, or when the machine
    /// has no graphics device node at all (a server or a virtual display).
    /// </summary>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="hasGraphicsDevice">Whether a GPU device node exists (Linux: /dev/dri); true where that is unknown.</param>
    public static bool LikelySoftware(Func<string, string?> environment, bool hasGraphicsDevice)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (always is "1" || string.Equals(always, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (IsSoftware(environment("GALLIUM_DRIVER"))) return true;
        return !hasGraphicsDevice;
    }

    /// <summary>Whether to multisample with the given setting on a renderer that is (or is taken to be) software.</summary>
    public static bool WantsMultisampling(MsaaMode mode, bool software) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => !software,
    };
}
