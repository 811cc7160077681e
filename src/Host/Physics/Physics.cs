/*
 * Gives game code one static entry point to the 3D physics of whichever world is current. It holds
 * no state of its own: calls and property accesses go through W to a PhysicsWorld, which does the
 * work and keeps the settings. Gravity, trigger policy and ignored pairs therefore belong to a
 * world and do not follow the caller to another one.
 */
using System.Numerics;

namespace Host;

/// <summary>The current world's 3D physics, for game code: gravity, layers and the queries.</summary>
public static class Physics
{
    /// <summary>
    /// These must stay compile-time constants, because the queries below use them as default
    /// arguments.
    /// </summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = PhysicsWorld.AllLayers;
    /// <summary>The layer number (not a mask) of the built-in "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = PhysicsWorld.IgnoreRaycastLayer;

    /// <summary>
    /// Looked up afresh on each use; a cached reference would go on addressing the old world after
    /// Current changes.
    /// </summary>
    static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>Gravity in m/s²; setting it leaves resting bodies asleep until something wakes them.</summary>
    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>
    /// Matters to a query only when its triggers argument is UseGlobal; Ignore and Collide override
    /// it for that call.
    /// </summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The third positional argument is the distance: an int mask of 8 passed there converts
    /// silently to a range of 8, so name layerMask when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The caller owns the results array and can reuse it between calls, whereas RaycastAll hands
    /// back an array.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RayHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RayHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    public static RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Overlaps default to AllLayers, unlike the rays, which default to DefaultRaycastLayers.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapSphereNonAlloc(position, radius, results, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapSphere(position, radius, layerMask, triggers);

    /// <summary>
    /// Order does not matter: ids 7 and 3 give the same key as 3 and 7. Ignoring is not counted, so
    /// one call with false undoes several with true. A null collider throws, and a collider paired
    /// with itself is left alone.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);

    /// <summary>Makes room now for <paramref name="pairs"/> colliders touching at once (see <see cref="PhysicsWorld.ReserveContacts"/>).</summary>
    public static void ReserveContacts(int pairs) => W.ReserveContacts(pairs);

    /// <summary>
    /// Takes layer numbers, not masks, and affects whole layers, where IgnoreCollision affects a
    /// single pair.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.Layers.Ignore(layerA, layerB, ignore);

    /// <summary>
    /// The matrix stores the opposite sense, whether two layers collide, hence the negation.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !W.Layers.Collide(layerA, layerB);
}
