/*
 * Tests the 2D side of the physics: gravity scale, contacts, triggers, queries, forces and
 * kinematic moves. `Static2D` spawns a lone collider and `Body2D` a circle with a rigidbody, and a
 * `Log2D` on an object collects the notifications it receives. Tests set up a scene, step it at
 * 0.02 s and compare with values worked out by hand. The queries are asked without a step,
 * straight after the colliders are added.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Physics;

public class Physics2DTests
{
    sealed class Log2D : Behaviour
    {
        public readonly List<Collider2D> Enters = new(), Exits = new();
        public readonly List<Collision2D> Hits = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters.Add(other);
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits.Add(other);
        protected internal override void OnCollisionEnter2D(Collision2D c) => Hits.Add(c);
    }

    static T Static2D<T>(TestWorld world, Vector2 at, Action<T>? configure = null, int layer = 0, string name = "S") where T : Collider2D, new()
    {
        // The layer is set before the collider is added, so the collider finds it in place from
        // the start. With no rigidbody on the object, it stays where it is put.
        var go = world.Spawn(name, new Vector3(at, 0));
        go.Layer = layer;
        return go.AddComponent(configure);
    }

    static Rigidbody2D Body2D(TestWorld world, Vector2 at, float radius = 0.5f, string name = "B")
    {
        var go = world.Spawn(name, new Vector3(at, 0));
        go.AddComponent<CircleCollider2D>(c => c.Radius = radius);
        return go.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void Gravity_scale_multiplies_the_fall_and_zero_floats()
    {
        using var world = PhysicsScene.Create();
        var cases = new[] { 1f, 2f, 0f, -1f };
        // Bodies stand 5 apart with a radius of 0.5, so none touches another while they fall side
        // by side.
        var bodies = cases.Select((s, i) => { var b = Body2D(world, new Vector2(i * 5, 50)); b.GravityScale = s; return b; }).ToArray();
        world.Step(50);
        for (int i = 0; i < cases.Length; i++)
        {
            float drop = 50 - bodies[i].Transform.Position.Y;
            float expected = 0.5f * 9.81f * cases[i];
            // The tolerance grows with the scale: scale 2 allows 9.81 ± 0.31, scale 0 must stay
            // within 0.01, and scale −1 expects a negative drop, a rise.
            Assert.InRange(drop, expected - 0.15f * MathF.Abs(cases[i]) - 0.01f, expected + 0.15f * MathF.Abs(cases[i]) + 0.01f);
        }
    }

    [Fact]
    public void Bodies_land_on_static_ground_and_report_the_contact()
    {
        using var world = PhysicsScene.Create();
        // A height of 1 centred at −0.5 puts the top at y 0, so the ball rests at its radius, 0.5.
        var ground = Static2D<BoxCollider2D>(world, new Vector2(0, -0.5f), b => b.Size = new Vector2(20, 1), layer: 8, name: "Ground");
        var ball = Body2D(world, new Vector2(0, 3));
        var log = ball.GameObject.AddComponent<Log2D>();
        world.Step(120);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        var hit = Assert.Single(log.Hits);
        Assert.Same(ground, hit.Collider);
        Assert.True(hit.Contacts[0].Normal.Y > 0.99f);
        // The ball lands at about 7 m/s downward, yet the value is positive: it is the other
        // collider's velocity as seen from the listener.
        Assert.True(hit.RelativeVelocity.Y > 5);
        var col = ball.GetComponent<CircleCollider2D>()!;
        Assert.True(col.IsTouchingLayers(1 << 8));
        Assert.False(col.IsTouchingLayers(1 << 9));
        Assert.True(ball.IsTouchingLayers());
    }

    [Fact]
    public void Raycast_respects_the_layer_mask_and_returns_an_empty_hit_on_a_miss()
    {
        using var world = PhysicsScene.Create();
        Static2D<BoxCollider2D>(world, new Vector2(2, 0), layer: 3, name: "Near");
        var far = Static2D<BoxCollider2D>(world, new Vector2(6, 0), name: "Far");
        // The mask has all bits set but that of layer 3, so the ray passes the nearer box and
        // meets the far one at 6 − 0.5 = 5.5.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20, ~(1 << 3));
        Assert.True(hit);
        Assert.Same(far, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        var near = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20);
        Assert.Equal("Near", near.Collider!.Name);
        var miss = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 20);
        Assert.False(miss);
        Assert.Equal(default, miss);
        // The near box starts at 1.5, just beyond this ray's reach.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
    }

    [Fact]
    public void Circle_overlap_is_exact_and_stops_at_the_buffer_length()
    {
        using var world = PhysicsScene.Create();
        // The corner lies inside the square around the circle but outside the circle, so a test of
        // bounds alone would wrongly count it.
        Static2D<BoxCollider2D>(world, new Vector2(1.6f, 1.6f), name: "Corner");   // corner at (1.1, 1.1): 1.56 away
        Static2D<CircleCollider2D>(world, new Vector2(0, 1.9f), name: "Edge");     // 1.4 away
        Static2D<BoxCollider2D>(world, new Vector2(0.3f, 0), layer: 7, name: "Inside");
        Static2D<PolygonCollider2D>(world, new Vector2(-1.7f, 0), p => p.Points = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0, 0.3f)], name: "Triangle"); // 1.4 away
        var buffer = new Collider2D[8];
        int n = Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1.5f, buffer);
        // Names are sorted before comparing, so the test does not depend on the order in which the
        // colliders are found.
        Assert.Equal(new[] { "Edge", "Inside", "Triangle" }, buffer[..n].Select(c => c.Name).Order());
        var two = new Collider2D[2];
        // Three colliders overlap but two fit; the return value is the number written, not the
        // number found.
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1.5f, two));
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1.5f, buffer, 1 << 7));
        // `buffer[0]` was overwritten by the call just before, whose mask admits only "Inside", so
        // these two lines must stay in this order.
        Assert.Same(buffer[0], Physics2D.OverlapCircle(new Vector2(0.3f, 0), 0.1f, 1 << 7));
    }

    [Fact]
    public void Triggers_report_entry_and_exit_once_and_do_not_stop_the_body()
    {
        using var world = PhysicsScene.Create();
        var zone = Static2D<BoxCollider2D>(world, new Vector2(5, 0), b => { b.IsTrigger = true; b.Size = new Vector2(2, 2); }, name: "Zone");
        var log = zone.GameObject.AddComponent<Log2D>();
        var ball = Body2D(world, Vector2.Zero, 0.25f);
        ball.GravityScale = 0;
        ball.Velocity = new Vector2(5, 0);
        // The zone spans x 4 to 6. In two seconds the ball travels from 0 to 10, so it enters and
        // leaves within this one run.
        world.Step(100);
        Assert.Single(log.Enters);
        Assert.Single(log.Exits);
        Assert.Equal(5f, ball.Velocity.X, 2);

        var sitter = Body2D(world, new Vector2(5, 0), 0.25f, "Sitter");
        sitter.GravityScale = 0;
        world.Step(100);
        Assert.True(sitter.IsSleeping());
        Assert.Equal(2, log.Enters.Count);
        Assert.Single(log.Exits); // asleep inside: no false exit
        // Destroying a body that sleeps inside the zone must still bring the exit that sleeping
        // did not.
        HostObject.Destroy(sitter.GameObject);
        world.Step(2);
        Assert.Equal(2, log.Exits.Count);
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_by_mass_and_kinematic_bodies_follow_moves()
    {
        using var world = PhysicsScene.Create();
        Physics2D.Gravity = Vector2.Zero;
        var pushed = Body2D(world, new Vector2(0, 0));
        pushed.Mass = 2;
        var kicked = Body2D(world, new Vector2(0, 5));
        kicked.Mass = 2;
        pushed.AddForce(new Vector2(10, 0));
        kicked.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        world.Step();
        // A force acts for one step of 0.02 s, giving 10 · 0.02 / 2 = 0.1, while an impulse
        // changes the velocity at once by 10 / 2 = 5.
        Assert.Equal(10 * 0.02f / 2, pushed.Velocity.X, 3);
        Assert.Equal(5f, kicked.Velocity.X, 3);

        var spun = Body2D(world, new Vector2(10, 0));
        spun.AddForceAtPosition(new Vector2(0, 10), new Vector2(10.5f, 0), ForceMode2D.Impulse);
        world.Step();
        Assert.True(spun.AngularVelocity > 0); // a push up on the right turns it anticlockwise

        var lift = Body2D(world, new Vector2(-10, 0));
        lift.BodyType = RigidbodyType2D.Kinematic;
        lift.MovePosition(new Vector2(-10, 2));
        world.Step();
        Assert.Equal(2f, lift.Transform.Position.Y, 3);
        // The move is complete after one step; the further steps show that the body does not drift
        // on past its target.
        world.Step(3);
        Assert.Equal(2f, lift.Transform.Position.Y, 3);

        lift.Transform.Position = new Vector3(-20, 0, 0);
        // No step comes between: the body's position must follow its transform at once.
        Assert.Equal(new Vector2(-20, 0), lift.Position);
    }
}
