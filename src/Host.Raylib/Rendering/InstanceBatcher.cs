using System.Numerics;

namespace Host.Raylib.Rendering;

/// <summary>
/// What a draw takes from its material. Two materials that agree on all of it draw alike, so their copies of one
/// mesh share a draw: the dummies each carry their own copy of one material (to be tinted one by one when hit), and
/// while they look the same their limbs go out in one instanced draw per part instead of one draw per limb.
/// </summary>
internal readonly record struct MaterialLook(Host.Color Color, Host.Color Emission, Host.Texture2D? Texture, Shading Shading,
    bool DoubleSided, float Smoothness, bool ReceivesFog, SurfaceDetail Detail, Host.Color DetailColor, Vector2 AtlasTiles)
{
    public static MaterialLook Of(Host.Material? m) => m is null
        ? default
        : new(m.EffectiveColor, m.EffectiveEmission, m.MainTexture, m.Shading, m.DoubleSided, m.Smoothness, m.ReceivesFog, m.Detail, m.DetailColor, m.AtlasTiles);
}

/// <summary>
/// Groups draws of the same mesh part with materials that look the same (<see cref="MaterialLook"/>), so copies of
/// one prop (debris, crates from one template, the dummies' limbs) go to the GPU in one instanced draw. On a software
/// rasteriser each draw costs the main thread set-up work of its own whatever its size, and that thread is the
/// one the rasteriser's workers wait for. Transforms are model matrices in row-vector form. Reused every frame.
/// </summary>
internal sealed class InstanceBatcher
{
    internal sealed class Batch
    {
        public Host.Mesh Mesh = null!;
        public int SubMesh;
        public Host.Material? Material;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public float Distance;   // nearest copy, for drawing near batches first
        public Bounds Bounds;    // all copies, in the world
    }

    readonly Dictionary<(Host.Mesh, int, MaterialLook), Batch> _byKey = new();
    readonly List<Batch> _batches = new();
    readonly Stack<Batch> _spare = new();

    public IReadOnlyList<Batch> Batches => _batches;

    public void Clear()
    {
        foreach (var b in _batches)
        {
            b.Count = 0;
            b.Material = null;
            b.Mesh = null!;
            _spare.Push(b);
        }
        _batches.Clear();
        _byKey.Clear();
    }

    public void Add(Host.Mesh mesh, int subMesh, Host.Material? material, Matrix4x4 model, float distance = 0, Bounds bounds = default)
    {
        var key = (mesh, subMesh, MaterialLook.Of(material));
        if (!_byKey.TryGetValue(key, out var b))
        {
            b = _spare.Count > 0 ? _spare.Pop() : new Batch();
            b.Mesh = mesh;
            b.SubMesh = subMesh;
            b.Material = material;
            b.Distance = distance;
            b.Bounds = bounds;
            _byKey[key] = b;
            _batches.Add(b);
        }
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        if (b.Count > 0) b.Bounds.Encapsulate(bounds);
        b.Transforms[b.Count++] = model;
        if (distance < b.Distance) b.Distance = distance;
    }

    /// <summary>Near batches first, so early depth testing rejects more of what lies behind them.</summary>
    public void SortFrontToBack() => _batches.Sort((a, b) => a.Distance.CompareTo(b.Distance));
}
