/*
 * Checks what an explosion does to the things around it: which target interface receives each
 * collider, with what numbers, and in what order. Fake targets append a line to the shared Calls
 * list, and Charge explodes as soon as the controller uses it, so the whole blast has been logged
 * when FireWeapon returns. Tests place targets, step the world, clear the list, fire, and then
 * compare the logged text. Customised force and radius are checked both on the weapon's properties
 * and in the blast itself.
 */
using System.Numerics;
using Host;
using Host.Testing;
using static Game.Tests.support.WeaponFixtures;

namespace Game.Tests.weapons;

public class BlastTests
{
    /// <summary>
    /// Static so that the nested fakes can reach it without wiring. It outlives a single test, so a
    /// test must clear it after its setup and before firing.
    /// </summary>
    static readonly List<string> Calls = new();

    sealed class FakeBreakable : Behaviour, IBreakableTarget
    {
        /// <summary>
        /// Runs in the middle of the blast's loop over its targets, which lets a test start a
        /// second explosion while the first is still in progress.
        /// </summary>
        public Action? onBlast;
        /// <summary>
        /// The two Break overloads log different words, so a direct impact cannot be mistaken for a
        /// blast.
        /// </summary>
        public void Break(float force) => Calls.Add($"{Name}:impact {force}");
        public void Break(float force, float radius, Vector3 position)
        {
            Calls.Add($"{Name}:break {force} {radius}");
            onBlast?.Invoke();
        }
    }

    sealed class FakeGlass : Behaviour, IGlassSurfaceTarget
    {
        public void Break(Vector3 point, Vector3 origin, float force, float radius, bool fromContact) => Calls.Add($"{Name}:glass {force} {radius} {fromContact}");
    }

    sealed class FakeDummy : Behaviour, IRagdollTarget
    {
        public void BlastRagdoll(float force, Vector3 position, float radius, float damage) => Calls.Add($"{Name}:ragdoll {force} {radius} {damage}");
        public void TurnToRagdoll() => Calls.Add($"{Name}:limp");
    }

    sealed class FakeChunk : Behaviour, IVoxelChunkTarget
    {
        public void DamageVoxel(Vector3 position) => Calls.Add($"{Name}:voxel");
        public void DamageVoxelRange(Vector3 position, float radius, float damage) => Calls.Add($"{Name}:chunk {radius} {damage}");
    }

    sealed class FakeWall : Behaviour, IVoxelWallTarget
    {
        public void RemoveTerrain(Vector3 point, float radius, float amplitude) => Calls.Add($"{Name}:carve {radius} {amplitude}");
    }

    sealed class FakeRigidGlass : Behaviour, IRigidGlassTarget
    {
        public void GlassHit(Vector3 position, float damage) => Calls.Add($"{Name}:hit {damage}");
    }

    /// <summary>A bomb that explodes when used.</summary>
    sealed class Charge : Weapon
    {
        public override void OnInitialiseWeapon(RayHit hit) => Transform.Position = hit.Point;
        public override void OnUseWeapon() => Explode();
    }

    /// <summary>
    /// The defaults match no special layer or tag, so a target is routed purely by what the test
    /// sets. The box collider is what the blast's physics query finds.
    /// </summary>
    static GameObject Target(TestWorld world, string name, Vector3 position, int layer = 0, string tag = "Untagged")
    {
        var go = world.Spawn(name, position);
        go.Layer = layer;
        go.Tag = tag;
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void Each_collider_goes_to_its_first_matching_owner_and_voxel_walls_are_carved_first()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var charge = Template<Charge>("Charge", tune: d => { d.Force = 300; d.Radius = 2; d.Damage = 10; d.MaxAmmo = 0; });

        // This prop qualifies twice, by its breakable layer and by its glass tag, and carries a
        // component for both. The layer must win, so no glass line may appear for it. The pane
        // below likewise has a ragdoll component that its glass tag must keep out of play.
        Target(world, "prop", new(0.5f, 0, 0), layer: Layers.Breakable, tag: Tags.Glass).AddComponent<FakeBreakable>().GameObject.AddComponent<FakeGlass>();
        Target(world, "pane", new(0, 0.5f, 0), tag: Tags.Glass).AddComponent<FakeGlass>().GameObject.AddComponent<FakeDummy>();
        Target(world, "dummy", new(-0.5f, 0, 0), tag: Tags.Ragdoll).AddComponent<FakeDummy>();
        Target(world, "tower", new(0, -0.5f, 0), tag: Tags.BreakableTile).AddComponent<FakeChunk>();
        Target(world, "case", new(1, 0, 0), layer: Layers.RigidGlass).AddComponent<FakeRigidGlass>();
        Target(world, "wall", new(0, 0, 0.5f), layer: Layers.Deformable).AddComponent<FakeWall>();
        Target(world, "bare prop", new(0, 0, -0.5f), layer: Layers.Breakable);   // breakable layer without its component: skipped
        // Five units away against a blast radius of 2, so it must not be reached.
        Target(world, "far", new(5, 0, 0), layer: Layers.Breakable).AddComponent<FakeBreakable>();
        world.Step();

        Calls.Clear();
        controller.SelectWeapon(charge);
        controller.FireWeapon(Aim(0, 0, 0));

        // Walls are carved by their own query first; the second query's order is the physics engine's.
        Assert.Equal("wall:carve 2 1.5", Calls[0]);
        // Sorting makes the comparison independent of query order, and comparing the full list
        // also proves that no target was handled twice and that the bare prop logged nothing. The
        // case takes 5 because it sits at distance 1 of radius 2, which halves the damage of 10.
        Assert.Equal(new[] { "case:hit 5", "dummy:ragdoll 300 2 10", "pane:glass 300 2 False", "prop:break 300 2", "tower:chunk 2 10" },
            Calls.Skip(1).OrderBy(c => c, StringComparer.Ordinal));
        Assert.DoesNotContain(Calls, c => c.StartsWith("far"));
    }

    /// <summary>
    /// The rule is damage × (1 − distance / radius): 10 × (1 − 1/2) = 5. It is not clamped, so
    /// distance 3 with radius 2 gives −5, and a zero radius yields 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 10f, 10f)]
    [InlineData(1f, 2f, 10f, 5f)]
    [InlineData(2f, 2f, 10f, 0f)]
    [InlineData(3f, 2f, 10f, -5f)]
    [InlineData(1f, 0f, 10f, 0f)]
    public void Rigid_glass_damage_falls_off_linearly_with_distance(float distance, float radius, float damage, float expected)
    {
        Assert.Equal(expected, Weapon.RigidGlassDamage(damage, distance, radius), 4);
    }

    [Fact]
    public void A_prop_exploding_inside_the_loop_does_not_change_what_the_outer_blast_visits()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var charge = Template<Charge>("Charge", tune: d => { d.Radius = 3; d.MaxAmmo = 0; d.MaximumInstances = -1; });
        var barrelCharge = Template<Charge>("Barrel", tune: d => { d.Radius = 0.2f; d.MaxAmmo = 0; });
        for (int i = 0; i < 5; i++)
        {
            var prop = Target(world, $"p{i}", new(i * 0.4f, 0, 0), layer: Layers.Breakable).AddComponent<FakeBreakable>();
            if (i == 0)
                prop.onBlast = () =>
                {
                    // The hook must be cleared before the inner blast, which hits this same prop
                    // again and would otherwise recurse without end.
                    prop.onBlast = null;   // a prop breaks once
                    // An explosive prop: its own blast runs at once and finds only itself.
                    var inner = HostObject.Instantiate(barrelCharge);
                    inner.Transform.Position = new Vector3(0, 0, 0);
                    inner.OnUseWeapon();
                };
        }
        world.Step();
        Calls.Clear();
        controller.SelectWeapon(charge);
        // The aim is the middle of the row, whose props stand from 0 to 1.6, so all five are well
        // inside the radius of 3.
        controller.FireWeapon(Aim(0.8f, 0, 0));
        // The ending " 3" is the outer blast's radius and tells its lines from the inner ones,
        // which end in 0.2. If the nested query overwrote the results the outer loop is walking,
        // some of these names would be missing.
        foreach (var name in new[] { "p0", "p1", "p2", "p3", "p4" })
            Assert.Contains(Calls, c => c.StartsWith(name + ":break") && c.EndsWith(" 3"));
        Assert.Contains("p0:break 100 0.2", Calls);
    }

    [Fact]
    public void Customised_weapons_blast_with_the_players_values_and_disabled_ones_keep_their_data()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var customisation = world.Spawn("Customisation").AddComponent<CustomisationController>();
        var bomb = Template<Charge>("Bomb", tune: d => { d.Force = 100; d.Radius = 1; d.MaxAmmo = 0; });
        var fixedBomb = Template<Charge>("Fixed", tune: d => { d.Force = 50; d.Radius = 0.5f; d.MaxAmmo = 0; d.CustomisationOption = CustomisationOption.DISABLED; });
        // The stored pair differs from the bomb's data of 100 and 1, so the assertions can tell
        // which source was used.
        customisation.AddToCustomisation(bomb, new CustomisationValues(500, 3));

        controller.SelectWeapon(bomb);
        Assert.True(controller.customisationValuesAvailable);
        Assert.Equal((500f, 3f), (bomb.Force, bomb.Radius));
        controller.SelectWeapon(fixedBomb);
        Assert.False(controller.customisationValuesAvailable);
        Assert.Equal((50f, 0.5f), (fixedBomb.Force, fixedBomb.Radius));

        // A pair loaded for one weapon never reaches a weapon that forbids tuning.
        controller.customisationValues = new CustomisationValues(800, 5);
        controller.customisationValuesAvailable = true;
        Assert.Equal((50f, 0.5f), (fixedBomb.Force, fixedBomb.Radius));

        // Selecting again loads the bomb's stored pair over the planted 800 and 5.
        controller.SelectWeapon(bomb);
        Assert.Equal((500f, 3f), (bomb.Force, bomb.Radius));
        // At 2.5 units the prop lies outside the data's radius of 1 but inside the tuned 3, so a
        // logged line proves that the query itself used the tuned radius.
        Target(world, "prop", new(2.5f, 0, 0), layer: Layers.Breakable).AddComponent<FakeBreakable>();
        world.Step();
        Calls.Clear();
        controller.FireWeapon(Aim(0, 0, 0));
        Assert.Equal(new[] { "prop:break 500 3" }, Calls);
    }
}
