/*
 * Breaks props in a running world and inspects what comes out. The theory makes one crate
 * breakable in a given material, breaks it, reads the burst through Playing and compares the
 * pieces with a plain cut, then knocks a piece and reads the debris that knock adds. The other
 * test loads the office scene, breaks its ordinary props together and follows their pieces for
 * three seconds. Effects are read only after the world has stepped.
 */
using System.Numerics;
using Content;
using Content.Geometry;
using Content.Props;
using Content.Rooms;
using Host;
using Host.Testing;

namespace Game.Tests.world.props;

/// <summary>What breaking and knocking things of each material throws out, and where a broken prop's pieces go.</summary>
public class MaterialBreakTests
{
    /// <summary>
    /// Names the child systems that have live particles, leaving out the burst's root. Names are
    /// made distinct and sorted, so the joined text, such as "Chips Dust Sparks", does not depend
    /// on the order of the children.
    /// </summary>
    static string[] Playing(GameObject burst) =>
        burst.GetComponentsInChildren<ParticleSystem>()
            .Where(ps => ps.GameObject != burst && ps.ParticleCount > 0)
            .Select(ps => ps.GameObject.Name).Distinct().OrderBy(n => n).ToArray();

    /// <summary>
    /// Break and knock are separate expectations: FABRIC throws Fluff when it breaks but Dust when
    /// knocked, and CARD sheds nothing from a knock.
    /// </summary>
    [Theory]
    //          material                              a break throws             a hard knock throws       pieces dented
    [InlineData(ObjectMaterialProperty.WOOD,         "Chips Dust Splinters",    "Chips Dust Splinters",   false)]
    [InlineData(ObjectMaterialProperty.CERAMIC,      "Dust Shards",             "Dust Shards",            false)]
    [InlineData(ObjectMaterialProperty.PLASTIC,      "Chips Dust",              "Chips Dust",             false)]
    [InlineData(ObjectMaterialProperty.FABRIC,       "Chips Fluff",             "Chips Dust",             false)]
    [InlineData(ObjectMaterialProperty.METAL,        "Chips Dust Sparks",       "Chips Dust Sparks",      true)]
    [InlineData(ObjectMaterialProperty.LIGHTMETAL,   "Chips Dust Sparks",       "Chips Dust Sparks",      true)]
    [InlineData(ObjectMaterialProperty.GLASS,        "Glints",                  "Glints",                 false)]
    [InlineData(ObjectMaterialProperty.WALL,         "Chips Dust",              "Chips Dust",             false)]
    [InlineData(ObjectMaterialProperty.CARD,         "Chips Dust",              "",                       false)]
    public void Each_material_breaks_and_sheds_debris_of_its_own_kind(ObjectMaterialProperty material, string onBreak, string onKnock, bool dented)
    {
        using var world = TestWorld.Create();
        world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        Damage.Install();
        var room = world.Spawn("Room").Transform;
        var crate = Props.Loose(room, "Crate", MeshCache.Get("Test Crate", b =>
        {
            b.BoxFromTo(new(-0.3f, 0, -0.3f), new(0.3f, 0.6f, 0.3f), Palette.White);
            b.BoxFromTo(new(-0.2f, 0.6f, -0.2f), new(0.2f, 0.8f, 0.2f), Palette.Red);
        }), new Vector3(0, 0, 0), 0, 2);
        var breakable = Breakables.Make(crate, new BreakStyle(material, 5, null, Palette.White, Palette.Red));
        world.Step();

        breakable.Break(50);
        world.Step(2);
        // Single also requires that the break made exactly one burst.
        Assert.Equal(onBreak, string.Join(' ', Playing(breakable._shatterParticlesInstances.Single())));
        var pieces = breakable._brokenVersion!.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!).ToArray();
        var cut = Breakables.Cut(crate.GetComponent<MeshFilter>()!.SharedMesh!, 2);
        // Pieces count as dented when their meshes, taken in order, are not those of the plain
        // cut. For METAL the sequences differ, so the negated comparison gives the expected true.
        Assert.Equal(dented, !pieces.SequenceEqual(cut));

        // a hard knock (fast enough to carry its contact point) sheds the material's debris family
        var before = HostObject.FindObjectsOfType<Poolable>().Where(p => p.GameObject.ActiveInHierarchy).ToHashSet();
        breakable._brokenVersion.GetComponentInChildren<ObjectProperties>()!.HandleContact(null, 60, new Vector3(2, 1, 0));
        world.Step();
        // Objects already active before the knock are left out, so the burst of the break is not
        // taken for the knock's debris.
        var debris = HostObject.FindObjectsOfType<Poolable>().Where(p => p.GameObject.ActiveInHierarchy && !before.Contains(p)).ToArray();
        // No new object reads as the empty string, and more than one makes Single throw.
        Assert.Equal(onKnock, debris.Length == 0 ? "" : string.Join(' ', Playing(debris.Single().GameObject)));
    }

    [Fact]
    public void Every_prop_of_the_office_breaks_into_pieces_that_fly_apart_tumbling_and_are_all_still_in_the_room_later()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(3);
        // Explosives and windows are left out. The array fixes the set before anything breaks, so
        // nothing that appears later joins it.
        var breakables = HostObject.FindObjectsOfType<Breakable>().Where(b => !b._explosive && !b._window).ToArray();
        // These four names also prove the list is not empty; on an empty one the Assert.All checks
        // below would pass without testing anything.
        Assert.Contains(breakables, b => b.Name == "Bookcase");
        Assert.Contains(breakables, b => b.Name == "Desk");
        Assert.Contains(breakables, b => b.Name == "Filing Cabinet");
        Assert.Contains(breakables, b => b.Name == "Office Chair");

        foreach (var b in breakables) b.Break(1000);
        world.Step();
        // Each piece is paired with its prop's name so that a failure message can say what it came
        // from.
        var pieces = breakables.SelectMany(b => b._rb.Select(r => (Prop: b.Name, Piece: r))).ToArray();
        // thrown, not dropped: every piece leaves moving and turning
        Assert.All(pieces, p => Assert.True(p.Piece.Velocity.Length() > 0.5f && p.Piece.AngularVelocity.Length() > 1f,
            $"a piece of {p.Prop} left at {p.Piece.Velocity.Length():0.00} m/s turning {p.Piece.AngularVelocity.Length():0.00} rad/s"));

        world.StepSeconds(3);
        // The room's box, with its floor at y = 0, grown by 0.25 along each axis: a centre may lie
        // at most 0.125 beyond a wall, the floor or the ceiling.
        var inner = new Bounds(new Vector3(0, OfficeRoom.Size.Y / 2, 0), OfficeRoom.Size + new Vector3(0.25f));
        Assert.All(pieces, p =>
        {
            Assert.True(p.Piece && p.Piece.GameObject.ActiveInHierarchy && p.Piece.GetComponent<DebrisFade>() is null, $"a piece of {p.Prop} went away");
            // The middle of the mesh stands for the piece, since the transform's own position is a
            // pivot that need not lie within the mesh.
            var centre = p.Piece.Transform.TransformPoint(p.Piece.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Center);
            Assert.True(inner.Contains(centre), $"a piece of {p.Prop} ended up at {centre}, outside the room");
        });
        // LiveDebris is reached through its type and not through this world, so it is emptied by
        // hand before the world is disposed at the end of the method.
        LiveDebris.Clear();
    }
}
