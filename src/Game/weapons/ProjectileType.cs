/// <summary>Kind of projectile; rockets play their explosion sound once more on impact.</summary>
public enum ProjectileType
{
    None = 0,
    Rocket = 1,
    Pistol = 2,
}
