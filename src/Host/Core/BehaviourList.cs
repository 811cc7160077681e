namespace Host;

/// <summary>
/// The components called in one frame phase, in the order they were added. Removal leaves a hole that is compacted
/// after the next pass, so the list can change while it is being walked; components added during a pass are first
/// called on the next.
/// </summary>
internal sealed class BehaviourList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    Component?[] _items = new Component?[64];
    int _count;
    int _holes;
    int _walking;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        setSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        setSlot(c, -1);
        _holes++;
        // Compacting at every removal made switching off n components cost n times the list's length (a whole
        // broken prop's pieces going at once): holes are left for the next pass to close, or closed here once
        // they are half the list.
        if (_walking == 0 && _holes > MinHolesToCompact && _holes * 2 > _count) Compact();
    }

    const int MinHolesToCompact = 16;

    /// <summary>Calls <paramref name="call"/> on every component present when the pass began and still present.</summary>
    public void ForEach(Action<Component> call)
    {
        _walking++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) call(c);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    /// <summary>As <see cref="ForEach(Action{Component})"/>, with the call made through a struct the compiler can inline.</summary>
    public void ForEach<TCall>(ref TCall call) where TCall : struct, IComponentCall
    {
        _walking++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) call.Invoke(c);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            if (w != r)
            {
                _items[w] = c;
                setSlot(c, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>A call made on each component of a pass.</summary>
internal interface IComponentCall
{
    void Invoke(Component c);
}
