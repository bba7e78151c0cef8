/*
 * Fixes the contract of the random number service: an integer range leaves out its maximum, and a
 * float range stays within both bounds. The seeded version is checked for repeatable sequences and
 * by drawing 2000 samples per range. The scripted version returns queued numbers and turns to its
 * fallback when a queue is empty, or throws if it has none.
 */
using Orbfall.Platform.Services;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Services;

public class RandomServiceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_does_not()
    {
        static List<(int, float, float)> Draw(int seed)
        {
            var random = new SeededRandomService(seed);
            // The three kinds of draw are interleaved on one instance, so a mixed sequence of 150
            // draws has to repeat.
            return [.. Enumerable.Range(0, 50).Select(_ => (random.Range(0, 100), random.Range(-1f, 1f), random.Value))];
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    public void Int_ranges_reach_every_value_and_never_the_maximum(int min, int max)
    {
        var random = new SeededRandomService(7);

        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        // For 1 and 6 the set must be exactly 1 to 5, so both a missing value and a stray 6 fail.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_int_range_answers_its_minimum(int min, int max)
    {
        // A maximum below the minimum neither throws nor swaps the two: (5, 2) gives 5.
        Assert.Equal(min, new SeededRandomService(1).Range(min, max));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-360f, 359f)]
    [InlineData(2f, -2f)]
    [InlineData(1.5f, 1.5f)]
    public void Float_ranges_stay_within_both_bounds_in_either_order(float a, float b)
    {
        var random = new SeededRandomService(3);

        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Range(a, b), Math.Min(a, b), Math.Max(a, b));
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Scripted_values_come_back_in_order_then_the_fallback_answers()
    {
        var random = new ScriptedRandomService(new SeededRandomService(1)).EnqueueInts(3, 0).EnqueueFloats(0.25f, 1f, -40f);

        Assert.Equal(3, random.Range(0, 5));
        // Value and the float Range take from one queue in call order; integer draws have their
        // own.
        Assert.Equal(0.25f, random.Value);
        Assert.Equal(1f, random.Range(0f, 1f));
        // Accepted because -40 lies between the reversed bounds 10 and -360.
        Assert.Equal(-40f, random.Range(10f, -360f));
        Assert.Equal(0, random.Range(0, 1));
        Assert.InRange(random.Range(10, 20), 10, 19);
        Assert.Equal((0, 0), (random.PendingInts, random.PendingFloats));
    }

    [Fact]
    public void Scripted_values_outside_the_asked_range_or_a_dry_queue_fail_loudly()
    {
        // 5 is the excluded maximum, so it is refused and not clamped to 4.
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandomService().EnqueueInts(5).Range(0, 5));
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandomService().EnqueueFloats(1.5f).Value);
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandomService().Range(0, 5));
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandomService().Range(0f, 1f));
    }
}
