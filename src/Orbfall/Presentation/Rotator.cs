using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>Spins its object about the vertical axis: each frame the yaw grows by <see cref="curve"/>(time) × <see cref="speed"/> degrees; pitch and roll stay 0.</summary>
public sealed class Rotator : Behaviour
{
    public Func<float, float> curve = _ => 1f;
    public float speed = 90f;
    public float time;

    protected override void Update()
    {
        time += Time.DeltaTime;
        float a = curve(time);
        Transform.EulerAngles = new Vector3(0, Transform.EulerAngles.Y + a * speed, 0);
    }
}
