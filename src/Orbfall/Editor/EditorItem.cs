namespace Orbfall.Editor;

/// <summary>One placed item as the undo history and the play-test keep it.</summary>
public readonly record struct EditorItem(int Cell, string Name);
