namespace Host;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn; shared with every other filter that holds it.</summary>
    [Design] public Mesh? SharedMesh;

    /// <summary>The same mesh as <see cref="SharedMesh"/>: meshes built at run time are owned by the caller.</summary>
    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}
