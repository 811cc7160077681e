namespace Host;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform and components. An object lives either in a
/// loaded scene (it gets lifecycle calls while active) or in a template hierarchy outside every scene (it never does).
/// </summary>
public sealed class GameObject : HostObject
{
    internal readonly List<Component> _components = new(4);

    // Components here whose OnEnable has run (and OnDisable not yet) that override a physics notification: contacts
    // skip an object with none without looking through its components.
    internal int _physicsListeners;
    internal World? _world;
    internal Scene? _scene;            // set on roots only; children take their root's
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;  // cached: active self, all parents active, and in a loaded scene
    int _layer;

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics re-reads its filters).</summary>
    internal static event Action<GameObject>? LayerChanged;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current, World.Current.Scenes.ActiveScene) { }

    /// <summary>Creates an active object as a child of <paramref name="parent"/> (in its scene or template).</summary>
    public GameObject(string name, Transform parent) : this(name, parent.GameObject._world, null)
    {
        Transform.SetParentInternal(parent, worldPositionStays: false);
        RefreshActiveTree(fromCopy: false);
    }

    /// <summary>Creates the root of a template: an object hierarchy outside every scene, copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, World.CurrentOrNull, null);

    internal GameObject(string name, World? world, Scene? scene)
    {
        Name = name;
        _world = world;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        if (scene is not null)
        {
            _scene = scene;
            scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene this object's root belongs to; none for a template.</summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    public bool IsTemplate => Scene is null;

    internal World? World => _world;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        RefreshActiveTree(fromCopy: false);
    }

    /// <summary>Recomputes the active flag of this subtree and delivers enable/disable to components whose state changed.</summary>
    internal void RefreshActiveTree(bool fromCopy)
    {
        var parent = Transform.Parent;
        bool inScene = Scene is { IsLoaded: true };
        bool parentActive = parent is null ? inScene : parent.GameObject._activeInHierarchy;
        RefreshActive(parentActive, fromCopy);
    }

    void RefreshActive(bool parentActive, bool fromCopy)
    {
        bool now = parentActive && _activeSelf && !_destroyed;
        bool changed = now != _activeInHierarchy;
        _activeInHierarchy = now;
        if (changed && _world is not null)
        {
            if (now) _world.Lifecycle.ObjectActivated(this);
            else _world.Lifecycle.ObjectDeactivated(this);
        }
        foreach (var child in Transform._children) child.GameObject.RefreshActive(now, fromCopy);
    }

    // ---- components -----------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before the component's Awake, so design fields can be set first.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, configure is null ? null : x => configure((T)x));
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c, null);
        return c;
    }

    internal void AttachComponent(Component c, Action<Component>? configure)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {Name}.");
        c.AttachTo(this);
        _components.Add(c);
        configure?.Invoke(c);
        if (_world is not null && _activeInHierarchy) _world.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>First matching component on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>First matching component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeSelf && !IsTemplate) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeSelf && !IsTemplate) continue;
            foreach (var c in t.GameObject._components)
                if (c is T x && !c._destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    internal IReadOnlyList<Component> Components => _components;

    // ---- finding --------------------------------------------------------------------------------------------

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in World.Current.Scenes.EnumerateObjects(includeInactive: false))
            if (go.Name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.Current.Scenes.EnumerateObjects(includeInactive: false))
            if (go.CompareTag(tag)) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        World.Current.Scenes.EnumerateObjects(includeInactive: false).Where(g => g.CompareTag(tag)).ToArray();

    // ---- destruction ----------------------------------------------------------------------------------------

    internal override void DestroyNow()
    {
        if (_destroyed) return;
        // Children go first so that every OnDisable/OnDestroy runs while parents still exist.
        for (int i = Transform._children.Count - 1; i >= 0; i--) Transform._children[i].GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            _world?.Lifecycle.ObjectDeactivated(this);
        }
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyWithObject();
        Transform.DetachFromParentOnDestroy();
        if (_scene is not null)
        {
            _scene.RemoveRoot(this);
            _scene = null;
        }
        _destroyed = true;
    }
}
