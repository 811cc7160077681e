/// <summary>The sounds glass asks for; the sound set maps each to its clip.</summary>
public enum GlassSound
{
    SmashLarge,
    SmashMedium,
    SmashSmall,
    /// <summary>A light shard knocking against something.</summary>
    Collide,
    /// <summary>Rigid glass giving way.</summary>
    RigidBreak,
}
