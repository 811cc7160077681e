using Host;

namespace Content.Geometry;

/// <summary>
/// One mesh per prop kind: every desk, chair and lamp of every room copy shares its kind's mesh, so copying a room
/// copies no geometry.
/// </summary>
public static class MeshCache
{
    static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    public static Mesh Get(string key, Action<MeshBuilder> build)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var mesh) && mesh) return mesh;
            var builder = new MeshBuilder();
            build(builder);
            mesh = builder.ToMesh(key);
            Meshes[key] = mesh;
            return mesh;
        }
    }
}
