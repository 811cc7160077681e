using System.Numerics;
using Host;

/// <summary>A small prepared mesh authored around a block's centre, copied into chunks by <see cref="BlockMesh"/>.</summary>
public class BlockCache : DataAsset
{
    public int[] triangles = [];
    public Vector3[] vertices = [];

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] uvs = [];

    bool _checked, _valid;

    /// <summary>Whole triangles whose indices all name vertices of this cache; a broken cache is reported once and not drawn.</summary>
    public bool IsValid
    {
        get
        {
            if (_checked) return _valid;
            _checked = true;
            _valid = triangles.Length % 3 == 0 && triangles.All(t => t >= 0 && t < vertices.Length);
            if (!_valid) Host.Platform.Log.Error($"Block cache {Name} has triangle indices outside its {vertices.Length} vertices; its blocks are not drawn.");
            return _valid;
        }
    }
}
