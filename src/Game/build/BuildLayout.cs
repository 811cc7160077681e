using System.Numerics;

/// <summary>
/// The objects the player has built, kept in id order. Edits are lists of <see cref="LayoutChange"/>s, so every
/// edit (place, move, turn, delete, duplicate, load) undoes by applying its changes backwards, and a view of the
/// layout only has to look again at the ids an edit names.
/// </summary>
public sealed class BuildLayout
{
    readonly List<LayoutItem> _items = new();
    int _nextId = 1;

    public IReadOnlyList<LayoutItem> Items => _items;
    public int Count => _items.Count;

    /// <summary>A fresh id for an item about to be placed.</summary>
    public int NextId() => _nextId++;

    public bool TryGet(int id, out LayoutItem item)
    {
        int i = IndexOf(id);
        item = i >= 0 ? _items[i] : default;
        return i >= 0;
    }

    public bool Contains(int id) => IndexOf(id) >= 0;

    /// <summary>Carries out the changes in order: each item becomes its After (removed when there is none).</summary>
    public void Apply(IReadOnlyList<LayoutChange> changes)
    {
        for (int i = 0; i < changes.Count; i++) Set(changes[i].Id, changes[i].After);
    }

    /// <summary>Takes the changes back, last first.</summary>
    public void Revert(IReadOnlyList<LayoutChange> changes)
    {
        for (int i = changes.Count - 1; i >= 0; i--) Set(changes[i].Id, changes[i].Before);
    }

    /// <summary>The changes that turn this layout into <paramref name="items"/> (which get fresh ids), for a load.</summary>
    public List<LayoutChange> ReplaceWith(IEnumerable<(string Name, Vector3 Position, float Yaw)> items)
    {
        var changes = new List<LayoutChange>();
        foreach (var old in _items) changes.Add(new LayoutChange(old.Id, old, null));
        foreach (var (name, position, yaw) in items)
        {
            int id = NextId();
            changes.Add(new LayoutChange(id, null, new LayoutItem(id, name, position, yaw)));
        }
        return changes;
    }

    void Set(int id, LayoutItem? item)
    {
        int i = IndexOf(id);
        if (item is { } value)
        {
            if (value.Id != id) throw new InvalidOperationException($"A layout change for item {id} carries item {value.Id}.");
            if (i >= 0) _items[i] = value;
            else _items.Insert(~i, value);
            if (id >= _nextId) _nextId = id + 1;
        }
        else if (i >= 0) _items.RemoveAt(i);
    }

    // Binary search by id: the complement of the insertion point when the id is absent, as List.BinarySearch does.
    int IndexOf(int id)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = _items[mid].Id.CompareTo(id);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
