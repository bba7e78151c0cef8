using System.Reflection;
using Jitter2.Collision;

namespace Orbfall.Platform.Physics;

/// <summary>
/// The engine keeps its broad-phase pairs in an open-addressing table of at least 16384 slots and walks every slot
/// on every step, although a board keeps a few hundred pairs at most. A fresh tree's empty table is swapped for a
/// smaller one: the engine's own growth rule (double past half full) still applies, so a crowded world grows it back.
/// The table is internal to the engine, hence reflection; when the engine's layout differs, the table stays as it is.
/// </summary>
internal static class CompactPairTable
{
    /// <summary>Slots of the smaller table (a power of two, as the engine's masking needs).</summary>
    public const int Slots = 2048;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? SlotsField =
        PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Shrinks the pair table of a tree that holds no pairs yet; false when the engine's layout is not the expected one.</summary>
    public static bool Apply(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || PairsField?.GetValue(tree) is not { } pairs
            || SlotsField?.GetValue(pairs) is not Array current || current.Rank != 1
            || current.GetType().GetElementType() is not { } pairType || current.Length <= Slots)
        {
            return false;
        }

        SlotsField.SetValue(pairs, Array.CreateInstance(pairType, Slots));
        return true;
    }

    /// <summary>Slots the tree's pair table has now (what each step walks), or -1 when it cannot be read.</summary>
    public static int SlotCount(DynamicTree tree) =>
        PairsField?.GetValue(tree) is { } pairs && SlotsField?.GetValue(pairs) is Array slots ? slots.Length : -1;
}
