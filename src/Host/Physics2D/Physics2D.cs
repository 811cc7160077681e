using System.Numerics;

namespace Host;

/// <summary>The current world's 2D physics, for game code.</summary>
public static class Physics2D
{
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = -1;

    static Physics2DWorld W => Physics2DWorld.Current;

    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>
    /// Continuous collision for 2D bodies (on by default): stops small fast bodies tunnelling through thin ones, at
    /// the price of time-of-impact sweeps that allocate in every step where a moving body touches a static one.
    /// The setting is Aether's own and so holds for every 2D world in the process.
    /// </summary>
    public static bool ContinuousCollision
    {
        get => nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        set => nkast.Aether.Physics2D.Settings.ContinuousPhysics = value;
    }

    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.Raycast(origin, direction, distance, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        W.OverlapCircleNonAlloc(point, radius, results, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var one = new Collider2D[1];
        return W.OverlapCircleNonAlloc(point, radius, one, layerMask) > 0 ? one[0] : null;
    }

    public static bool IsTouchingLayers(Collider2D collider, int layerMask = AllLayers) => collider.IsTouchingLayers(layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
}
