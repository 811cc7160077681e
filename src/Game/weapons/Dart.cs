/// <summary>The dart gun's dart: sticks into what it hits.</summary>
public class Dart : StickingProjectile;
