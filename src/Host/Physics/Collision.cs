using System.Numerics;

namespace Host;

/// <summary>One point of a contact, as seen from the object receiving the notification.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
{
    public Vector3 Point { get; } = point;

    /// <summary>Unit normal pointing from the other collider towards this one (the direction this side is pushed).</summary>
    public Vector3 Normal { get; } = normal;

    public Collider ThisCollider { get; } = thisCollider;
    public Collider OtherCollider { get; } = otherCollider;

    /// <summary>Distance between the surfaces at this point; negative when they overlap.</summary>
    public float Separation { get; } = separation;
}

/// <summary>
/// A contact between two colliders, delivered to the behaviours of one side. The collider, body, object and
/// transform fields describe the other side; contact normals point towards this side. With
/// <see cref="PhysicsWorld.ReuseCollisionCallbacks"/> one instance (and its contact array) is refilled for every
/// notification, so a handler that keeps it past its own call must copy what it needs.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse) =>
        Set(thisCollider, other, contacts, relativeVelocity, impulse);

    internal void Set(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    public ContactPoint[] Contacts { get; private set; } = [];
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>
    /// Velocity of the other side relative to this side at the first contact point, from both bodies' linear and
    /// angular velocities; on the step a contact begins it is taken before the solver separates the bodies, so its
    /// length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to this side during the step (newton-seconds).</summary>
    public Vector3 Impulse { get; private set; }
}
