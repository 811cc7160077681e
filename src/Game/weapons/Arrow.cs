/// <summary>The bow's arrow: sticks into what it hits.</summary>
public class Arrow : StickingProjectile;
