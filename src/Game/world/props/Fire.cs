using Host;

/// <summary>A pooled fire effect: its particles set wooden objects alight (once each) and it goes back to its pool when done.</summary>
public class Fire : Behaviour
{
    public GameObject? _fireEffect;

    [Runtime] ParticleSystem? _particles;
    [Runtime] Poolable? _poolable;

    protected override void Awake()
    {
        _particles = GetComponent<ParticleSystem>();
        _poolable = GetComponent<Poolable>();
    }

    protected override void OnParticleCollision(GameObject other) => Catch(other);

    /// <summary>One of the fire's particles reached <paramref name="other"/>.</summary>
    public void Catch(GameObject other)
    {
        if (other.GetComponent<ObjectProperties>() is { _objectMaterial: ObjectMaterialProperty.WOOD } wood) wood.Ignite(_fireEffect);
    }

    protected override void LateUpdate()
    {
        if (_particles is not null && _particles.IsStopped && _poolable?.pool is not null && ObjectPoolManager.instanceExists)
            ObjectPoolManager.instance!.ReturnPoolable(_poolable);
    }
}
