namespace Orbfall.Platform.UI;

/// <summary>
/// Neighbouring bands drawn the same way, bands <see cref="FirstBand"/> to <see cref="LastBand"/>, and the window
/// pixels it covers: columns <see cref="Left"/> to <see cref="Right"/> and rows <see cref="Top"/> to
/// <see cref="Bottom"/> (each first inclusive, last exclusive).
/// </summary>
public readonly record struct UiBandRun(int FirstBand, int LastBand, int Left, int Top, int Right, int Bottom);
