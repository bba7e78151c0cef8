namespace Orbfall.Platform.UI;

/// <summary>
/// Neighbouring bands drawn the same way, bands <see cref="FirstBand"/> to <see cref="LastBand"/>: window pixel rows
/// <see cref="Top"/> (inclusive) to <see cref="Bottom"/> (exclusive).
/// </summary>
public readonly record struct UiBandRun(int FirstBand, int LastBand, int Top, int Bottom);
