namespace Host;

/// <summary>
/// A part of a scene object. The host calls the lifecycle methods a type overrides: Awake and OnEnable when the
/// component becomes active, Start once before its first Update, Update/LateUpdate every frame, FixedUpdate every
/// physics step, OnDisable when it stops being active and OnDestroy when it goes away.
/// </summary>
public abstract class Component : HostObject
{
    GameObject? _gameObject;
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enableDelivered;   // OnEnable has run and OnDisable has not
    internal int _updateSlot = -1, _lateUpdateSlot = -1, _fixedUpdateSlot = -1;
    internal bool _startQueued;
    LifecycleFlags? _lifecycle;

    internal LifecycleFlags Overridden => _lifecycle ??= LifecycleMethods.For(GetType());

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void AttachTo(GameObject go) => _gameObject = go;

    /// <summary>True while the component is enabled and its object is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !_destroyed;

    /// <summary>Switches the component on or off; components that may be switched expose this as <c>Enabled</c>.</summary>
    protected void SetEnabled(bool value)
    {
        if (_enabled == value) return;
        _enabled = value;
        if (_gameObject is { ActiveInHierarchy: true } go && go.World is { } w && _awoken)
            w.Lifecycle.EnabledChanged(this);
    }

    protected bool IsEnabledSelf => _enabled;

    // ---- lifecycle (called only when overridden) -------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A particle of <paramref name="other"/>'s system struck this object, or one of this object's particles struck <paramref name="other"/>.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    /// <summary>A particle system on this object with the callback stop action has stopped and its particles are gone.</summary>
    protected internal virtual void OnParticleSystemStopped() { }

    /// <summary>The application is quitting normally (not killed): the last moment to put choices into the stored preferences.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- lookups forwarded to the object ---------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    internal override void DestroyNow()
    {
        if (_destroyed) return;
        if (this is Transform) { GameObject.DestroyNow(); return; }
        var w = _gameObject?.World;
        if (_enableDelivered && w is not null) w.Lifecycle.DeliverDisable(this);
        if (_awoken && w is not null) w.Lifecycle.DeliverDestroy(this);
        _destroyed = true;
        _gameObject?.RemoveComponent(this);
    }

    /// <summary>Destruction as part of the whole object: disable was already delivered by the object's deactivation.</summary>
    internal void DestroyWithObject()
    {
        if (_destroyed) return;
        var w = _gameObject?.World;
        if (_enableDelivered && w is not null) w.Lifecycle.DeliverDisable(this);
        if (_awoken && w is not null) w.Lifecycle.DeliverDestroy(this);
        _destroyed = true;
    }
}
