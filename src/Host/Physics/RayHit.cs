using System.Numerics;

namespace Host;

/// <summary>
/// One result of a ray query. The default value is the empty hit: every field zero, the point at the origin and
/// no collider.
/// </summary>
public struct RayHit
{
    public Vector3 Point { get; set; }
    public Vector3 Normal { get; set; }
    public float Distance { get; set; }
    public Collider? Collider { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider is { } c && c ? (Rigidbody is { } rb ? rb.Transform : c.Transform) : null;

    /// <summary>True when the record holds a hit.</summary>
    public readonly bool HasHit => Collider is not null;

    public override readonly string ToString() => Collider is null ? "RayHit(none)" : $"RayHit({Collider.Name} at {Point}, d={Distance})";
}
