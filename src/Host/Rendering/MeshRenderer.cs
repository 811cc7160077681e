namespace Host;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    /// <summary>The object's mesh filter, looked up once and again only after it is destroyed; what a backend draws.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
