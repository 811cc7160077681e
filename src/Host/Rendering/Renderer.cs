namespace Host;

/// <summary>
/// Something drawn in the world with one or more materials. The first access to <see cref="Material"/> gives this
/// renderer its own copy of the shared material, so changing it leaves other renderers alone; <see cref="SharedMaterial"/>
/// changes every renderer that shares it.
/// </summary>
public abstract class Renderer : Component
{
    [Design] Material?[] _shared = [null];
    bool[] _instanced = [false];   // per slot: the material is this renderer's own copy (copies start sharing again)
    public bool Enabled
    {
        get => IsEnabledSelf;
        set => SetEnabled(value);
    }

    /// <summary>True while drawn: enabled and active in a loaded scene.</summary>
    public bool IsVisible => _registered;

    public Material? SharedMaterial
    {
        get => _shared[0];
        set
        {
            _shared[0] = value;
            if (_instanced.Length > 0) _instanced[0] = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => _shared.Where(m => m is not null).Select(m => m!).ToArray();
        set
        {
            _shared = value is { Length: > 0 } ? value.Cast<Material?>().ToArray() : [null];
            _instanced = new bool[_shared.Length];
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material? Material
    {
        get
        {
            if (_shared[0] is null) return null;
            if (!IsInstanced(0))
            {
                _shared[0] = new Material(_shared[0]!) { Name = _shared[0]!.Name + " (Instance)" };
                if (_instanced.Length != _shared.Length) Array.Resize(ref _instanced, _shared.Length);
                _instanced[0] = true;
            }
            return _shared[0];
        }
        set => SharedMaterial = value;
    }

    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _shared.Length; i++)
                if (_shared[i] is { } m && !IsInstanced(i))
                {
                    if (_instanced.Length != _shared.Length) Array.Resize(ref _instanced, _shared.Length);
                    _shared[i] = new Material(m) { Name = m.Name + " (Instance)" };
                    _instanced[i] = true;
                }
            return SharedMaterials;
        }
        set => SharedMaterials = value;
    }

    bool IsInstanced(int i) => i < _instanced.Length && _instanced[i];

    internal int MaterialCount => _shared.Length;

    /// <summary>The material of sub-mesh <paramref name="i"/>: sub-meshes past the last material reuse the last one.</summary>
    public Material? MaterialAt(int i) => i < _shared.Length ? _shared[i] : _shared[^1];

    [field: Design] public bool CastShadows { get; set; } = true;
    [field: Design] public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draw order among transparent renderers: higher draws later, before distance is considered.</summary>
    [field: Design] public int SortingOrder { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    // ---- registration ---------------------------------------------------------------------------------------

    bool _registered;
    RenderWorld? _renderWorld;

    /// <summary>Where this renderer stands in its world's <see cref="RenderWorld.Renderers"/>, so leaving it takes no search.</summary>
    internal int RenderSlot;

    protected internal override void OnEnable() => Refresh();
    protected internal override void OnDisable() => Refresh();

    internal void Refresh()
    {
        // OnEnable delivered and OnDisable not yet: the host's own view of "active and enabled".
        bool want = _enableDelivered && !IsDestroyed && GameObject.World is not null;
        if (want == _registered) return;
        if (want)
        {
            _renderWorld = RenderWorld.Of(GameObject.World!);
            _renderWorld.AddRenderer(this);
            OnRegistered(_renderWorld);
        }
        else if (_renderWorld is not null)
        {
            _renderWorld.RemoveRenderer(this);
            OnUnregistered(_renderWorld);
        }
        _registered = want;
    }

    protected internal virtual void OnRegistered(RenderWorld renderWorld) { }
    protected internal virtual void OnUnregistered(RenderWorld renderWorld) { }
}
