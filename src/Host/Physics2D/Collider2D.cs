namespace Host;

/// <summary>Placeholder until the 2D physics lands.</summary>
public abstract class Collider2D : Behaviour;
