namespace Host;

/// <summary>
/// A soft dark patch on the floor under an object resting on it: the ambient light the object hides from the floor
/// around its foot. The backend lays it under the object's mesh bounds, turned with the object and a little wider;
/// it fades out as the object is lifted off the floor, and goes with the object when it is disabled (a prop that
/// breaks swaps to its pieces).
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>How dark the patch is right under a resting object (0–1).</summary>
    [field: Design] public float Strength { get; set; } = 0.4f;

    /// <summary>How high above the floor the object's lowest point can rise before the patch has faded out, in metres.</summary>
    [field: Design] public float Reach { get; set; } = 0.5f;

    /// <summary>How far the patch reaches beyond the object's outline, in metres.</summary>
    [field: Design] public float Spread { get; set; } = 0.12f;

    /// <summary>The height of the floor under the object, read from where its lowest point stood when it was first enabled.</summary>
    public float Ground { get; private set; }

    /// <summary>The mesh whose bounds give the patch its outline (the object's own).</summary>
    public Mesh? Mesh { get; private set; }

    bool _placed;
    RenderWorld? _renderWorld;

    protected internal override void OnEnable()
    {
        Mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (!_placed && Mesh is { } mesh)
        {
            Ground = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix).Min.Y;
            _placed = true;
        }
        _renderWorld = RenderWorld.Of(GameObject.World ?? World.Current);
        _renderWorld.Add(_renderWorld.ContactShadows, this);
    }

    protected internal override void OnDisable() => _renderWorld?.Remove(_renderWorld.ContactShadows, this);
}
