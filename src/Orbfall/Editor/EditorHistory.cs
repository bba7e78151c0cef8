namespace Orbfall.Editor;

/// <summary>
/// Undo and redo of grid changes: each change is kept as the item lists before and after it. A new change
/// after an undo drops what could have been redone.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Changes kept for undo; older ones are dropped.</summary>
    public const int Depth = 500;

    private readonly LinkedList<(IReadOnlyList<EditorItem> Before, IReadOnlyList<EditorItem> After)> _undo = new();
    private readonly Stack<(IReadOnlyList<EditorItem> Before, IReadOnlyList<EditorItem> After)> _redo = new();

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Keeps a change; a step that changed nothing is not kept.</summary>
    public void Record(IReadOnlyList<EditorItem> before, IReadOnlyList<EditorItem> after)
    {
        if (before.SequenceEqual(after)) return;
        _undo.AddLast((before, after));
        if (_undo.Count > Depth) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The items as they were before the last change, or null when there is nothing to undo.</summary>
    public IReadOnlyList<EditorItem>? Undo()
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(last.Value);
        return last.Value.Before;
    }

    /// <summary>The items as the last undone change left them, or null when there is nothing to redo.</summary>
    public IReadOnlyList<EditorItem>? Redo()
    {
        if (!_redo.TryPop(out var change)) return null;
        _undo.AddLast(change);
        return change.After;
    }
}
