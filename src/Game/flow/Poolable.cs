using Host;

/// <summary>
/// Marks a template as poolable and remembers, on each copy, the pool that handed it out. A copy carrying a
/// particle effect goes back to its pool by itself once the effect has finished.
/// </summary>
public class Poolable : Behaviour
{
    public int initialPoolCapacity = 10;

    [Runtime] public Pool<Poolable>? pool;
    [Runtime] public ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (ps is not null && ps.IsStopped) ReturnToPool();
    }

    protected override void OnParticleSystemStopped() => ReturnToPool();

    void ReturnToPool()
    {
        // Only copies handed out by the registry have a pool; a poolable placed by hand just stays.
        if (pool is null || !ObjectPoolManager.instanceExists) return;
        ObjectPoolManager.instance!.ReturnPoolable(this);
    }
}
