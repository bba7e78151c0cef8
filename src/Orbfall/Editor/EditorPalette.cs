using Orbfall.Templates;

namespace Orbfall.Editor;

/// <summary>What the editor's palette offers: every ball colour, then the boosters a level may hold.</summary>
public static class EditorPalette
{
    /// <summary>The palette choice that erases instead of placing.</summary>
    public const string Remove = "Remove";

    /// <summary>The palette's first choice when the editor opens.</summary>
    public const string Default = "Green";

    public static IReadOnlyList<string> Entries { get; } = [.. Palette.Colours.Select(c => c.Name), Palette.Bomb.Name];

    /// <summary>Items a collect level can ask for: the colours (a booster is never collected).</summary>
    public static IReadOnlyList<string> CollectableItems { get; } = [.. Palette.Colours.Select(c => c.Name)];
}
