using Host;

/// <summary>
/// Scratch buffers shared by every non-allocating overlap and multi-hit ray query of the game. A query reports
/// at most as many results as a buffer holds, and the next query overwrites them. Whoever reads the results
/// clears what it read: a result left behind keeps its object, and all that object points at, alive after its
/// room has gone.
/// </summary>
public static class PhysicsUtility
{
    public static readonly Collider[] colliders = new Collider[1000];
    public static readonly RayHit[] raycastHits = new RayHit[1000];
    public static readonly Collider[] singleCollider = new Collider[1];
    public static readonly RayHit[] singleRaycastHit = new RayHit[1];
}
