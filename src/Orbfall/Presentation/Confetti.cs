using System.Numerics;
using Orbfall.Platform.Audio;
using Orbfall.Platform.Components;

namespace Orbfall.Presentation;

/// <summary>
/// Flakes (the mesh renderers of the children) drifting down through a box over the field, each fluttering and
/// turning; a flake that reaches the bottom starts again at the top, for as long as the object is on.
/// </summary>
public sealed class Confetti : EffectAnimation
{
    public Vector3 Area = new(10f, 8f, 6f);
    public float FallSpeed = 2.2f;

    private readonly List<MeshRenderer> _flakes = [];
    private Vector3[] _start = [];
    private float[] _phase = [];

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_flakes, includeInactive: true);
        var noise = new NoiseSource(2027);
        _start = new Vector3[_flakes.Count];
        _phase = new float[_flakes.Count];
        for (int i = 0; i < _flakes.Count; i++)
        {
            _start[i] = new Vector3(noise.Next() * Area.X / 2, noise.NextUnit() * Area.Y, noise.Next() * Area.Z / 2);
            _phase[i] = noise.NextUnit() * MathF.Tau;
        }
    }

    protected override void Apply()
    {
        for (int i = 0; i < _flakes.Count; i++)
        {
            float speed = FallSpeed * (0.7f + 0.3f * MathF.Sin(_phase[i] * 3f));
            float y = _start[i].Y - speed * Age;
            y -= MathF.Floor(y / Area.Y) * Area.Y;
            float sway = MathF.Sin(Age * 2.5f + _phase[i]) * 0.35f;
            _flakes[i].Enabled = ReducedMotion.Keeps(Calm, i);
            var t = _flakes[i].Transform;
            t.LocalPosition = new Vector3(_start[i].X + sway, y, _start[i].Z + sway * 0.5f);
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(Age * 3f + _phase[i], Age * 4.3f + _phase[i] * 2f, 0.3f);
        }
    }
}
