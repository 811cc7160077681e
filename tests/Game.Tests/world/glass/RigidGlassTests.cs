/*
 * Tests the glass pane that wears down by hit points, tints where it is hit and finally breaks,
 * either as a plain burst or as a space window that opens the room. The constructor sets up
 * recording audio and a gravity controller that counts its locks, and Pane builds the glass.
 * Contacts and hits lower hp until the pane breaks; a space window then stays alive, hidden, while
 * the suction runs. RoomController.OxygenRemoved is static, so it is reset before and after each
 * test.
 */
using System.Numerics;
using Content.Props;
using Host;
using Host.Testing;

namespace Game.Tests.world.glass;

public class RigidGlassTests : IDisposable
{
    readonly TestWorld _world;
    readonly RecordingAudio _audio;
    readonly CountingGravity _gravity;

    /// <summary>A gravity controller that counts the space windows' locks.</summary>
    sealed class CountingGravity : GravityController
    {
        public int locks;
        public override void LockZeroGravity()
        {
            locks++;
            // The real lock must still happen, because the second window behaves differently while
            // gravity is locked.
            base.LockZeroGravity();
        }
    }

    int _locks => _gravity.locks;
    int _openSpace => _audio.OpenSpaceMixes;

    public RigidGlassTests()
    {
        _world = TestWorld.Create(frameTime: 0.02f);
        _world.World.Clock.FixedDeltaTime = 0.02f;
        // Also cleared here, so that a value left by other code cannot change how a window breaks.
        RoomController.OxygenRemoved = false;
        _audio = _world.Spawn("Audio").AddComponent<RecordingAudio>();
        _gravity = _world.Spawn("Gravity").AddComponent<CountingGravity>();
    }

    public void Dispose()
    {
        RoomController.OxygenRemoved = false;
        _world.Dispose();
    }

    RigidGlass Pane(bool space = false, Vector3? at = null)
    {
        var room = _world.Spawn("Room");
        var glass = Glass.RigidPane(room.Transform, at ?? new Vector3(0, 1.5f, 0), new Vector2(1.2f, 1f));
        glass.IsSpaceGlass = space;
        // Lies in front of the pane at z = 5, so things in the room are drawn towards +Z.
        glass.suckPos = new Vector3(0, 1.5f, 5);
        return glass;
    }

    [Fact]
    public void Contacts_cost_a_twentieth_of_their_speed_and_the_fourth_hard_one_breaks_the_pane()
    {
        var glass = Pane();
        glass.HandleContact(5, glass.Transform.Position);
        // A soft contact costs nothing at all; speed 5 does not take off its twentieth.
        Assert.Equal(10, glass.hp);
        for (int hit = 1; hit <= 3; hit++)
        {
            glass.HandleContact(60, glass.Transform.Position);
            // 60 / 20 = 3 points per contact, so hp goes 10, 7, 4, 1 and the fourth contact takes
            // it below zero.
            Assert.Equal(10 - 3 * hit, glass.hp, 4);
            Assert.False(glass.broken);
        }
        glass.HandleContact(60, glass.Transform.Position);
        Assert.True(glass.broken);
        Assert.Equal([(GlassSounds.Instance.RigidBreak, 2, 1f)], _audio.Played);
        // The broken flag is set within the contact call, while the object itself goes only with
        // the next step.
        _world.Step();
        Assert.True(glass.IsDestroyed);
    }

    [Fact]
    public void A_hit_tints_blue_within_its_damage_and_red_within_half_a_metre()
    {
        var glass = Pane();
        _world.Step();
        var hit = glass.Transform.Position + new Vector3(0.1f, 0.05f, 0);
        var mesh = glass.meshFilter!.SharedMesh!;
        int version = mesh.Version;
        // Several hits of one frame (a burst of contacts in one step) recolour the mesh once, by the frame's end.
        glass.GlassHit(hit, 0.1f);
        glass.GlassHit(hit, 0.2f);
        _world.Step();
        Assert.Equal(version + 1, mesh.Version);
        var once = mesh.Colors;
        glass.GlassHit(hit, 0.3f);
        _world.Step();
        Assert.Equal(version + 2, mesh.Version);
        Assert.NotEqual(once, mesh.Colors);
        _world.Step();
        Assert.Equal(version + 2, mesh.Version);   // no hits, no recolour

        // A fresh pane has no earlier tint, so the colours can be compared with the formula for a
        // single hit.
        glass = Pane(at: new Vector3(0, 1.5f, 2));
        _world.Step();
        hit = glass.Transform.Position + new Vector3(0.1f, 0.05f, 0);
        glass.GlassHit(hit, 0.3f);
        _world.Step();
        mesh = glass.meshFilter!.SharedMesh!;
        var colours = mesh.Colors;
        var vertices = mesh.Vertices;
        int blue = 0, red = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            // The hit is in world space and the mesh in local space, so the vertex is transformed
            // before measuring.
            float d = Vector3.Distance(hit, glass.Transform.TransformPoint(vertices[i]));
            // Blue fades out at a distance equal to the damage, red always at 0.5. At d = 0.15
            // with damage 0.3, blue is 1 - 0.5 = 0.5 and red is 1 - 0.3 = 0.7.
            Assert.Equal(d < 0.3f ? 1 - d / 0.3f : 0, colours[i].B, 4);
            Assert.Equal(d < 0.5f ? 1 - 2 * d : 0, colours[i].R, 4);
            if (colours[i].B > 0) blue++;
            if (colours[i].R > 0) red++;
        }
        Assert.True(blue > 10 && red > blue, $"blue {blue}, red {red}");

        // Tints add up and stay within 0..1; the template's mesh is untouched.
        glass.GlassHit(hit, 0.3f);
        _world.Step();
        Assert.All(glass.meshFilter.SharedMesh!.Colors, c => Assert.InRange(c.R, 0, 1));
        // Made after the other pane was tinted, so any red here would mean that the panes share
        // one colour array.
        var other = Pane(at: new Vector3(3, 1.5f, 0));
        Assert.All(other.meshFilter!.SharedMesh!.Colors, c => Assert.Equal(0, c.R));
    }

    [Fact]
    public void A_normal_pane_bursts_and_nudges_the_props_it_holds()
    {
        var glass = Pane();
        var prop = _world.Spawn("Prop", new Vector3(0, 1.5f, 0.2f));
        prop.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.1f, 0.1f));
        var body = prop.AddComponent<Rigidbody>(r => { r.Mass = 0.1f; r.UseGravity = false; });
        // The joint is what ties the prop to the pane; the body has no gravity, so its velocity
        // comes from the break.
        glass.GameObject.AddComponent<FixedJoint>(j => j.ConnectedBody = body);
        var shatter = _world.Spawn("Shatter template");
        Glass.ConfigureBurst(shatter.AddComponent<ParticleSystem>());
        glass.glassShatter = shatter.GetComponent<ParticleSystem>();
        _world.Step();

        glass.ShatterGlass();
        _world.Step(3);
        Assert.True(glass.IsDestroyed);
        Assert.True(body.Velocity.Z > 0, "the held prop was not pushed out along the pane's forward");
        // One is the template, so the break added exactly one, and that one outlives the pane.
        Assert.Equal(2, HostObject.FindObjectsOfType<ParticleSystem>().Length);
        Assert.False(RoomController.OxygenRemoved);
        Assert.Equal(0, _locks);
    }

    [Fact]
    public void A_space_window_opens_the_room_for_three_point_six_seconds_and_a_second_one_just_breaks()
    {
        var window = Pane(space: true);
        var forcefield = _world.Spawn("Force field");
        window.forcefield = forcefield;
        var crate = _world.Spawn("Crate", new Vector3(0, 1, -3));
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>(r => r.Mass = 50);
        _world.Step();

        // The damage of 20 exceeds the 10 hp, so this one hit breaks the window.
        window.GlassHit(window.Transform.Position, 20);
        Assert.True(RoomController.OxygenRemoved);
        Assert.Equal(1, _locks);
        Assert.Equal(1, _openSpace);
        Assert.False(window.GetComponent<MeshRenderer>()!.Enabled);
        // The hole must let things through at once, although the window object lives on until the
        // suction ends.
        Assert.All(window.GetComponents<Collider>(), c => Assert.False(c.Enabled));

        float opened = Time.SinceStart;
        _world.StepSeconds(1.0f);
        // The crate starts at z = -3, behind the pane, so a pull towards the suction point shows
        // as positive Z speed.
        Assert.True(body.Velocity.Z > 5, "the crate is not pulled towards the hole");
        Assert.True(forcefield);
        // The force field goes once less than 1.5 s of suction remain (frames quantise the 0.1 s pulses a little).
        Assert.True(_world.StepUntil(() => !forcefield, 100));
        // Of 3.6 s of suction, 1.5 s remain after 2.1 s, which is the earliest moment; the upper
        // bound leaves room for frame rounding.
        Assert.InRange(Time.SinceStart - opened, 2.1f, 2.8f);
        Assert.True(window);

        // A second space window while gravity is locked just bursts.
        var second = Pane(space: true, at: new Vector3(4, 1.5f, 0));
        second.ShatterGlass();
        _world.Step();
        Assert.True(second.IsDestroyed);
        // Both counts stay at one: the second window neither locks gravity again nor starts the
        // open-space mix again.
        Assert.Equal(1, _locks);
        Assert.Equal(1, _openSpace);

        Assert.True(_world.StepUntil(() => window.IsDestroyed, 200));
        // The first window is destroyed only when its suction is over, no sooner than 3.6 s after
        // it opened.
        Assert.InRange(Time.SinceStart - opened, 3.6f, 4.4f);
    }
}
