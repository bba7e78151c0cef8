using System.Numerics;
using Orbfall.Platform.Audio;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;

namespace Orbfall.Presentation;

/// <summary>
/// A spray of small pieces (the mesh renderers of the children) flung out from the object's centre under gravity,
/// shrinking and fading over <see cref="Lifetime"/>. Every spawn throws them a new way, from a seed of its own, so
/// effects never draw on the game's random numbers.
/// </summary>
public sealed class Sparks : EffectAnimation
{
    public float Speed = 4f;
    public float Gravity = 6f;
    public float Lifetime = 0.8f;
    public float Size = 0.16f;

    /// <summary>Share of the throw that points up (0 = every way alike, 1 = a fountain).</summary>
    public float Lift = 0.4f;

    public uint Seed = 1;

    private readonly List<MeshRenderer> _pieces = [];
    private Vector3[] _velocity = [];
    private Colour[] _colour = [];
    private uint _throws;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_pieces, includeInactive: true);
        _velocity = new Vector3[_pieces.Count];
        _colour = [.. _pieces.Select(p => p.Colour)];
    }

    protected override void Restart()
    {
        var noise = new NoiseSource(Seed * 7919u + ++_throws);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var dir = new Vector3(noise.Next(), noise.Next() * (1 - Lift) + Lift, noise.Next());
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            _velocity[i] = Vector3.Normalize(dir) * Speed * (0.5f + 0.5f * noise.NextUnit());
            _pieces[i].Enabled = ReducedMotion.Keeps(Calm, i);
        }
    }

    protected override void Apply()
    {
        float life = Math.Clamp(Age / Lifetime, 0f, 1f);
        float size = Size * (1f - life * life);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            piece.Enabled = life < 1f && ReducedMotion.Keeps(Calm, i);
            piece.Transform.LocalPosition = _velocity[i] * Age + new Vector3(0, -0.5f * Gravity * Age * Age, 0);
            piece.Transform.LocalScale = new Vector3(size);
            piece.Colour = _colour[i].WithAlpha((byte)(_colour[i].A * (1f - life)));
        }
    }
}
