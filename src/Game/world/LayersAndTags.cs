using Host;
using Host.UI;

/// <summary>
/// The physics layers the game and its scene data share. Every layer number lives here and nowhere else: the
/// components' own layer fields start from these, content places objects on them, and the damage dispatch
/// recognises owners by them.
/// </summary>
public static class Layers
{
    /// <summary>The host's built-in layer that default queries pass through (the room boundary sits on it).</summary>
    public const int IgnoreRaycast = Physics.IgnoreRaycastLayer;
    /// <summary>User interface; the pointer-over-interface test looks for it.</summary>
    public const int UI = UISystem.UILayer;
    /// <summary>Flying weapons: they do not collide with each other.</summary>
    public const int Projectile = 8;
    /// <summary>
    /// Fragments of broken props. They do not collide with each other: their boxes overlap where parts nest, and
    /// pushing them apart at the moment of breaking would fling them (and whatever they hit).
    /// </summary>
    public const int Fragment = 12;
    /// <summary>Deformable surfaces: voxel walls and dented surfaces.</summary>
    public const int Deformable = 13;
    /// <summary>The second deformable layer.</summary>
    public const int SecondDeformable = 14;
    /// <summary>Breakable props (the menu's arcade cabinet sits on it too, so the pointer can pick it).</summary>
    public const int Breakable = 16;
    /// <summary>Shattering glass.</summary>
    public const int Glass = 17;
    /// <summary>Rigid glass.</summary>
    public const int RigidGlass = 20;
    /// <summary>Surfaces that arrows and darts do not stick to.</summary>
    public const int NoStick = 21;
    /// <summary>Destroyable props.</summary>
    public const int Destroyable = 27;

    /// <summary>Every layer, for queries that must see all.</summary>
    public const int Everything = ~0;

    /// <summary>The query mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The query mask of two layers.</summary>
    public static int Mask(int a, int b) => (1 << a) | (1 << b);
}

/// <summary>The tags the game and its scene data share; every tag string lives here and nowhere else.</summary>
public static class Tags
{
    /// <summary>A dummy's root.</summary>
    public const string Ragdoll = "Ragdoll";
    /// <summary>A dummy's limb.</summary>
    public const string RagdollComponent = "RagdollComponent";
    /// <summary>A shattering glass pane or shard.</summary>
    public const string Glass = "Glass";
    /// <summary>A fixed wall that takes bullet holes.</summary>
    public const string StaticWall = "StaticWall";
    /// <summary>A block-world chunk.</summary>
    public const string BreakableTile = "BreakableTile";
    /// <summary>An object that has just left a portal.</summary>
    public const string NoPortal = "NoPortal";
    /// <summary>The first portal of the pair, and what has just come out of it.</summary>
    public const string PortalA = "PortalA";
    /// <summary>The second portal of the pair, and what has just come out of it.</summary>
    public const string PortalB = "PortalB";
    /// <summary>The laser's beam effect.</summary>
    public const string LaserBeam = "LaserBeam";
    /// <summary>The laser's impact glow.</summary>
    public const string LaserBeamImpact = "LaserBeamImpact";
    /// <summary>The attractor's effect.</summary>
    public const string GravityEffect = "GravityEffect";
}
