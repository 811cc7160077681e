using System.Numerics;
using Host;

/// <summary>
/// The one way damage reaches the destructible world. Every blast, hit, beam and pull hands each collider it reaches
/// to <see cref="Dispatch"/>, which finds the owner by layer and tag and asks the <see cref="Strike"/> what to do
/// with it, trying the owners in one order: voxel wall, prop, destroyable prop, glass, dummy, block chunk, limb,
/// rigid glass, loose body. Weapons never switch on layers or tags themselves.
/// </summary>
public static class WorldDamage
{
    /// <summary>How much terrain a blast takes from the voxel walls in its range.</summary>
    public const float BlastWallAmplitude = 1.5f;

    // Nested blasts (an explosive prop going off inside the loop) run their own queries at once; each depth walks
    // its own copy of the results, so an inner query never changes what an outer loop goes on to visit.
    static readonly List<Collider[]> Buffers = new();
    static int _depth;

    /// <summary>
    /// Carves the voxel walls within <see cref="Strike.Radius"/> of <see cref="Strike.Origin"/> (skipped when
    /// <paramref name="wallAmplitude"/> is 0 or less), then hands every collider in range, on every layer and in
    /// query order, to the strike. Returns how many colliders were handed on.
    /// </summary>
    public static int Blast(Strike strike, float wallAmplitude = BlastWallAmplitude)
    {
        if (wallAmplitude > 0) CarveWalls(strike.Origin, strike.Radius, wallAmplitude);
        return Area(strike, Layers.Everything);
    }

    /// <summary>Hands every collider within <see cref="Strike.Radius"/> of <see cref="Strike.Origin"/> on <paramref name="layerMask"/> to the strike, in query order.</summary>
    public static int Area(Strike strike, int layerMask = Layers.Everything)
    {
        var shared = PhysicsUtility.colliders;
        int count = Physics.OverlapSphereNonAlloc(strike.Origin, strike.Radius, shared, layerMask);
        if (_depth == Buffers.Count) Buffers.Add(new Collider[shared.Length]);
        var buffer = Buffers[_depth++];
        Array.Copy(shared, buffer, count);
        Array.Clear(shared, 0, count);
        try
        {
            for (int i = 0; i < count; i++)
                if (buffer[i]) Dispatch(buffer[i], strike);
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            _depth--;
        }
        return count;
    }

    /// <summary>Hands one struck collider to the strike; true if an owner took it.</summary>
    public static bool Hit(Collider collider, Strike strike) => collider && Dispatch(collider, strike);

    /// <summary>
    /// Casts a ray; on a hit the strike's <see cref="Strike.Origin"/> becomes the hit point and the struck collider
    /// is handed to it. True if something was struck.
    /// </summary>
    public static bool Beam(Vector3 from, Vector3 direction, float maxDistance, Strike strike, out RayHit hit,
        int layerMask = Physics.DefaultRaycastLayers)
    {
        if (!Physics.Raycast(from, direction, out hit, maxDistance, layerMask) || hit.Collider is not { } collider) return false;
        strike.Origin = hit.Point;
        Dispatch(collider, strike);
        return true;
    }

    /// <summary>Every voxel wall within <paramref name="radius"/> of <paramref name="point"/> loses terrain; returns how many colliders were found.</summary>
    public static int CarveWalls(Vector3 point, float radius, float amplitude)
    {
        var shared = PhysicsUtility.colliders;
        int walls = Physics.OverlapSphereNonAlloc(point, radius, shared, Layers.Mask(Layers.Deformable));
        for (int i = 0; i < walls; i++)
            shared[i]?.GetComponent<IVoxelWallTarget>()?.RemoveTerrain(point, radius, amplitude);
        Array.Clear(shared, 0, walls);
        return walls;
    }

    /// <summary>The hand-off of one collider: each owner it matches, in order, until the strike deals with it.</summary>
    public static bool Dispatch(Collider collider, Strike strike)
    {
        var go = collider.GameObject;
        int layer = go.Layer;
        if (layer == Layers.Deformable && strike.VoxelWall(go.GetComponent<IVoxelWallTarget>(), collider)) return true;
        if (layer == Layers.Breakable && strike.Prop(go.GetComponent<IBreakableTarget>(), collider)) return true;
        if (layer == Layers.Destroyable && strike.DestroyableProp(go.GetComponent<IDestroyableTarget>(), collider)) return true;
        if (go.CompareTag(Tags.Glass) && strike.Glass(go.GetComponent<IGlassSurfaceTarget>(), collider)) return true;
        if (go.CompareTag(Tags.Ragdoll) && strike.Dummy(go.GetComponent<IRagdollTarget>(), collider)) return true;
        if (go.CompareTag(Tags.BreakableTile) && strike.BlockChunk(go.GetComponent<IVoxelChunkTarget>(), collider)) return true;
        if (go.CompareTag(Tags.RagdollComponent) && strike.Limb(go.GetComponent<ILimbTarget>(), collider)) return true;
        if (layer == Layers.RigidGlass && strike.RigidGlass(go.GetComponent<IRigidGlassTarget>(), collider)) return true;
        return collider.AttachedRigidbody is { } body && strike.LooseBody(body, collider);
    }
}
