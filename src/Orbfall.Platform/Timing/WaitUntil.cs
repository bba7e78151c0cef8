namespace Orbfall.Platform.Timing;

/// <summary>Yielded by a routine: checked once per frame; resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
