namespace Orbfall.Platform.Timing;

/// <summary>Every frame lasts exactly <see cref="FrameDelta"/> (1/60 s unless a test asks otherwise).</summary>
public sealed class VirtualClock(float frameDelta = 1f / 60f) : IFrameClock
{
    public float FrameDelta { get; set; } = frameDelta;

    public float NextFrameDelta() => FrameDelta;
}
