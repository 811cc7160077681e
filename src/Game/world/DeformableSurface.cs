using System.Numerics;
using Host;

/// <summary>A dentable surface: carries the layer numbers of carvable walls and keeps a copy of its mesh and collider.</summary>
public class DeformableSurface : Behaviour
{
    /// <summary>Layer of carvable voxel walls and dented surfaces.</summary>
    public static int deformableSurfaceLayer = Layers.Deformable;
    /// <summary>A second deformable layer that the ripper does not stick into.</summary>
    public static int deformableSurfaceLayer2 = Layers.SecondDeformable;

    [Runtime] public Vector3[] vertices = [];
    [Runtime] public int[] triangles = [];
    [Runtime] public Vector2[] uvs = [];
    [Runtime] public Color[] colours = [];
    [Runtime] public Collider? surfaceCollider;

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            vertices = mesh.Vertices;
            triangles = mesh.Triangles;
            uvs = mesh.Uv;
            colours = mesh.Colors;
        }
        surfaceCollider = GetComponent<Collider>();
    }
}
