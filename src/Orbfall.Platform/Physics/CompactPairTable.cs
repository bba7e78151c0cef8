using System.Reflection;
using Jitter2.Collision;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The engine keeps its broad-phase pairs in an open-addressing table of at least 16384 slots and walks every slot
/// on every step, although a board keeps a few hundred pairs at most. A fresh tree's empty table is swapped for a
/// smaller one. The engine's own growth rule (double past half full) still applies, so a crowd grows it back (a
/// falling cluster piling up on the floor); the engine never trims below its minimum and drops stale pairs only a
/// few slots a step, so <see cref="Trim"/> clears them out and shrinks the table again once the crowd is gone.
/// The table is internal to the engine, hence reflection; when the engine's layout differs, nothing changes.
/// </summary>
internal sealed class CompactPairTable
{
    /// <summary>Slots of the smaller table (a power of two, as the engine's masking needs).</summary>
    public const int Slots = 2048;

    /// <summary>Steps between clear-outs of a grown table.</summary>
    public const int TrimInterval = 16;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);

    private static readonly FieldInfo? SlotsField =
        PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    // The engine's own rehash into a table of a given size, the one it grows and trims with.
    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod("Resize", Private, [typeof(int)]);

    // The engine's pruning of stale pairs (parted, asleep or removed), which visits 1/PruningFraction of the slots.
    private static readonly MethodInfo? PruneMethod = typeof(DynamicTree).GetMethod("PruneInvalidPairs", Private, Type.EmptyTypes);

    private static readonly int PruningFraction =
        typeof(DynamicTree).GetField("PruningFraction", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetRawConstantValue() as int? ?? 0;

    private readonly DynamicTree _tree;
    private readonly object? _pairs;
    private readonly Action<int>? _resize;
    private readonly Action? _prune;
    private int _stepsSinceTrim;

    /// <summary>Shrinks the pair table of a tree that holds no pairs yet, when the engine's layout is the expected one.</summary>
    public CompactPairTable(DynamicTree tree)
    {
        _tree = tree;
        _pairs = PairsField?.GetValue(tree);
        if (_pairs is null || SlotsField?.GetValue(_pairs) is not Array current || current.Rank != 1
            || current.GetType().GetElementType() is not { } pairType || ResizeMethod is null || PruneMethod is null
            || PruningFraction <= 0 || tree.HashSetInfo.Count != 0)
        {
            return;
        }

        _resize = ResizeMethod.CreateDelegate<Action<int>>(_pairs);
        _prune = PruneMethod.CreateDelegate<Action>(tree);
        if (current.Length > Slots) SlotsField.SetValue(_pairs, Array.CreateInstance(pairType, Slots));
    }

    /// <summary>Slots the table has now (what each step walks), or -1 when it cannot be read.</summary>
    public int SlotCount => _pairs is not null && SlotsField?.GetValue(_pairs) is Array slots ? slots.Length : -1;

    /// <summary>
    /// Between steps: every <see cref="TrimInterval"/> steps a grown table is cleared of stale pairs in one pass, and
    /// rehashed back to the small size once it holds an eighth of that or less (the gap to the growth point keeps it
    /// from going back and forth). True when the table shrank.
    /// </summary>
    public bool Trim()
    {
        if (_resize is null || _prune is null || _tree.HashSetInfo.Item1 <= Slots || ++_stepsSinceTrim < TrimInterval)
        {
            return false;
        }

        _stepsSinceTrim = 0;
        for (int i = 0; i < PruningFraction; i++) _prune();
        if (_tree.HashSetInfo.Item2 * 8 > Slots) return false;
        _resize(Slots);
        return true;
    }
}
