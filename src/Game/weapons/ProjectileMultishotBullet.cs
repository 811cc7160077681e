using Host;

/// <summary>A pooled bullet of the multi-shot guns; it vanishes at the space window.</summary>
public class ProjectileMultishotBullet : Projectile
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (weaponType != WeaponType.HOLDTOFIRE && other.GetComponent<SpaceWindowTrigger>() is not null) RemoveWeapon();
    }
}
