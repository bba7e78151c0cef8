using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>A pointer event in canvas units.</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">Movement since the previous event of this press (for the start of a drag: since the press).</param>
/// <param name="PressPosition">Where the press began.</param>
public readonly record struct UiPointer(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
