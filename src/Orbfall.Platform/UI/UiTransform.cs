using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>A uniform scale then a translation: widget-local units to canvas units.</summary>
internal readonly record struct UiTransform(float Scale, Vector2 Offset)
{
    public static readonly UiTransform Identity = new(1f, Vector2.Zero);

    public Vector2 Apply(Vector2 local) => Offset + Scale * local;

    /// <summary>This transform applied after <paramref name="inner"/>.</summary>
    public UiTransform Then(UiTransform inner) => new(Scale * inner.Scale, Offset + Scale * inner.Offset);
}
