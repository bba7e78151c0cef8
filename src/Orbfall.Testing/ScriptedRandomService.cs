using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>
/// Answers queued values in order: ints for <see cref="Range(int, int)"/>, floats for
/// <see cref="Range(float, float)"/> and <see cref="Value"/>. A queued value is the answer itself and must lie in
/// the asked range, so a test that scripts the wrong thing fails loudly. When a queue runs dry the fallback
/// answers, or, without one, the call throws.
/// </summary>
public sealed class ScriptedRandomService : IRandomService
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly IRandomService? _fallback;

    public ScriptedRandomService(IRandomService? fallback = null)
    {
        _fallback = fallback;
    }

    public int PendingInts => _ints.Count;

    public int PendingFloats => _floats.Count;

    public ScriptedRandomService EnqueueInts(params int[] values)
    {
        foreach (int value in values) _ints.Enqueue(value);
        return this;
    }

    public ScriptedRandomService EnqueueFloats(params float[] values)
    {
        foreach (float value in values) _floats.Enqueue(value);
        return this;
    }

    public float Value => NextFloat(0f, 1f, () => _fallback!.Value);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (!_ints.TryDequeue(out int value))
            return _fallback?.Range(minInclusive, maxExclusive) ?? throw Dry("int");
        bool inRange = maxExclusive <= minInclusive ? value == minInclusive : value >= minInclusive && value < maxExclusive;
        if (!inRange)
            throw new InvalidOperationException($"Scripted int {value} is outside [{minInclusive}, {maxExclusive}).");
        return value;
    }

    public float Range(float min, float max) => NextFloat(Math.Min(min, max), Math.Max(min, max), () => _fallback!.Range(min, max));

    private float NextFloat(float low, float high, Func<float> fallback)
    {
        if (!_floats.TryDequeue(out float value))
            return _fallback is null ? throw Dry("float") : fallback();
        if (!(value >= low && value <= high))
            throw new InvalidOperationException($"Scripted float {value} is outside [{low}, {high}].");
        return value;
    }

    private static InvalidOperationException Dry(string kind) =>
        new($"No scripted {kind} left and no fallback was given.");
}
