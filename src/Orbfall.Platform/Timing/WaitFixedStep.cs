namespace Orbfall.Platform.Timing;

/// <summary>Yielded by a routine: resume right after the next physics step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}
