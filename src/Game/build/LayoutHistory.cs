/// <summary>
/// Undo and redo over a <see cref="BuildLayout"/>: each recorded edit is the list of changes it made. A new edit
/// forgets what could be redone; the oldest edits are forgotten beyond <see cref="Capacity"/>.
/// </summary>
public sealed class LayoutHistory
{
    public const int DefaultCapacity = 500;

    readonly List<LayoutChange[]> _undo = new();
    readonly List<LayoutChange[]> _redo = new();

    public LayoutHistory(int capacity = DefaultCapacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }
    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Applies <paramref name="changes"/> to the layout and records them as one step; an empty edit is not a step.</summary>
    public LayoutChange[] Do(BuildLayout layout, IEnumerable<LayoutChange> changes)
    {
        var edit = changes.ToArray();
        if (edit.Length == 0) return edit;
        layout.Apply(edit);
        _undo.Add(edit);
        if (_undo.Count > Capacity) _undo.RemoveAt(0);
        _redo.Clear();
        return edit;
    }

    /// <summary>Takes back the last edit; the changes it reverted, or none when there is nothing to undo.</summary>
    public LayoutChange[]? Undo(BuildLayout layout)
    {
        if (_undo.Count == 0) return null;
        var edit = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        layout.Revert(edit);
        _redo.Add(edit);
        return edit;
    }

    /// <summary>Does again the last undone edit; the changes it made, or none when there is nothing to redo.</summary>
    public LayoutChange[]? Redo(BuildLayout layout)
    {
        if (_redo.Count == 0) return null;
        var edit = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        layout.Apply(edit);
        _undo.Add(edit);
        return edit;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}
