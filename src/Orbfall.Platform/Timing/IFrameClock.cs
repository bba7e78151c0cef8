namespace Orbfall.Platform.Timing;

/// <summary>Says how long the frame that is about to run lasts.</summary>
public interface IFrameClock
{
    float NextFrameDelta();
}
