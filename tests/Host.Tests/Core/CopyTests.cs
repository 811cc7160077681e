/*
 * Checks what Instantiate copies, shares, remaps or resets. Build makes a small gun hierarchy
 * whose fields each stand for one copying rule, either as a template or as a live object, and the
 * tests compare a copy with it field by field. They also cover where a copy is placed under a
 * parent, and the cloning of a data asset.
 */
using System.Numerics;
using Host.Mathematics;
using Host.Testing;

namespace Host.Tests.Core;

public class CopyTests
{
    sealed class Tuning : DataAsset
    {
        public float force = 100;
    }

    /// <summary>
    /// A plain serializable class held by value: the copy gets its own Slot, and the Transform
    /// inside it is remapped like a direct field.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string name = "";
        public Transform? mount;
    }

    sealed class Gun : Behaviour
    {
        // design data
        public int ammo = 6;
        public Transform? muzzle;                 // inside the hierarchy: remapped
        public Gun? partner;                      // inside: remapped
        public GameObject? target;                // outside: shared
        public Tuning? data;                      // asset: shared
        public List<Transform> extras = new();
        public int[] pattern = [1, 2, 3];
        public Slot slot = new();
        /// <summary>
        /// Private, but marked as design data, so it is copied; the unmarked private _heat below is
        /// not.
        /// </summary>
        [Design] float _spread = 0.5f;

        // run-time state
        [Runtime] public int shotsFired;
        float _heat;
        public Action? onFired;

        public float Spread { get => _spread; set => _spread = value; }
        public float Heat { get => _heat; set => _heat = value; }
        public bool Awoken;
        /// <summary>
        /// Assigns the result instead of only setting it to true, so a value carried over from a
        /// live source is overwritten by what this Awake sees.
        /// </summary>
        protected internal override void Awake() => Awoken = muzzle is not null && muzzle.GameObject.Name == "Muzzle";
    }

    /// <summary>
    /// Returns the outside object and the asset as well, so that tests can check that a copy shares
    /// them.
    /// </summary>
    static (GameObject Root, Gun Gun, GameObject Outside, Tuning Asset) Build(TestWorld world, bool template)
    {
        var outside = world.Spawn("Outside");
        var asset = DataAsset.Create<Tuning>();
        var root = template ? GameObject.CreateTemplate("Gun") : world.Spawn("Gun");
        var muzzle = new GameObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        muzzle.Tag = "Muzzle";
        muzzle.Layer = 21;
        // The values set here differ from the field initialisers, so a copied value can be told
        // from a default: ammo 12 against 6, Spread 2 against 0.5. In the same way shotsFired and
        // Heat are non-zero, so a reset to 0 shows.
        var gun = root.AddComponent<Gun>(g =>
        {
            g.ammo = 12;
            g.muzzle = muzzle.Transform;
            g.target = outside;
            g.data = asset;
            g.extras.Add(muzzle.Transform);
            g.slot = new Slot { name = "grip", mount = muzzle.Transform };
            g.Spread = 2;
            g.shotsFired = 5;
            g.Heat = 9;
            g.onFired = () => { };
        });
        // Set after the callback because the second Gun, on the muzzle, does not exist until now.
        gun.partner = muzzle.AddComponent<Gun>();
        return (root, gun, outside, asset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_takes_design_data_remaps_inner_references_and_starts_run_time_state_fresh(bool fromTemplate)
    {
        using var world = TestWorld.Create();
        var (root, gun, outside, asset) = Build(world, fromTemplate);

        var copyRoot = HostObject.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var copy = copyRoot.GetComponent<Gun>()!;
        var copyMuzzle = copyRoot.Transform.Find("Muzzle")!;

        Assert.NotSame(gun, copy);
        Assert.Equal(12, copy.ammo);
        Assert.Equal(2, copy.Spread);
        Assert.Same(copyMuzzle, copy.muzzle);
        Assert.Same(copyMuzzle.GetComponent<Gun>(), copy.partner);
        Assert.Same(outside, copy.target);
        Assert.Same(asset, copy.data);
        Assert.NotSame(gun.extras, copy.extras);
        // The list is new and its element is remapped too; copying the list alone would leave it
        // pointing at the original muzzle.
        Assert.Same(copyMuzzle, Assert.Single(copy.extras));
        Assert.NotSame(gun.pattern, copy.pattern);
        Assert.Equal(gun.pattern, copy.pattern);
        Assert.NotSame(gun.slot, copy.slot);
        Assert.Equal("grip", copy.slot.name);
        Assert.Same(copyMuzzle, copy.slot.mount);
        Assert.Equal(0, copy.shotsFired);
        Assert.Equal(0, copy.Heat);
        Assert.Null(copy.onFired);
        // Holds only if references are remapped before Awake runs on the copy.
        Assert.True(copy.Awoken, "Awake saw its remapped references");
        Assert.Equal("Muzzle", copyMuzzle.GameObject.Tag);
        Assert.Equal(21, copyMuzzle.GameObject.Layer);
        // The muzzle keeps its local offset (0, 0, 1) under a root placed at (5, 0, 0).
        Assert.Equal(new Vector3(5, 0, 1), copyMuzzle.Position);
        Assert.False(copyRoot.IsTemplate);
        Assert.Equal(fromTemplate, root.IsTemplate);

        // The copy is independent of its original.
        copy.extras.Clear();
        copy.pattern[0] = 99;
        Assert.Single(gun.extras);
        Assert.Equal(1, gun.pattern[0]);
        // With the original gone, a reference still pointing into its hierarchy would now read as
        // false.
        HostObject.DestroyImmediate(root);
        world.Step();
        Assert.True(copyRoot);
        Assert.True(copy.muzzle);
        Assert.Equal(12, copy.ammo);
    }

    [Fact]
    public void Copies_take_a_parent_and_a_pose_and_copying_a_component_returns_its_copy()
    {
        using var world = TestWorld.Create();
        var (root, gun, _, _) = Build(world, template: true);
        var holder = world.Spawn("Holder", new Vector3(0, 10, 0));

        var under = HostObject.Instantiate(root, holder.Transform);
        Assert.Same(holder.Transform, under.Transform.Parent);
        // With only a parent given, the copy keeps its local pose, here the origin, and so lands
        // on the holder.
        Assert.Equal(new Vector3(0, 10, 0), under.Transform.Position);

        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy.
        var placed = HostObject.Instantiate(gun, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), holder.Transform);
        Assert.IsType<Gun>(placed);
        Assert.NotSame(gun, placed);
        Assert.Same(holder.Transform, placed.Transform.Parent);
        // The position is in world space even with a parent: the holder's height of 10 is not
        // added.
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        // A 90 degree turn about Y takes the local offset (0, 0, 1) to (1, 0, 0), giving (2, 2,
        // 3). The tolerance absorbs rounding in the rotation.
        Assert.Equal(new Vector3(2, 2, 3), placed.muzzle!.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Copying_an_asset_makes_an_independent_clone()
    {
        using var world = TestWorld.Create();
        var asset = DataAsset.Create<Tuning>("Rocket");
        asset.force = 400;
        var clone = HostObject.Instantiate(asset);
        clone.force = 1;
        Assert.Equal(400, asset.force);
        Assert.NotSame(asset, clone);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
