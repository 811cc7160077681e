using Host;

/// <summary>
/// Arrows and darts: fly like any projectile and stick into what they strike with a joint that a strong pull tears
/// loose. One that did not reach space stays in the room until the room is reset.
/// </summary>
public abstract class StickingProjectile : Projectile
{
    const float JointBreakLimit = 2000f;

    /// <summary>The arrow has struck.</summary>
    [Runtime] public bool impact;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        base.OnInitialiseWeapon(hit);
        Invoke(CheckIfInSpace, 5f);
    }

    public void CheckIfInSpace()
    {
        if (InSpace) StartTimedRemoval();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (InSpace)
        {
            StartTimedRemoval();
            return;
        }
        if (impact) return;
        impact = true;
        if (rb) rb.UseGravity = true;

        var struck = collision.GameObject;
        if (struck is null) return;
        float speed = collision.RelativeVelocity.Length();
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        WorldDamage.Hit(collision.Collider, new ImpactHit(point, speed));

        // Stick only to what is still there: a prop this hit broke has gone, and a joint to its body would hold
        // the projectile to nothing.
        if (struck.ActiveInHierarchy && struck.Layer != Layers.NoStick)
        {
            var joint = GameObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = collision.Rigidbody;
            joint.BreakForce = JointBreakLimit;
            joint.BreakTorque = JointBreakLimit;
        }
    }
}
