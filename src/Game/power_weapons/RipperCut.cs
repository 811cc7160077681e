using Host;

/// <summary>
/// The ripper's blade striking something at <see cref="Strike.Origin"/> at a relative speed of <see cref="Strike.Force"/>:
/// it cuts a notch into voxel walls; a destroyable prop takes the speed as damage and, like a dummy's limb, keeps the
/// blade (<see cref="Sticks"/>).
/// </summary>
public sealed class RipperCut : Strike
{
    /// <summary>Radius and depth of the notch the blade cuts into a voxel wall.</summary>
    public const float WallRadius = 0.75f, WallAmplitude = 1f;

    /// <summary>What was struck keeps the blade: its last bounce is used up.</summary>
    public bool Sticks;

    public override bool VoxelWall(IVoxelWallTarget? wall, Collider collider)
    {
        WorldDamage.CarveWalls(Origin, WallRadius, WallAmplitude);
        return true;
    }

    public override bool DestroyableProp(IDestroyableTarget? prop, Collider collider)
    {
        Sticks = true;
        prop?.ApplyDamage(Origin, Force);
        return true;
    }

    public override bool Limb(ILimbTarget? limb, Collider collider)
    {
        Sticks = true;
        return true;
    }
}
