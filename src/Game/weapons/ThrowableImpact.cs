using Host;

/// <summary>An impact grenade: explodes on its first contact, trailing smoke (none in a room without oxygen).</summary>
public class ThrowableImpact : Throwable
{
    /// <summary>The flight trail.</summary>
    public ParticleSystem? particles;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        if (particles)
        {
            if (RoomController.OxygenRemoved) particles.Stop();
            else particles.Play();
        }
        base.OnInitialiseWeapon(hit);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (InSpace) StartTimedRemoval();
        else Explode();
    }
}
