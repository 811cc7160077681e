using System.Numerics;
using Host;
using Host.Platform;

/// <summary>
/// The persistent registry of pools: one template pool per poolable template, its members parented under this
/// object so that they survive scene changes.
/// </summary>
public class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    public List<Poolable> poolables = new();

    Dictionary<Poolable, AutoComponentTemplatePool<Poolable>>? m_Pools;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        Pools();
        foreach (var template in poolables)
            if (template) CreatePool(template);
    }

    Dictionary<Poolable, AutoComponentTemplatePool<Poolable>> Pools() =>
        m_Pools ??= new Dictionary<Poolable, AutoComponentTemplatePool<Poolable>>(ReferenceEqualityComparer.Instance);

    AutoComponentTemplatePool<Poolable> CreatePool(Poolable template)
    {
        var pools = Pools();
        if (pools.TryGetValue(template, out var existing)) return existing;
        var pool = new AutoComponentTemplatePool<Poolable>(template, Initialize, null, template.initialPoolCapacity);
        pools[template] = pool;
        return pool;
    }

    void Initialize(Poolable copy) => copy.Transform.SetParent(Transform, worldPositionStays: false);

    /// <summary>A switched-on copy of <paramref name="poolableTemplate"/>; the caller places it.</summary>
    public Poolable GetPoolable(Poolable poolableTemplate)
    {
        var pool = CreatePool(poolableTemplate);
        var member = pool.Get();
        member.pool = pool;
        return member;
    }

    /// <summary>
    /// A switched-on copy of an effect template at <paramref name="position"/>: taken from its pool when the template
    /// is poolable and a registry exists (a burst per hit costs nothing once the pool has grown to the busiest
    /// moment), otherwise a fresh copy under <paramref name="parent"/>.
    /// </summary>
    public static GameObject PlaceEffect(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (instanceExists && template.GetComponent<Poolable>() is { } poolable)
        {
            var member = instance!.GetPoolable(poolable);
            member.Transform.SetPositionAndRotation(position, rotation);
            return member.GameObject;
        }
        var copy = Instantiate(template, position, rotation, parent);
        copy.SetActive(true);
        return copy;
    }

    public void ReturnPoolable(Poolable poolable)
    {
        // Only copies handed out by this registry know their pool; anything else is left alone.
        if (poolable is null || poolable.pool is null)
        {
            Log.Error($"{poolable?.Name ?? "Nothing"} was not handed out by the pool manager, so it cannot be returned to a pool.");
            return;
        }
        poolable.pool.Return(poolable);
    }

    /// <summary>Hands every busy member of every pool back (a room reset); the members are switched off, never destroyed.</summary>
    public void ReturnAllPoolables()
    {
        if (m_Pools is not null)
            foreach (var pool in m_Pools.Values) pool.ReturnAll();
        // Whatever else hangs under the registry (placed there by hand, not by a pool) is switched off as well.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>The pool of <paramref name="template"/>, if one has been made.</summary>
    public AutoComponentTemplatePool<Poolable>? GetPool(Poolable template) =>
        m_Pools is not null && m_Pools.TryGetValue(template, out var p) ? p : null;

    /// <summary>Members made by all pools so far (the benchmarks check that sustained fire stops making them).</summary>
    internal int MemberCount
    {
        get
        {
            int n = 0;
            if (m_Pools is not null)
                foreach (var pool in m_Pools.Values) n += pool.All.Count;
            return n;
        }
    }
}
