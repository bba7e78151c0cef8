using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>A translucent shell (the object's own mesh) that swells to <see cref="MaxScale"/> while it fades out: a blast or a puff.</summary>
public sealed class Flash : Behaviour
{
    public float MaxScale = 3f;
    public float Duration = 0.5f;

    /// <summary>Seconds before it starts, so a puff can follow a flash.</summary>
    public float Delay;

    public Colour Colour = new(255, 200, 90, 200);

    private MeshRenderer? _mesh;
    private float _age;

    protected override void Awake() => _mesh = GetComponent<MeshRenderer>();

    protected override void OnEnable()
    {
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_mesh is null) return;
        float t = Math.Clamp((_age - Delay) / Duration, 0f, 1f);
        _mesh.Enabled = _age >= Delay && t < 1f;
        // Fast out, slow settle: most of the growth happens at the start.
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(MathF.Max(0.01f, MaxScale * grow));
        _mesh.Colour = Colour.WithAlpha((byte)(Colour.A * (1f - t)));
    }
}
