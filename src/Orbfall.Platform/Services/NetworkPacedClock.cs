using Orbfall.Platform.Timing;

namespace Orbfall.Platform.Services;

/// <summary>
/// The frame lengths of a virtual-clock host that waits for the network in real time: fixed steps, except while
/// <see cref="NetworkWaits"/> has a wait open, when each frame is as long as the real time it took.
/// </summary>
public sealed class NetworkPacedClock(NetworkWaits waits, float frameDelta = 1f / 60f) : IFrameClock
{
    private readonly RealClock _real = new();

    public float NextFrameDelta()
    {
        // Read every frame, so the first frame of a wait is not charged with the time since the last one.
        float real = _real.NextFrameDelta();
        if (waits.Pending == 0) return frameDelta;
        Thread.Yield();
        return real;
    }
}
