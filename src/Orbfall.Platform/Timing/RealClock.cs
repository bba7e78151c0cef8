using System.Diagnostics;

#pragma warning disable RS0030 // The window's frame lengths are wall-clock time by definition.

namespace Orbfall.Platform.Timing;

/// <summary>Wall-clock frame lengths, clamped so a stall (window drag, debugger) does not explode the physics.</summary>
public sealed class RealClock : IFrameClock
{
    public const float MaxFrameDelta = 0.1f;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public float NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        float dt = (float)(now - _last);
        _last = now;
        return Math.Clamp(dt, 0f, MaxFrameDelta);
    }
}
