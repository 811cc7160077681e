using System.Numerics;
using Host;

/// <summary>
/// One beam particle's hit at <see cref="Strike.Origin"/> (the laser's target): it burns a small groove into voxel
/// walls, knocks a voxel out of block chunks, breaks props and glass, burns limbs (a dead dummy's struck limb comes
/// off), cracks rigid glass and pushes anything else that moves. An owner without its component lets the hit go on
/// to the next kind, so a matching object that cannot be burnt is still pushed.
/// </summary>
public sealed class LaserBurn : Strike
{
    /// <summary>Radius and depth of the groove one particle burns into a voxel wall.</summary>
    public const float WallRadius = 1f, WallAmplitude = 0.3f;
    /// <summary>Glass panes shatter from the struck point with this push, over this distance.</summary>
    public const float GlassForce = 0.3f, GlassDistance = 0.1f;
    /// <summary>Pushes and burns are centred this far nearer the viewer than the target, so they drive things away.</summary>
    public static readonly Vector3 PushOffset = new(0, 0, 1);
    /// <summary>A limb feels this fraction of the beam's force.</summary>
    public const float LimbForceDivisor = 25;

    public override bool VoxelWall(IVoxelWallTarget? wall, Collider collider)
    {
        WorldDamage.CarveWalls(Origin, WallRadius, WallAmplitude);
        return true;
    }

    public override bool Prop(IBreakableTarget? prop, Collider collider)
    {
        prop?.Break(Force);
        return true;
    }

    public override bool Glass(IGlassSurfaceTarget? pane, Collider collider)
    {
        if (pane is null) return false;
        pane.Break(collider.Transform.Position, Origin, GlassForce, GlassDistance, false);
        return true;
    }

    public override bool BlockChunk(IVoxelChunkTarget? chunk, Collider collider)
    {
        if (chunk is null) return false;
        chunk.DamageVoxel(Origin);
        return true;
    }

    public override bool Limb(ILimbTarget? limb, Collider collider)
    {
        if (limb is null) return false;
        limb.LaserImpact(Force / LimbForceDivisor, Origin - PushOffset, Radius, Damage);
        return true;
    }

    public override bool RigidGlass(IRigidGlassTarget? pane, Collider collider)
    {
        if (pane is null) return false;
        pane.GlassHit(Origin, 1);
        return true;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        body.AddExplosionForce(Force, Origin - PushOffset, Radius);
        return true;
    }
}
