/*
 * Exercises a linked pair of portals: where a shot places them, what a crossing does to speed,
 * direction, drag and tags, and how glass and a whole dummy come through. Pair gives a weightless
 * world with both portals installed but unplaced; the first ActivatePortal call then places
 * portals[0] and the next one portals[1]. Ball supplies the moving bodies. The tests step the
 * world until a crossing shows, usually in the arrivals counter of the portal that was entered,
 * and then read the body's position, velocity and tag.
 */
using System.Numerics;
using Content.Weapons;
using Host;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class PortalTests
{
    sealed class Pane : Behaviour, IGlassSurfaceTarget
    {
        public readonly List<string> breaks = new();
        public void Break(Vector3 point, Vector3 origin, float force, float radius, bool fromContact) => breaks.Add($"{point} {force} {radius} {fromContact}");
    }

    sealed class Case : Behaviour, IRigidGlassTarget
    {
        public readonly List<string> hits = new();
        public void GlassHit(Vector3 position, float damage) => hits.Add($"{position} {damage}");
    }

    static (TestWorld World, PortalManager Manager) Pair()
    {
        // Without gravity a ball flies straight at a constant speed, so a change in its velocity
        // can be put down to the portals.
        var world = Create(gravity: 0);
        var manager = AdvancedWeapons.InstallPortals();
        world.Step();
        return (world, manager);
    }

    static Rigidbody Ball(Vector3 at, Vector3 velocity, string tag = "Untagged")
    {
        // The velocity is set directly instead of through a force, so the speed is exact from the
        // first step. The tag matters because a crossing overwrites it, and the tests look for
        // that.
        var body = Crate(at, 1, 0.2f);
        body.UseGravity = false;
        body.Velocity = velocity;
        body.GameObject.Tag = tag;
        return body;
    }

    [Fact]
    public void The_portal_sits_a_unit_into_the_room_from_the_struck_point()
    {
        // Each coordinate moves by exactly one. In these rows z always drops by one, while x and y
        // go up from low values and down from higher ones: 0.5 becomes 1.5, but 1 becomes 0. In
        // the last row, (6, 0, 4.5) gives 6 - 1, 0 + 1 and 4.5 - 1.
        foreach (var (hit, expected) in new[]
        {
            (new Vector3(0.5f, 0.5f, 4), new Vector3(1.5f, 1.5f, 3)),
            (new Vector3(1, 1, 4), new Vector3(0, 0, 3)),
            (new Vector3(-3, 2.5f, 0), new Vector3(-2, 1.5f, -1)),
            (new Vector3(6, 0, 4.5f), new Vector3(5, 1, 3.5f)),
        })
            Assert.Equal(expected, PortalActivator.PlacementOf(hit));
    }

    [Fact]
    public void Uses_place_the_two_portals_alternately_and_a_reset_takes_both_away()
    {
        var (world, manager) = Pair();
        using (world)
        {
            var gun = HostObject.Instantiate((PortalActivator)Arsenal.Get("Portals"));
            void Use(Vector3 at)
            {
                // The hit has to be handed over before the use, which places a portal from it. One
                // gun serves all three uses, so the alternation is seen to hold on a single copy.
                gun.OnInitialiseWeapon(new RayHit { Point = at, Normal = -Vector3.UnitZ });
                gun.OnUseWeapon();
            }
            Assert.All(manager.portals, p => Assert.False(p.placed));
            Use(new Vector3(3, 2, 4));
            Use(new Vector3(-3, 2, 4));
            Assert.Equal(new Vector3(2, 1, 3), manager.portals[0].Transform.Position);
            Assert.Equal(new Vector3(-2, 1, 3), manager.portals[1].Transform.Position);
            // The third use comes round to the first portal and moves it: (3, 3, 2) gives (2, 2,
            // 1). The index then reads 1, so the second portal is next in turn.
            Use(new Vector3(3, 3, 2));
            Assert.Equal(new Vector3(2, 2, 1), manager.portals[0].Transform.Position);
            Assert.Equal(1, manager.portalIndex);
            manager.ResetPortals();
            Assert.Equal(0, manager.portalIndex);
            // A reset portal is not just moved to the parking spot; its collider is off too, so it
            // cannot catch anything there.
            Assert.All(manager.portals, p => { Assert.False(p.placed); Assert.False(p._collider!.Enabled); Assert.Equal(Portal.Parked, p.Transform.Position); });
        }
    }

    [Fact]
    public void A_crossing_keeps_the_speed_and_turns_the_direction_with_the_pair()
    {
        // A faces the viewer; B faces +x, or the viewer as well: in through A's face is out of B's face.
        foreach (var (facingB, outwards) in new[] { (Vector3.UnitX, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitZ), (Vector3.UnitY, Vector3.UnitY) })
        {
            var (world, manager) = Pair();
            using (world)
            {
                // The ball flies along +z into a face that looks along -z, so it enters A head-on
                // and should leave B exactly along B's facing.
                manager.ActivatePortal(new Vector3(0, 2, 3), -Vector3.UnitZ);
                manager.ActivatePortal(new Vector3(6, 2, 0), facingB);
                var ball = Ball(new Vector3(0, 2, 1), new Vector3(0, 0, 12));
                // The counter belongs to the portal that was entered, not the one the ball comes
                // out of, hence index 0 here.
                Assert.True(world.StepUntil(() => manager.portals[0].arrivals == 1, 30));
                world.Step();
                Assert.True(Vector3.Distance(ball.Position, new Vector3(6, 2, 0)) < 0.5f, $"{ball.Position}");
                Assert.Equal(12, ball.Velocity.Length(), 1);
                Assert.True(Vector3.Dot(Vector3.Normalize(ball.Velocity), outwards) > 0.999f, $"{facingB}: {ball.Velocity}");
                // At a speed of 12 no drag is left on the ball; the next test covers the faster
                // case.
                Assert.Equal(0, ball.Drag);
            }
        }
    }

    [Fact]
    public void With_one_portal_placed_things_pass_through_unaffected_and_fast_arrivals_keep_some_drag()
    {
        var (world, manager) = Pair();
        using (world)
        {
            manager.ActivatePortal(new Vector3(0, 2, 3), -Vector3.UnitZ);
            var ball = Ball(new Vector3(0, 2, 1), new Vector3(0, 0, 12));
            // The ball crosses z = 3, where the single portal stands, and must come out beyond z =
            // 6 with its tag untouched.
            world.Step(30);
            Assert.True(ball.Position.Z > 6, "it flew on through");
            Assert.Equal("Untagged", ball.Tag);

            manager.ActivatePortal(new Vector3(8, 2, 0), Vector3.UnitX);
            foreach (var (speed, drag) in new[] { (25f, 0.5f), (20f, 0f), (8f, 0f) })
            {
                var b = Ball(new Vector3(0, 2, 1.2f), new Vector3(0, 0, speed));
                // A starting drag that matches neither expected value shows that the crossing
                // overwrites it: 25 leaves with 0.5, while 20 and 8 leave with 0.
                b.Drag = 3;
                // The ball flies along z at x = 0, so it can get past x = 5 only by coming out of
                // the second portal at x = 8.
                Assert.True(world.StepUntil(() => b.Position.X > 5, 30), $"{speed}");
                Assert.Equal(drag, b.Drag);
            }
        }
    }

    [Fact]
    public void What_arrives_is_not_sent_straight_back_and_may_pass_again_once_it_has_left()
    {
        var (world, manager) = Pair();
        using (world)
        {
            var a = manager.portals[0];
            var b = manager.portals[1];
            // Both portals face -z, so a ball that enters A moving along +z leaves B moving along
            // -z.
            manager.ActivatePortal(new Vector3(0, 2, 3), -Vector3.UnitZ);
            manager.ActivatePortal(new Vector3(6, 2, 3), -Vector3.UnitZ);
            // Slow, so it stays inside B for several steps after it arrives there.
            var ball = Ball(new Vector3(0, 2, 2), new Vector3(0, 0, 3), tag: "Prop");
            Assert.True(world.StepUntil(() => a.arrivals == 1, 60));
            // The tag names the portal the ball came out of, and while it holds, B does not take
            // the ball in again. The original "Prop" tag is replaced.
            Assert.Equal(Tags.PortalB, ball.Tag);
            world.Step(5);
            Assert.Equal(0, b.arrivals);
            Assert.True(Vector3.Distance(ball.Position, b.Transform.Position) < 0.6f, "still inside B, not sent back");
            // Out of B's volume, the no-return tag lapses (the old tag is gone).
            Assert.True(world.StepUntil(() => ball.CompareTag(Tags.NoPortal), 60));
            // The ball left B along -z, so a velocity along +z takes it back in through the same
            // face.
            ball.Velocity = new Vector3(0, 0, 3);
            Assert.True(world.StepUntil(() => b.arrivals == 1, 120), "back into B, it goes through to A");
            Assert.Equal(Tags.PortalA, ball.Tag);
        }
    }

    [Fact]
    public void Glass_is_shattered_on_the_way_through()
    {
        var (world, manager) = Pair();
        using (world)
        {
            manager.ActivatePortal(new Vector3(0, 2, 3), -Vector3.UnitZ);
            manager.ActivatePortal(new Vector3(6, 2, 3), -Vector3.UnitZ);
            // The two panes are marked differently: this one by tag and layer, the rigid one by
            // layer alone. They fly side by side, 0.4 apart, so both enter the same portal, which
            // is why two arrivals are awaited.
            var pane = Ball(new Vector3(0, 2, 1.4f), new Vector3(0, 0, 6), tag: Tags.Glass).GameObject.AddComponent<Pane>();
            pane.GameObject.Layer = Layers.Glass;
            var rigid = Ball(new Vector3(0.4f, 2, 1.4f), new Vector3(0, 0, 6)).GameObject.AddComponent<Case>();
            rigid.GameObject.Layer = Layers.RigidGlass;
            Assert.True(world.StepUntil(() => manager.portals[0].arrivals == 2, 60));
            var at = manager.portals[0].Transform.Position;
            // The rigid pane is hit once, at the portal's own position and not at the pane's.
            Assert.Equal($"{at} 10000", Assert.Single(rigid.hits));
            // Only the end of the text is compared, which leaves the point unchecked and pins the
            // force at 10000, the radius at 0 and the contact flag at false.
            Assert.EndsWith(" 10000 0 False", Assert.Single(pane.breaks));
        }
    }

    [Fact]
    public void A_dummy_travels_whole_goes_limp_and_is_still_a_dummy_once_out()
    {
        using var world = PowerWeaponsOffice.Create();
        var manager = PortalManager.instance!;
        var dummy = SceneFind.Closest<Character>(new Vector3(2.2f, 0, -1.4f));
        var hips = dummy.GetComponentsInChildren<Rigidbody>().First(b => b.Name == "Hips");
        var head = dummy.GetComponentsInChildren<Rigidbody>().First(b => b.Name == "Head");
        float span = Vector3.Distance(hips.Position, head.Position);
        var exit = new Vector3(-3, 2.2f, 1);
        // The exit goes first, because one portal alone moves nothing. The second is then placed
        // right on the hips, so the dummy is inside it as soon as the pair is complete, and the
        // arrivals are counted on portals[1].
        manager.ActivatePortal(exit, Vector3.UnitY);
        manager.ActivatePortal(hips.Position, -Vector3.UnitZ);
        world.Step(3);
        Assert.True(manager.portals[1].arrivals >= 1);
        Assert.True(dummy.IsRagdoll);
        Assert.True(Vector3.Distance(hips.Position, exit) < 1.2f, $"{hips.Position}");
        // The hips-to-head distance must match to one decimal, which fails if some limbs travel
        // and others stay behind.
        Assert.Equal(span, Vector3.Distance(hips.Position, head.Position), 1);
        // While crossing, the dummy carries portal tags. Both the root and the head must get their
        // ragdoll tags back, or code that recognises a dummy by tag would no longer find it.
        Assert.True(world.StepUntil(() => dummy.CompareTag(Tags.Ragdoll) && head.CompareTag(Tags.RagdollComponent), 200),
            $"root {dummy.Tag}, head {head.Tag}");
    }
}
