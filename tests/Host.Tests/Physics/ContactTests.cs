/*
 * Checks what collision listeners are told, and when, by building small scenes, stepping them and
 * reading logs attached to the objects. Each test creates its own world, sets up bodies and
 * listeners, steps long enough for the event to happen, and then compares counts, normals, points
 * and speeds with values worked out from the geometry. Listeners hear a contact from their own
 * side, so the same touch appears with opposite normals in the two logs. Step counts matter: they
 * are chosen against fall times at 0.02 s a step, so moving a start position or changing a speed
 * may call for a new count.
 */
using System.Numerics;

namespace Host.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_dropped_ball_reports_its_impact_speed_on_both_sides()
    {
        using var world = PhysicsScene.Create();
        var floor = world.Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var ball = world.Ball(new Vector3(0, 5.5f, 0));
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        // Falling 5 m takes about 1.01 s, or some 50 steps, so 80 leave time to land and settle.
        world.Step(80);

        var hit = Assert.Single(ballLog.Enters);
        // The speed after a free fall of 5 m is √(2·9.81·5) ≈ 9.9 m/s. The 2 % margin allows for a
        // fall computed in steps, which does not meet the floor at exactly that speed.
        float impact = MathF.Sqrt(2 * 9.81f * 5f);
        Assert.InRange(hit.RelativeVelocity.Length(), impact * 0.98f, impact * 1.02f);
        // Seen from the ball, the floor comes up at it and pushes it up.
        Assert.True(hit.RelativeVelocity.Y > 0);
        Assert.Same(floor, hit.Collider);
        // The floor is a collider without a body, so there is no Rigidbody to report; listeners
        // must expect null here.
        Assert.Null(hit.Rigidbody);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c => Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f));
        Assert.InRange(hit.Contacts[0].Point.Y, -0.1f, 0.1f);
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Contacts[0].ThisCollider);

        // The floor's log describes the same impact from the other side: the other body is now the
        // ball, and the normal points down.
        var seen = Assert.Single(floorLog.Enters);
        Assert.Same(ball, seen.Rigidbody);
        Assert.Equal(ball.GameObject, seen.GameObject);
        Assert.InRange(seen.RelativeVelocity.Length(), impact * 0.98f, impact * 1.02f);
        Assert.True(seen.Contacts[0].Normal.Y < -0.99f);
    }

    [Fact]
    public void Contacts_stay_while_touching_and_end_when_the_body_leaves_or_is_destroyed()
    {
        using var world = PhysicsScene.Create();
        var floor = world.Floor();
        var box = world.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.GameObject.AddComponent<ContactLog>();
        box.Mass = 2;
        // The box is created with its underside exactly at floor height, so contact begins within
        // these few steps without a fall.
        world.Step(5);
        Assert.Single(log.Enters);
        Assert.NotEmpty(log.Stays);
        Assert.Empty(log.Exits);
        // Resting, the floor's push over one step carries the weight: m·g·dt upwards.
        var impulse = log.Stays[^1].Impulse;
        // With a mass of 2 the expected impulse is 2·9.81·0.02 ≈ 0.39, and the check allows 10 %
        // either way.
        Assert.InRange(impulse.Y, 2 * 9.81f * 0.02f * 0.9f, 2 * 9.81f * 0.02f * 1.1f);

        box.Velocity = new Vector3(0, 20, 0);
        // At 20 m/s the box rises almost 2 m in these five steps, so it has clearly left the
        // floor, and it stays in the air for the rest of the test.
        world.Step(5);
        Assert.Single(log.Exits);

        var other = world.Box(new Vector3(3, 0.5f, 0), Vector3.One);
        // The log joins before the next step, so it is in place when the second box first touches
        // the floor. Filtering by body keeps the count to that box.
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        world.Step(3);
        int enters = floorLog.Enters.Count(c => c.Rigidbody == other);
        Assert.Equal(1, enters);
        HostObject.Destroy(other.GameObject);
        world.Step(2);
        // The exit must still carry the collider of the destroyed box, since that is how a
        // listener tells which contact ended.
        Assert.Single(floorLog.Exits, c => c.Collider.GameObject == other.GameObject);
    }

    [Fact]
    public void Resting_contacts_end_no_contact_when_the_bodies_fall_asleep()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var box = world.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.GameObject.AddComponent<ContactLog>();
        world.Step(200);
        // Without this check the test could pass with a box that never slept, and the empty exit
        // list would prove nothing.
        Assert.True(box.IsSleeping());
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        // The root carries the body but no collider of its own; the shape comes from the child.
        // One touch must therefore reach both logs, once each.
        var root = world.Spawn("Body", new Vector3(0, 2, 0));
        var body = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var limb = new GameObject("Limb", root.Transform);
        limb.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        limb.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        var limbLog = limb.AddComponent<ContactLog>();
        world.Step(60);
        Assert.Single(limbLog.Enters);
        Assert.Single(rootLog.Enters);
        Assert.Same(body, limb.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The body rests on its offset sphere: the root sits half a unit above the sphere's centre.
        Assert.InRange(root.Transform.Position.Y, 0.7f, 0.8f);
        // The centre of mass follows the lone sphere, half a unit below the root, and is given in
        // the body's own space.
        Assert.Equal(-0.5f, body.CenterOfMass.Y, 3);

        // Moving the child by code moves its shape with it.
        body.IsKinematic = true;
        limb.Transform.LocalPosition = new Vector3(3, -0.5f, 0);
        // No step lies between moving the limb and casting the ray, so the query itself has to see
        // the new place.
        Assert.True(Host.Physics.Raycast(new Vector3(root.Transform.Position.X + 3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(limb.GetComponent<SphereCollider>(), hit.Collider);
    }

    [Fact]
    public void Layers_that_the_matrix_separates_pass_through_each_other()
    {
        using var world = PhysicsScene.Create();
        var floor = world.Floor();
        floor.GameObject.Layer = 8;
        var ball = world.Ball(new Vector3(0, 1, 0));
        ball.GameObject.Layer = 9;
        PhysicsWorld.Of(world.World).Layers.Ignore(8, 9);
        // Fifty steps are one second, in which a free fall covers about 4.9 m. From y = 1 the ball
        // ends near -3.9 if nothing stops it, well under the limit of -2.
        world.Step(50);
        Assert.True(ball.Transform.Position.Y < -2);

        // A layer changed at run time takes effect at once, for contacts and for queries.
        var wall = world.Static<BoxCollider>(new Vector3(-5, 0, 3), name: "Wall");
        Assert.True(Host.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitZ, out _, 10, 1 << 0));
        // The ray is the same before and after; just the wall's layer and the mask change. Mask 1
        // << 0 finds the wall first, then misses it, and 1 << 12 finds it again, all without a
        // step between.
        wall.GameObject.Layer = 12;
        Assert.False(Host.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitZ, out _, 10, 1 << 0));
        Assert.True(Host.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitZ, out _, 10, 1 << 12));

        var a = world.Ball(new Vector3(5, 1, 0));
        var b = world.Ball(new Vector3(5, 3, 0), name: "Upper");
        // The balls fall along one line. With the pair ignored, both come to rest on the floor at
        // 0.5, inside each other; if they still collided, the upper one would be held up by the
        // lower.
        Host.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        world.Step(50);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_fast_continuous_sphere_stops_at_a_thin_wall_and_reports_the_contact()
    {
        using var world = PhysicsScene.Create();
        var wall = world.Static<BoxCollider>(new Vector3(0, 0, 10), b => b.Size = new Vector3(10, 10, 0.2f), name: "Wall");
        var ball = world.Ball(new Vector3(0, 0, 0), radius: 0.05f, mass: 0.1f);
        ball.UseGravity = false;
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At 100 m/s the ball covers 2 m a step, ten times the wall's thickness. Plain stepping
        // would put it at z = 8 and then at 10, inside the wall, without ever standing at the near
        // face. That face is at 9.9, so a ball of radius 0.05 touches it with its centre at 9.85.
        ball.Velocity = new Vector3(0, 0, 100);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var where = ball.GameObject.AddComponent<PlaceOfFirstContact>();
        world.Step(20);
        Assert.True(ball.Transform.Position.Z < 10, $"ball at {ball.Transform.Position}");
        // It was at the wall when the contact was reported, not somewhere short of it.
        Assert.InRange(where.At.Z, 9.8f, 9.9f);
        var hit = Assert.Single(log.Enters, c => c.Collider == wall);
        Assert.InRange(hit.RelativeVelocity.Length(), 98f, 102f);
        // The wall pushes the ball back the way it came, so the normal seen from the ball points
        // towards negative z.
        Assert.True(hit.Contacts[0].Normal.Z < -0.9f, $"normal {hit.Contacts[0].Normal}");
        Assert.InRange(hit.Contacts[0].Point.Z, 9.85f, 9.95f);
    }

    /// <summary>
    /// Joins the object to what it hits, but for a collider named "Wall" alone, since touching the
    /// floor on the way must not stop it. The null check keeps further wall contacts from adding a
    /// second joint. A collider without a body passes null on as ConnectedBody.
    /// </summary>
    sealed class StickOnContact : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c)
        {
            if (c.Collider.Name == "Wall" && GetComponent<FixedJoint>() is null) GameObject.AddComponent<FixedJoint>(j => j.ConnectedBody = c.Rigidbody);
        }
    }

    [Fact]
    public void A_fast_dart_sliding_on_the_floor_sticks_into_the_wall_where_it_meets_it()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        world.Static<BoxCollider>(new Vector3(0, 1, 10), b => b.Size = new Vector3(10, 2, 0.2f), name: "Wall");
        // The dart is 0.3 long, so its tip leads its centre by 0.15 and meets the wall's face with
        // the centre at z = 9.75. It moves 1.2 m a step, so a joint made at the end of an ordinary
        // step could hold it well away from that place.
        var dart = world.Box(new Vector3(0, 0.05f, 0), new Vector3(0.04f, 0.04f, 0.3f), mass: 0.1f);
        dart.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        dart.Velocity = new Vector3(0, 0, 60);
        dart.GameObject.AddComponent<StickOnContact>();
        world.Step(30);
        Assert.NotNull(dart.GetComponent<FixedJoint>());
        // Stuck with its tip at the wall's face (z = 9.9), not short of it and not through it.
        Assert.InRange(dart.Transform.Position.Z + 0.15f, 9.85f, 9.95f);
    }

    /// <summary>
    /// Keeps the position at the moment of the first notification, because by the end of the test
    /// the ball may have moved on. NaN means no contact yet; if none comes, At stays NaN and the
    /// caller's range check fails.
    /// </summary>
    sealed class PlaceOfFirstContact : Behaviour
    {
        public Vector3 At = new(float.NaN);
        protected internal override void OnCollisionEnter(Collision c)
        {
            if (float.IsNaN(At.X)) At = Transform.Position;
        }
    }

    [Theory]
    [InlineData("layer", true)]
    [InlineData("layer", false)]
    [InlineData("trigger", true)]
    [InlineData("no contacts", true)]
    [InlineData("no contacts", false)]
    public void A_rule_changed_after_the_shapes_are_built_decides_whether_a_falling_box_lands(string rule, bool passes)
    {
        using var world = PhysicsScene.Create();
        var floor = world.Floor();
        floor.GameObject.Layer = 8;
        var physics = PhysicsWorld.Of(world.World);
        physics.Layers.Ignore(8, 9);
        var box = world.Box(new Vector3(0, 3, 0), new Vector3(0.5f));
        // These steps make sure the box is already in the simulation when the rule changes, while
        // it is still high above the floor.
        world.Step(2);
        var collider = box.GetComponent<BoxCollider>()!;
        // "false" switches the rule on and off again before the box arrives, and it must land.
        switch (rule)
        {
            case "layer":
                box.GameObject.Layer = 9;
                if (!passes) box.GameObject.Layer = 0;
                break;
            // This arm does not look at passes, because the trigger rule is listed with true
            // alone. A false row would need code here that switches it back.
            case "trigger": collider.IsTrigger = true; break;
            case "no contacts":
                box.DetectCollisions = false;
                if (!passes) box.DetectCollisions = true;
                break;
        }
        // A landing box falls 2.75 m in about 0.75 s and rests with its centre at 0.25. One that
        // passes through keeps falling and is far below -1 after these 60 steps.
        world.Step(60);
        if (passes) Assert.True(box.Transform.Position.Y < -1, $"{rule}: the box stopped at {box.Transform.Position.Y}");
        else Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_listener_switched_on_off_and_on_again_hears_the_contact_only_while_on()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var box = world.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        // The checks below expect a fresh notification in each step where a listener is on, so the
        // box has to stay awake throughout.
        PhysicsWorld.Of(world.World).AllowSleeping = false;
        world.Step(5);
        var first = box.GameObject.AddComponent<ContactLog>();
        ContactLog? second = null;
        // Each step: what to switch, then whether the first and the second listener hear the contact (begun anew
        // after the object was switched off and on).
        var steps = new (Action Change, bool First, bool Second)[]
        {
            (() => { }, true, false),
            (() => first.Enabled = false, false, false),
            (() => { second = box.GameObject.AddComponent<ContactLog>(); first.Enabled = true; }, true, true),
            (() => HostObject.DestroyImmediate(second!), true, false),
            (() => first.Enabled = false, false, false),
            (() => box.GameObject.SetActive(false), false, false),
            (() => { box.GameObject.SetActive(true); first.Enabled = true; }, true, false),
        };
        // Adds both kinds of notification, because a contact may be heard as begun or as
        // continuing. A listener not yet created counts as zero; a destroyed one keeps its old
        // total, which must stop growing.
        static int Heard(ContactLog? log) => log is null ? 0 : log.Enters.Count + log.Stays.Count;
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].Change();
            // Read after the change and before the step, so anything the switch itself sets off
            // does not pass for something heard during the step.
            int before1 = Heard(first), before2 = Heard(second);
            world.Step();
            // The > binds tighter than the ==, so this compares the expected flag with whether the
            // count has grown.
            Assert.True(steps[i].First == Heard(first) > before1, $"step {i}: first listener");
            Assert.True(steps[i].Second == Heard(second) > before2, $"step {i}: second listener");
        }
    }

    /// <summary>What a box heard, taken out of each notification as it comes (notifications may be reused).</summary>
    sealed class StackLog : Behaviour
    {
        public int Enters, Exits, StayPoints;
        public readonly List<(GameObject Other, float NormalY)> Touching = new();
        public int StayNormalsWrong;

        /// <summary>
        /// Stores NaN when a contact begins without points. NaN fails both the &gt; 0.99 and the
        /// &lt; -0.99 test, so a missing normal cannot pass for a good one.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c)
        {
            Enters++;
            Touching.Add((c.GameObject, c.Contacts.Length > 0 ? c.Contacts[0].Normal.Y : float.NaN));
        }

        protected internal override void OnCollisionStay(Collision c)
        {
            StayPoints += c.Contacts.Length;
            // A box standing on something is pushed up by it; one with a box on top is pushed down.
            float expected = c.GameObject.Transform.Position.Y < Transform.Position.Y ? 1 : -1;
            // Multiplying by the expected sign lets one threshold serve both sides: a normal of -1
            // on a lower box gives 1 and passes. A point whose own collider belongs to another
            // object also counts as wrong, which shows up swapped sides.
            foreach (var p in c.Contacts)
                if (p.Normal.Y * expected < 0.99f || p.ThisCollider.GameObject != GameObject) StayNormalsWrong++;
        }

        protected internal override void OnCollisionExit(Collision c) => Exits++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_of_stacked_boxes_reports_every_contact_once_with_normals_facing_each_side(bool multiThreaded)
    {
        // 288 touching pairs: enough that a multi-threaded world works the contacts out on Jitter's thread pool.
        const int Side = 12;
        using var world = PhysicsScene.Create();
        PhysicsWorld.Of(world.World).MultiThreaded = multiThreaded;
        world.Floor();
        var lower = new List<StackLog>();
        var upper = new List<StackLog>();
        for (int x = 0; x < Side; x++)
            for (int z = 0; z < Side; z++)
            {
                // Columns stand 1 apart and the boxes are 0.5 wide, so neighbours never touch at
                // the start. That leaves two contacts per column: floor with lower box, and lower
                // with upper.
                var at = new Vector3(x - Side / 2, 0.25f, z - Side / 2);
                lower.Add(world.Box(at, new Vector3(0.5f), name: $"low {x},{z}").GameObject.AddComponent<StackLog>());
                upper.Add(world.Box(at + new Vector3(0, 0.5f, 0), new Vector3(0.5f), name: $"up {x},{z}").GameObject.AddComponent<StackLog>());
            }
        world.Step(10);

        for (int i = 0; i < lower.Count; i++)
        {
            var (low, up) = (lower[i], upper[i]);
            // A lower box touches the floor and the box on top of it, an upper box just the one
            // beneath.
            Assert.Equal(2, low.Enters);
            Assert.Equal(1, up.Enters);
            Assert.Equal(0, low.Exits + up.Exits);
            Assert.True(low.StayPoints > 0 && up.StayPoints > 0, $"pair {i} kept no points");
            Assert.Equal(0, low.StayNormalsWrong + up.StayNormalsWrong);
            var (under, normalY) = Assert.Single(up.Touching);
            Assert.Same(low.GameObject, under);
            Assert.True(normalY > 0.99f, $"pair {i}: the upper box's first contact faces {normalY}");
            // The lower box has two entries, and their order is not part of the rule, so the test
            // searches for the one that names the upper box.
            Assert.Contains(low.Touching, t => t.Other == up.GameObject && t.NormalY < -0.99f);
        }

        // Thrown off, the upper boxes end their contacts with the lower ones.
        foreach (var up in upper) up.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 15, 0);
        // Five steps at 15 m/s lift the upper boxes more than a metre, with no time to fall back.
        // The lower boxes keep their floor contact and so end exactly one.
        world.Step(5);
        Assert.All(upper, up => Assert.Equal(1, up.Exits));
        Assert.All(lower, low => Assert.Equal(1, low.Exits));
    }
}
