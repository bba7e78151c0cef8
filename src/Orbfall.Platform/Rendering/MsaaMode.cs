namespace Orbfall.Platform.Rendering;

/// <summary>Whether the window draws with multisampling (4×).</summary>
public enum MsaaMode
{
    /// <summary>On for a real GPU, off for a software renderer, where it costs more than the frame rate can spare.</summary>
    Auto,
    On,
    Off,
}
