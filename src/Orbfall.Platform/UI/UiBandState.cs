namespace Orbfall.Platform.UI;

/// <summary>How one horizontal band of the window's UI is drawn this frame (<see cref="UiBands"/>).</summary>
public enum UiBandState
{
    /// <summary>Nothing of the UI reaches the band: it draws nothing.</summary>
    Empty,
    /// <summary>The band looks as the cache holds it: one copy from the cache.</summary>
    Cached,
    /// <summary>The band changed: drawn into the cache, then copied from it.</summary>
    Redrawn,
    /// <summary>The band changed in the frame before too (an animation): drawn straight into the window, uncached.</summary>
    Direct,
}
