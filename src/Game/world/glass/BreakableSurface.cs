using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Platform;

/// <summary>
/// A glass pane or shard: a flat prism (a convex outline in the local x–y plane, extruded along z) that breaks into
/// Voronoi shards around the point where it is hit. Every shard is a pane of its own and can break again while it is
/// heavy enough; light shards shatter into the room's glass particles when they strike something hard.
/// </summary>
public class BreakableSurface : Behaviour, IGlassSurfaceTarget
{
    /// <summary>Physics layer of glass panes and shards; weapons test it.</summary>
    public static int glassLayer = Layers.Glass;

    public const string GlassTag = Tags.Glass;

    /// <summary>Contacts are ignored for this many physics steps after a pane or shard is made.</summary>
    public const int ContactImmunitySteps = 5;

    /// <summary>Objects farther than this from the world origin have fallen out of the room.</summary>
    public const float CullDistance = 1000f;

    /// <summary>Light shards shatter on contacts faster than this.</summary>
    public const float ShardShatterSpeed = 10f;

    /// <summary>The source of the break pattern's randomness; tests replace it with a seeded one.</summary>
    internal static Random random = Random.Shared;
    /// <summary>Panes and shards broken in this process so far (the benchmarks count the frames a pane broke in).</summary>
    internal static long breaks;

    // One set of scratch lists for every break: breaks happen on the main thread, one at a time.
    static readonly GlassFracture Fracture = new();
    static Vector3[] _meshVertices = new Vector3[6 * 16];
    static Vector3[] _meshNormals = new Vector3[6 * 16];
    static int[] _meshIndices = new int[12 * 16];
    static Color[] _meshColours = new Color[6 * 16];

    /// <summary>Vertex colour of the front and back faces: clear glass (the material's colour multiplies it).</summary>
    public static Color faceTint = new(0.82f, 0.93f, 1f, 0.26f);

    /// <summary>Vertex colour of the side faces: the green of thick glass seen edge-on, nearly opaque.</summary>
    public static Color edgeTint = new(0.5f, 0.78f, 0.72f, 0.9f);

    [Design] AudioClip? _smashSoundLarge;
    [Design] AudioClip? _smashSoundMedium;
    [Design] AudioClip? _smashSoundSmall;
    [Design] List<AudioClip> _collideSounds = new();
    [Design] bool _reload;

    /// <summary>The outline in the local x–y plane, counter-clockwise; empty: derived from the scale on reload.</summary>
    public List<Vector2> Polygon = new();

    /// <summary>Extent along local z.</summary>
    public float Thickness = 1;

    /// <summary>Relative speed above which a heavy pane breaks on contact.</summary>
    public float MinImpactToBreak = 50;

    [Runtime] public bool broken;

    /// <summary>Physics steps since creation.</summary>
    [Runtime] public int age;

    MeshFilter? _filter;
    MeshRenderer? _renderer;
    MeshCollider? _collider;
    Rigidbody? _rigidbody;

    public MeshFilter? Filter => _filter ??= GetComponent<MeshFilter>();
    public MeshRenderer? Renderer => _renderer ??= GetComponent<MeshRenderer>();
    public MeshCollider? Collider => _collider ??= GetComponent<MeshCollider>();
    public Rigidbody? Rigidbody => _rigidbody ??= GetComponent<Rigidbody>();

    public bool ReloadOnCreation { get => _reload; set => _reload = value; }
    public AudioClip? SmashSoundLarge { get => _smashSoundLarge; set => _smashSoundLarge = value; }
    public AudioClip? SmashSoundMedium { get => _smashSoundMedium; set => _smashSoundMedium = value; }
    public AudioClip? SmashSoundSmall { get => _smashSoundSmall; set => _smashSoundSmall = value; }
    /// <summary>Light shards knocking against things; one is picked at random per knock.</summary>
    public List<AudioClip> CollideSounds => _collideSounds;

    protected override void Awake()
    {
        if (_reload) Reload(Vector3.Zero, 0, 0);
    }

    protected override void FixedUpdate()
    {
        age++;
        if (Transform.Position.LengthSquared() > CullDistance * CullDistance) DestroyImmediate(GameObject);
    }

    /// <summary>Rebuilds mesh, collider and mass from <see cref="Polygon"/>, then pushes the body when <paramref name="force"/> is positive.</summary>
    public void Reload(Vector3 impactPosition, float force, float distance)
    {
        if (Polygon.Count == 0)
        {
            var scale = Transform.LocalScale;
            Outline.FromScale(scale, Polygon);
            Thickness = scale.Z;
            Transform.LocalScale = Vector3.One;
        }

        var mesh = MeshFromPolygon(Polygon, Thickness);
        if (Filter is { } filter) filter.SharedMesh = mesh;
        if (Collider is { } collider)
        {
            try { collider.SharedMesh = mesh; }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A degenerate outline makes no solid; the shard goes on without a collider.
            }
        }

        if (Rigidbody is not { } body) return;
        if (force <= 0)
        {
            body.AngularVelocity = Vector3.Zero;
            var size = Renderer?.Bounds.Size ?? Vector3.Zero;
            float diagonal = size.Length();
            if (diagonal > 0) body.Mass = diagonal;
        }
        else
        {
            body.AddExplosionForce(force, impactPosition, distance);
        }
    }

    /// <summary>
    /// The prism of an outline: 6n vertices (front, back, and four per side, so every face shades flat) and 12n − 12
    /// indices; side normals are (dy, −dx, 0) normalised, zero for edges of 0.00001 or less.
    /// </summary>
    public static Mesh MeshFromPolygon(List<Vector2> polygon, float thickness)
    {
        int n = polygon.Count;
        int vertexCount = PrismMesh.VertexCount(n), indexCount = PrismMesh.IndexCount(n);
        if (_meshVertices.Length < vertexCount)
        {
            _meshVertices = new Vector3[vertexCount * 2];
            _meshNormals = new Vector3[vertexCount * 2];
            _meshColours = new Color[vertexCount * 2];
        }
        if (_meshIndices.Length < indexCount) _meshIndices = new int[indexCount * 2];
        PrismMesh.Build(polygon, thickness, _meshVertices, _meshNormals, _meshIndices);
        _meshColours.AsSpan(0, 2 * n).Fill(faceTint);
        _meshColours.AsSpan(2 * n, 4 * n).Fill(edgeTint);

        var mesh = new Mesh("Glass");
        mesh.SetVertices(_meshVertices.AsSpan(0, vertexCount));
        mesh.SetNormals(_meshNormals.AsSpan(0, vertexCount));
        mesh.SetColors(_meshColours.AsSpan(0, vertexCount));
        mesh.SetTriangles(_meshIndices.AsSpan(0, indexCount), 0);
        return mesh;
    }

    /// <summary>
    /// Breaks the pane where it was hit (<paramref name="position"/>, world). <paramref name="impactPosition"/>,
    /// <paramref name="force"/> and <paramref name="distance"/> describe a blast that pushes the shards (force ≤ 0:
    /// no push); <paramref name="collision"/> says the break came from a contact.
    /// </summary>
    public void Break(Vector3 position, Vector3 impactPosition, float force, float distance, bool collision)
    {
        if (broken) return;
        // A shard made by a blast this very step is only pushed by the next blasts of the same chain: breaking it
        // again at once turned a chain of barrels by a window into thousands of shards in a single frame.
        if (age == 0 && !_reload && !collision && force > 0)
        {
            Rigidbody?.AddExplosionForce(force, impactPosition, distance);
            return;
        }
        broken = true;
        breaks++;

        var body = Rigidbody;
        float mass = body?.Mass ?? 0;
        var bounds = Renderer?.Bounds;
        Vector3 centre = bounds?.Center ?? Transform.Position;

        if (body is null)
            Log.Warning($"Glass pane {Name} has no rigid body and cannot be split.");
        else if (mass > 1)
        {
            var local = Transform.InverseTransformPoint(position).XY;
            if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
            {
                Log.Warning($"Glass pane {Name} was hit at {position}, which is not a point; it breaks around its centre.");
                local = Centroid(Polygon);
            }
            try
            {
                Split(local, impactPosition, force, distance);
            }
            catch (ArgumentException e)
            {
                // An outline that cannot be cut (too few or broken corners) breaks into the burst alone.
                Log.Warning($"Glass pane {Name} could not be split: {e.Message}");
            }
        }

        PlayShatter(collision ? position : centre, mass);
        PlaySmashSound(mass);
        Destroy(GameObject);
    }

    static Vector2 Centroid(List<Vector2> outline)
    {
        var sum = Vector2.Zero;
        foreach (var p in outline) sum += p;
        return outline.Count > 0 ? sum / outline.Count : Vector2.Zero;
    }

    void Split(Vector2 centre, Vector3 impactPosition, float force, float distance)
    {
        Fracture.Fracture(Polygon, centre, random);
        var go = GameObject;
        var parent = Transform.Parent;
        Vector3 localPosition = Transform.LocalPosition;
        Quaternion localRotation = Transform.LocalRotation;

        // Copies of an inactive pane are born inactive: each gets its outline before it wakes up.
        go.SetActive(false);
        for (int i = 0; i < Fracture.CellCount; i++)
        {
            var shard = parent is null ? Instantiate(go) : Instantiate(go, parent);
            shard.Transform.LocalPosition = localPosition;
            shard.Transform.LocalRotation = localRotation;
            shard.Tag = GlassTag;
            var surface = shard.GetComponent<BreakableSurface>()!;
            surface._reload = false;
            surface.Polygon.Clear();
            surface.Polygon.AddRange(Fracture.Cell(i));
            surface.Thickness = Thickness;
            // A pane held still in its frame makes shards that fly.
            var body = shard.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = false;
            shard.SetActive(true);
            surface.Reload(impactPosition, force, distance);
            LiveDebris.Add(body);
        }
    }

    static void PlayShatter(Vector3 at, float mass)
    {
        var effect = GlobalGlassShatter.glassShatter;
        if (effect is null) return;
        effect.Transform.Position = at;
        int particles = (int)(mass * 10);
        var bursts = effect.Bursts;
        if (bursts.Length > 0) bursts[0] = bursts[0] with { Count = particles };
        else effect.Bursts = [new ParticleBurst(0, particles)];
        // A burst still playing from another break starts again, with this break's size.
        if (effect.IsPlaying) effect.Stop();
        effect.Play();
    }

    /// <summary>The smash that fits a mass: large above 5, medium above 0.5, small otherwise.</summary>
    public AudioClip? SmashSoundFor(float mass) =>
        mass > 5 ? _smashSoundLarge : mass > 0.5f ? _smashSoundMedium : _smashSoundSmall;

    void PlaySmashSound(float mass)
    {
        if (SmashSoundFor(mass) is { } clip) AudioController.PlaySound(clip, 1, 1, false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        HandleContact(collision.RelativeVelocity.Length(), FirstContactPoint(collision));
    }

    /// <summary>The contact rule: immunity while young, light shards shatter or knock, heavy panes break when struck hard.</summary>
    internal void HandleContact(float relativeSpeed, Vector3 point)
    {
        if (age <= ContactImmunitySteps || broken) return;
        if (Rigidbody is { } body && body.Mass < 1)
        {
            if (relativeSpeed > ShardShatterSpeed)
            {
                PlayShatter(point, body.Mass);
                PlaySmashSound(body.Mass);
                Destroy(GameObject);
            }
            else if (_collideSounds.Count > 0 && _collideSounds[random.Next(_collideSounds.Count)] is { } clip)
            {
                AudioController.PlaySound(clip, 1, relativeSpeed / 10, false);
            }
            return;
        }
        if (relativeSpeed > MinImpactToBreak) Break(point, point, 0, 0, true);
    }

    /// <summary>
    /// The first contact point; a contact reported without points (a fast body swept up to the surface) counts
    /// as touching the point of this collider nearest to the other object.
    /// </summary>
    static Vector3 FirstContactPoint(Collision collision) =>
        collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.ThisCollider.ClosestPoint(collision.Transform.Position);
}
