using System.Numerics;
using Host;

/// <summary>
/// What one blast, hit, beam or pull does to each kind of owner in the destructible world. <see cref="WorldDamage"/>
/// decides who owns a collider and asks the owners in one fixed order; a strike overrides the owners it acts on.
/// Each method gets the owner's component (null when the object lacks it) and returns true when it dealt with the
/// collider, which ends the hand-off, or false to let the next owner that matches try. Returning true for a missing
/// component means "this kind of object, but nothing to act on": the collider is then not pushed either.
/// A strike holds the state of one call: blasts nest (an explosive prop going off inside a blast runs its own at once),
/// so never share one instance between calls that can be in progress together.
/// </summary>
public abstract class Strike
{
    /// <summary>The blast centre or the point of impact.</summary>
    public Vector3 Origin;
    public float Force;
    public float Radius;
    public float Damage;

    /// <summary>A marching-cubes wall (deformable layer).</summary>
    public virtual bool VoxelWall(IVoxelWallTarget? wall, Collider collider) => false;
    /// <summary>A breakable prop (breakable layer).</summary>
    public virtual bool Prop(IBreakableTarget? prop, Collider collider) => false;
    /// <summary>A destroyable prop (destroyable layer).</summary>
    public virtual bool DestroyableProp(IDestroyableTarget? prop, Collider collider) => false;
    /// <summary>A shattering glass pane or shard (glass tag).</summary>
    public virtual bool Glass(IGlassSurfaceTarget? pane, Collider collider) => false;
    /// <summary>A dummy's root (ragdoll tag).</summary>
    public virtual bool Dummy(IRagdollTarget? dummy, Collider collider) => false;
    /// <summary>A block-world chunk (breakable-tile tag).</summary>
    public virtual bool BlockChunk(IVoxelChunkTarget? chunk, Collider collider) => false;
    /// <summary>A dummy's limb (ragdoll-component tag).</summary>
    public virtual bool Limb(ILimbTarget? limb, Collider collider) => false;
    /// <summary>A rigid glass pane (rigid-glass layer).</summary>
    public virtual bool RigidGlass(IRigidGlassTarget? pane, Collider collider) => false;
    /// <summary>Anything else that moves: the collider's attached body.</summary>
    public virtual bool LooseBody(Rigidbody body, Collider collider) => false;
}
