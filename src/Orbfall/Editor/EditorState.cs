namespace Orbfall.Editor;

/// <summary>
/// The editor's level as it stands: the items, the number, the level type, the view, the undo history, the name of
/// the file it came from and that file's proof.
/// </summary>
public sealed record EditorState(
    IReadOnlyList<EditorItem> Items,
    int LevelNumber,
    bool CollectItem,
    string? ItemName,
    string SelectedBall,
    float PlaneDepth,
    EditorHistory History,
    string? FileName = null,
    ProvenLevel? Proven = null);
