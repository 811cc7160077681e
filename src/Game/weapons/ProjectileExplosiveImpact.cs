using Host;

/// <summary>An impact rocket: explodes on its first contact, optionally flying on through glass panes.</summary>
public class ProjectileExplosiveImpact : Projectile
{
    /// <summary>Contacts with shattering glass are ignored.</summary>
    public bool IgnoresGlass;

    protected override void OnCollisionEnter(Collision collision)
    {
        var struck = collision.GameObject;
        if (IgnoresGlass && struck.Layer == Layers.Glass)
        {
            // The pane shatters around it; the rocket keeps the speed the solver took from it in this contact.
            if (rb) rb.Velocity = LaunchVelocity;
            return;
        }
        WorldDamage.Hit(collision.Collider, new PropImpact(Transform.Position, collision.RelativeVelocity.Length() + data.Force / 5f));
        ImpactExplode();
    }

    public void ImpactExplode()
    {
        ClearTrail();
        if (InSpace)
        {
            StartTimedRemoval();
            return;
        }
        ExplodeEffect();
        Explode();
    }

    /// <summary>
    /// The rocket's own burst on top of the explosion: a second effect (always the normal one) and, for rockets,
    /// the explosion sound an extra time.
    /// </summary>
    public void ExplodeEffect()
    {
        if (!data.ExplosionParticleEffect || HasExploded) return;
        if (projectileType == ProjectileType.Rocket && data.ExplosionAudio)
            AudioController.PlaySound(data.ExplosionAudio, 2, 1, false);
        PlacePooledEffect(data.ExplosionParticleEffect, Transform.Position);
    }
}
