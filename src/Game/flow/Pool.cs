/// <summary>
/// Reuses objects instead of making new ones: idle members wait in <see cref="m_Available"/> and the last one
/// returned is the next handed out. Members are never destroyed by their pool.
/// </summary>
public class Pool<T> where T : class
{
    protected Func<T?> m_Factory;
    protected Action<T>? m_Reset;
    protected readonly List<T> m_Available;
    protected readonly List<T> m_All;

    public Pool(Func<T?> factory, Action<T>? reset, int initialCapacity)
    {
        m_Factory = factory ?? throw new ArgumentNullException(nameof(factory));
        m_Available = new List<T>(Math.Max(initialCapacity, 4));
        m_All = new List<T>(Math.Max(initialCapacity, 4));
        m_Reset = reset;
        if (initialCapacity > 0) Grow(initialCapacity);
    }

    public Pool(Func<T?> factory) : this(factory, null, 0) { }

    public Pool(Func<T?> factory, int initialCapacity) : this(factory, null, initialCapacity) { }

    /// <summary>Idle members (read-only view for callers that inspect the pool).</summary>
    public IReadOnlyList<T> Available => m_Available;

    /// <summary>Every member ever made, in creation order.</summary>
    public IReadOnlyList<T> All => m_All;

    public virtual T Get() => Get(m_Reset);

    public virtual T Get(Action<T>? resetOverride)
    {
        if (m_Available.Count == 0) Grow(1);
        if (m_Available.Count == 0) throw new InvalidOperationException("Failed to grow pool");
        int last = m_Available.Count - 1;
        var element = m_Available[last];
        m_Available.RemoveAt(last);
        resetOverride?.Invoke(element);
        return element;
    }

    public virtual bool Contains(T item) => m_All.Contains(item);

    /// <summary>Hands a member back; a foreign object or a member that is already idle is ignored.</summary>
    public virtual void Return(T item)
    {
        if (m_All.Contains(item) && !m_Available.Contains(item)) ReturnToPoolInternal(item);
    }

    public virtual void ReturnAll() => ReturnAll(null);

    public virtual void ReturnAll(Action<T>? preReturn)
    {
        for (int i = 0; i < m_All.Count; i++)
        {
            var item = m_All[i];
            if (m_Available.Contains(item)) continue;
            preReturn?.Invoke(item);
            ReturnToPoolInternal(item);
        }
    }

    protected virtual void ReturnToPoolInternal(T element) => m_Available.Add(element);

    /// <summary>Makes a member; a factory that produces nothing adds nothing (and <see cref="Get()"/> then fails).</summary>
    protected virtual T? AddNewElement()
    {
        var element = m_Factory();
        if (element is null) return null;
        m_All.Add(element);
        m_Available.Add(element);
        return element;
    }

    public void Grow(int amount)
    {
        for (int i = 0; i < amount; i++) AddNewElement();
    }

    /// <summary>A placeholder factory for constructors that install their real factory afterwards.</summary>
    protected static T? DummyFactory() => null;
}
