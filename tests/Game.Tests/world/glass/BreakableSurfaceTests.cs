/*
 * Exercises a breakable glass pane from its mesh and mass through breaking, contact limits, sounds
 * and particles. The constructor builds a world with a recording audio component and a seeded
 * random source; each test then makes panes with Pane, breaks them directly or through
 * HandleContact, and collects the pieces with Shards. Contacts count only after five physics
 * steps, so contact tests step the world six times first. A broken pane is switched off at once
 * but destroyed in the next step, which is why some checks come before a step and others after it.
 */
using System.Numerics;
using Content.Props;
using Host;
using Host.Testing;

namespace Game.Tests.world.glass;

public class BreakableSurfaceTests : IDisposable
{
    readonly TestWorld _world;
    readonly RecordingAudio _audio;
    static readonly GlassSounds Sounds = GlassSounds.Instance;
    /// <summary>
    /// This is the recorder's own list and not a snapshot, so clearing it here also forgets what
    /// was played so far.
    /// </summary>
    List<(AudioClip Clip, int Priority, float Volume)> _sounds => _audio.Played;

    public BreakableSurfaceTests()
    {
        _world = TestWorld.Create(frameTime: 0.02f);
        // With frame and physics step both at 0.02 s, one Step() is one physics step, and the
        // tests can count a pane's age in calls.
        _world.World.Clock.FixedDeltaTime = 0.02f;
        // The random source is static, so the fixed seed makes breaks repeatable here but would
        // leak into other tests if Dispose did not put the shared one back.
        BreakableSurface.random = new Random(5);
        _audio = _world.Spawn("Audio").AddComponent<RecordingAudio>();
    }

    public void Dispose()
    {
        BreakableSurface.random = Random.Shared;
        _world.Dispose();
    }

    BreakableSurface Pane(Vector2 size, float thickness = 0.01f, Vector3? at = null, bool framed = true)
    {
        var room = _world.Spawn("Room");
        return Glass.BreakablePane(room.Transform, at ?? new Vector3(0, 1.5f, 0), size, framed: framed, thickness: thickness).GetComponent<BreakableSurface>()!;
    }

    /// <summary>
    /// The active filter leaves out a pane that has just broken but still exists until the next
    /// step. Panes that never broke are counted too.
    /// </summary>
    static List<BreakableSurface> Shards() =>
        HostObject.FindObjectsOfType<BreakableSurface>().Where(s => s.GameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void A_pane_authored_as_a_scaled_box_takes_its_outline_from_the_scale()
    {
        var pane = Pane(new Vector2(2, 1), thickness: 0.01f);
        Assert.Equal([new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(-1, 0.5f)], pane.Polygon);
        Assert.Equal(0.01f, pane.Thickness);
        Assert.Equal(Vector3.One, pane.Transform.LocalScale);
        var mesh = pane.Filter!.SharedMesh!;
        // A prism of n corners has n vertices on each face and 4 on each side, 6n together, so
        // that every face can have flat normals. Its faces take n - 2 triangles each and its sides
        // 2 each: for n = 4 that is 4 + 8 = 12 triangles, or 36 indices.
        Assert.Equal(6 * 4, mesh.VertexCount);
        Assert.Equal(12 * 4 - 12, mesh.TriangleIndexCount);
        Assert.Same(mesh, pane.Collider!.SharedMesh);
        // Mass is the diagonal of the box, here the root of 2² + 1² + 0.01², about 2.236.
        Assert.Equal(MathF.Sqrt(4 + 1 + 0.0001f), pane.Rigidbody!.Mass, 4);
    }

    [Fact]
    public void Prism_mesh_has_flat_faces_with_outward_normals()
    {
        List<Vector2> outline = [new(0, 0), new(1, 0), new(1.2f, 0.8f), new(0.4f, 1.1f), new(-0.2f, 0.5f)];
        var mesh = BreakableSurface.MeshFromPolygon(outline, 0.1f);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.Equal(30, v.Length);
        Assert.Equal(48, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the winding order, so a positive dot product with the
            // stored normal means that the two agree.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"triangle {i / 3} winds against its normal");
            Assert.Equal(n[t[i]], n[t[i + 1]]);
            Assert.Equal(n[t[i]], n[t[i + 2]]);
            // Normals point away from the prism's centre.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // (0.48, 0.48) is the mean of the five corners: both coordinates sum to 2.4. It lies
            // inside the convex outline, so each outward normal must point away from it.
            Assert.True(Vector3.Dot(centre - new Vector3(0.48f, 0.48f, 0), n[t[i]]) > 0);
        }
        // The +Z face comes first at half the thickness, and the -Z face starts at index 5, the
        // corner count.
        Assert.Equal(new Vector3(0, 0, 0.05f), v[0]);
        Assert.Equal(new Vector3(0, 0, -0.05f), v[5]);
    }

    [Fact]
    public void Breaking_splits_a_heavy_pane_into_shards_that_tile_it_and_fall()
    {
        var pane = Pane(new Vector2(2, 1));
        var paneObject = pane.GameObject;
        pane.Break(new Vector3(0.3f, 1.6f, 0), Vector3.Zero, 0, 0, false);
        Assert.False(paneObject.ActiveSelf);
        _world.Step();
        Assert.True(paneObject.IsDestroyed);

        var shards = Shards();
        Assert.InRange(shards.Count, 2, 10);
        // The pane measures 2 by 1, so the shard areas must add up to 2.
        Assert.Equal(2.0, shards.Sum(s => Outline.Area(s.Polygon)), 1e-4);
        foreach (var s in shards)
        {
            Assert.Equal("Glass", s.Tag);
            Assert.False(s.broken);
            Assert.False(s.Rigidbody!.IsKinematic);
            Assert.Equal(0.01f, s.Thickness);
            Assert.Equal(PrismMesh.VertexCount(s.Polygon.Count), s.Filter!.SharedMesh!.VertexCount);
            // A shard gets its mass by the same rule as a pane, from the diagonal of its bounds.
            Assert.Equal(s.Renderer!.Bounds.Size.Length(), s.Rigidbody.Mass, 4);
        }
        Assert.Contains(_sounds, x => x == (Sounds.SmashMedium, 1, 1f));

        float before = shards.Average(s => s.Renderer!.Bounds.Center.Y);
        _world.Step(20);
        Assert.True(Shards().Average(s => s.Renderer!.Bounds.Center.Y) < before - 0.05f, "shards stay in the air");
    }

    [Fact]
    public void Shards_of_a_blast_are_only_pushed_by_the_rest_of_its_chain_and_break_from_the_next_step()
    {
        var pane = Pane(new Vector2(4, 3));
        var blast = new Vector3(0.2f, 1.4f, -0.5f);
        pane.Break(new Vector3(0.3f, 1.6f, 0), blast, 200, 5, false);
        var shards = Shards();
        // A shard above mass 1 is heavy enough to split again.
        var heavy = shards.First(s => s.Rigidbody!.Mass > 1);
        // A second barrel of the same chain, in the same step: the new shards fly, none breaks again.
        foreach (var s in shards) s.Break(s.Transform.Position, blast, 200, 5, false);
        Assert.Equal(shards.Count, Shards().Count);
        Assert.All(shards, s => Assert.False(s.broken));
        // One step ends the period in which new shards are only pushed; the same call then breaks
        // the shard.
        _world.Step();
        heavy.Break(heavy.Transform.Position, blast, 200, 5, false);
        Assert.True(heavy.broken);
    }

    [Fact]
    public void A_pane_of_mass_one_or_less_vanishes_without_shards()
    {
        var pane = Pane(new Vector2(0.5f, 0.5f));
        // The diagonal alone would give about 0.707. Setting exactly 1 tests the limit itself,
        // which still counts as light.
        pane.Rigidbody!.Mass = 1f;
        pane.Break(pane.Transform.Position, Vector3.Zero, 0, 0, false);
        _world.Step();
        Assert.Empty(Shards());
        Assert.Equal([(Sounds.SmashMedium, 1, 1f)], _sounds);
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(50.1f, true)]
    public void A_heavy_pane_breaks_only_above_its_minimum_impact(float speed, bool breaks)
    {
        var pane = Pane(new Vector2(2, 1));
        // Six steps take the age past 5, so the result depends on the speed alone.
        _world.Step(6);
        // The limit is exclusive: 50 leaves the pane whole and 50.1 breaks it.
        pane.HandleContact(speed, pane.Transform.Position);
        Assert.Equal(breaks, pane.broken);
    }

    [Theory]
    [InlineData(10f, false, 1f)]
    [InlineData(10.1f, true, 1f)]
    public void A_light_shard_knocks_or_shatters(float speed, bool shatters, float volume)
    {
        var shard = Pane(new Vector2(0.4f, 0.3f), framed: false);
        // At this mass the limit is 10 instead of the 50 of a heavy pane, and a contact at or
        // below it still makes a knock.
        shard.Rigidbody!.Mass = 0.6f;
        _world.Step(6);
        // The unframed shard has been loose for six steps, so earlier sounds are dropped and the
        // single one found must come from this contact.
        _sounds.Clear();
        shard.HandleContact(speed, shard.Transform.Position);
        _world.Step();
        var played = Assert.Single(_sounds);
        Assert.Equal((1, volume), (played.Priority, played.Volume));
        if (shatters) Assert.Same(Sounds.SmashMedium, played.Clip);
        else Assert.Contains(played.Clip, Sounds.Knocks);
        Assert.Equal(shatters, shard.IsDestroyed);
    }

    [Fact]
    public void Contacts_are_ignored_for_the_first_five_physics_steps()
    {
        var pane = Pane(new Vector2(2, 1));
        for (int step = 1; step <= 5; step++)
        {
            _world.Step();
            // Age rises by one per step and the contact is made after it has risen, so steps 1 to
            // 5 are ignored and the sixth is the first that can break the pane.
            Assert.Equal(step, pane.age);
            pane.HandleContact(100, pane.Transform.Position);
            Assert.False(pane.broken);
        }
        _world.Step();
        pane.HandleContact(100, pane.Transform.Position);
        Assert.True(pane.broken);
    }

    [Fact]
    public void A_fast_ball_breaks_a_framed_pane_through_a_real_contact()
    {
        var pane = Pane(new Vector2(2, 1.2f));
        var ball = _world.Spawn("Ball", new Vector3(0, 1.5f, -1.5f));
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        // At 60 units per second the ball covers 1.2 per step, far more than its own width of 0.2
        // and the pane's 0.01, so stepwise detection could pass straight through.
        var body = ball.AddComponent<Rigidbody>(r => { r.Mass = 2; r.UseGravity = false; r.CollisionDetectionMode = CollisionDetectionMode.Continuous; });
        _world.Step(6);
        // The speed is set only now, because a contact in the first five steps would be ignored.
        // 60 is above the heavy pane's limit of 50.
        body.Velocity = new Vector3(0, 0, 60);
        Assert.True(_world.StepUntil(() => pane.broken, 30));
        Assert.NotEmpty(Shards());
    }

    [Fact]
    public void Objects_that_fall_out_of_the_room_are_removed()
    {
        // Moving 0.4 per step from z = 999.9, the pane passes 1000 in the first step; the
        // remaining steps are slack.
        var pane = Pane(new Vector2(0.5f, 0.5f), at: new Vector3(0, 0, 999.9f), framed: false);
        pane.Rigidbody!.UseGravity = false;
        pane.Rigidbody.Velocity = new Vector3(0, 0, 20);
        Assert.True(_world.StepUntil(() => pane.IsDestroyed, 10));
    }

    [Fact]
    public void The_global_effect_bursts_by_mass_where_a_contact_broke_the_pane()
    {
        var effect = Glass.GlobalShatter();
        _world.Step();
        var pane = Pane(new Vector2(2, 1));
        _world.Step(6);
        var hit = new Vector3(0.5f, 1.7f, 0);
        float mass = pane.Rigidbody!.Mass;
        pane.HandleContact(80, hit);
        var particles = effect.GetComponent<ParticleSystem>()!;
        Assert.Equal(hit, particles.Transform.Position);
        // The cast cuts off the fraction: a mass of about 2.236 gives 22 particles.
        Assert.Equal((int)(mass * 10), particles.Bursts[0].Count);
        Assert.True(particles.IsPlaying);
    }

    [Fact]
    public void The_reset_and_room_buttons_clear_the_live_glass_particles()
    {
        var particles = Glass.GlobalShatter().GetComponent<ParticleSystem>()!;
        var reset = _world.Spawn("Reset").AddComponent<UIResetButton>();
        var room = _world.Spawn("Room Button").AddComponent<UIRoomButton>(b => b.Room = new RoomData());
        _world.Step();
        foreach (Action press in new Action[] { reset.OnButtonPressed, room.OnRoomButtonPressed })
        {
            particles.Emit(25);
            // On the second round an exact 25 also shows that the first button left nothing
            // behind.
            Assert.Equal(25, particles.ParticleCount);
            press();
            Assert.Equal(0, particles.ParticleCount);
        }
    }

    [Fact]
    public void A_hit_that_is_not_a_point_breaks_the_pane_around_its_centre()
    {
        var pane = Pane(new Vector2(2, 1));
        // One coordinate that is not a number is enough to make the point unusable; the break must
        // log it and still cover the full area of 2.
        pane.Break(new Vector3(float.NaN, 1, 0), Vector3.Zero, 0, 0, false);
        _world.Step();
        Assert.True(_world.Logged("which is not a point"));
        Assert.Equal(2.0, Shards().Sum(s => Outline.Area(s.Polygon)), 1e-4);
    }
}
