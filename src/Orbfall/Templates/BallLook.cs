using Orbfall.Platform.Rendering;

namespace Orbfall.Templates;

/// <summary>A ball name with its colour and mark.</summary>
public sealed record BallLook(string Name, Colour Colour, int Symbol);
