using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;

namespace Orbfall.Presentation;

/// <summary>A translucent shell (the object's own mesh) that swells to <see cref="MaxScale"/> while it fades out: a blast or a puff.</summary>
public sealed class Flash : EffectAnimation
{
    public float MaxScale = 3f;
    public float Duration = 0.5f;

    /// <summary>Seconds before it starts, so a puff can follow a flash.</summary>
    public float Delay;

    public Colour Colour = new(255, 200, 90, 200);

    private MeshRenderer? _mesh;

    /// <summary>A light shell (more than half the full brightness) reads as a flash.</summary>
    public bool IsBright => 0.299f * Colour.R + 0.587f * Colour.G + 0.114f * Colour.B > 128f;

    protected override void Awake() => _mesh = GetComponent<MeshRenderer>();

    protected override void Apply()
    {
        if (_mesh is null) return;
        float t = Math.Clamp((Age - Delay) / Duration, 0f, 1f);
        // Calm effects keep a dark puff of smoke but never a bright flash.
        _mesh.Enabled = Age >= Delay && t < 1f && !(Calm && IsBright);
        // Fast out, slow settle: most of the growth happens at the start.
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(MathF.Max(0.01f, MaxScale * grow));
        _mesh.Colour = Colour.WithAlpha((byte)(Colour.A * (1f - t)));
    }
}
