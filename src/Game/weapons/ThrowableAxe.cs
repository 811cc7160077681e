/*
 * Throws an axe facing its target along the inherited ballistic arc and joins it to what its blade
 * meets. OnInitialiseWeapon has to run before OnUseWeapon, because it sets the target, body and
 * launch point that the throw reads. Only the first contact counts: it may create a breakable
 * joint, damages a breakable tile and starts the timed removal.
 */
using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>A spinning axe that sticks into what its blade strikes.</summary>
public class ThrowableAxe : Throwable
{
    const float JointBreakLimit = 4000f;

    /// <summary>The blade: the first collider on the axe's object.</summary>
    [Runtime] public Collider? head;
    [Runtime] public bool collided;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        base.OnInitialiseWeapon(hit);
        Transform.Position = SetSpawnPos();
        head = GetComponent<Collider>();
    }

    public override void OnUseWeapon()
    {
        var to = Target - Transform.Position;
        if (to.LengthSquared() > 1e-10f) Transform.Rotation = Quaternion.LookRotation(to);
        if (!rb) return;
        var v = GetVelocityToTarget(Target, Transform.Position);
        rb.Velocity = v;
        // Launching at 20 units/s over 10 units gives 20 / 10 * 7 = 14 rad/s; very short throws
        // would pass this cap.
        rb.MaxAngularVelocity = 30;
        float distance = Vector3.Distance(Transform.Position, Target);
        // About seven radians of forward spin over the flight.
        rb.AngularVelocity = distance > 1e-5f ? Transform.Right * (v.Length() / distance * 7f) : Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collided) return;
        // Set before the blade test, so an axe landing handle first will not stick on a later
        // contact.
        collided = true;
        var struck = collision.GameObject;
        if (struck is not null && struck.Layer != Layers.Glass && collision.ContactCount > 0 && head is not null
            && collision.GetContact(0).ThisCollider == head)
        {
            FixedJoint? joint = null;
            // Without a connected body the joint pins the axe to the world; the other branch lets
            // it move with the struck body.
            if (struck.CompareTag(Tags.StaticWall)) joint = GameObject.AddComponent<FixedJoint>();
            else if (collision.Rigidbody is { } body)
            {
                joint = GameObject.AddComponent<FixedJoint>();
                joint.ConnectedBody = body;
            }
            if (joint is not null)
            {
                joint.BreakForce = JointBreakLimit;
                joint.BreakTorque = JointBreakLimit;
            }
        }
        if (struck is not null && struck.CompareTag(Tags.BreakableTile) && collision.ContactCount > 0)
            struck.GetComponent<IVoxelChunkTarget>()?.DamageVoxelRange(collision.GetContact(0).Point, 3, 1);
        StartCoroutine(CollisionTimedRemoval());
    }
}
