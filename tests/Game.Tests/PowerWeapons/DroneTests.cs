/*
 * Flies the drone with simulated keys and checks its lift, steering, placement and the wear of its
 * propellers. Tests mostly place it in a bare sandbox world, hold a key for a number of steps and
 * compare positions before and after; one flies it out of the office and back. Each step is 0.02
 * s, so 50 steps are a second of flight. PlaceDrone takes an aim point, and the drone comes to
 * stand half a unit nearer the viewer: aimed at z = 0.5 it hovers at z = 0.
 */
using System.Numerics;
using Host;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class DroneTests
{
    // ---- lift ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(2.5f)]
    public void Hovers_at_normal_gravity_with_or_without_a_load(float load)
    {
        using var world = Create();
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        if (load > 0)
        {
            // A weight hung under the drone, carried as the rope's load is.
            var weight = Crate(drone.Transform.Position - new Vector3(0, 0.6f, 0), load, 0.2f);
            weight.GameObject.Layer = Layers.Projectile;
            weight.GameObject.AddComponent<FixedJoint>(j => j.ConnectedBody = drone.rb);
            // The joint gives the physics the extra weight, while additionalMass tells the
            // propellers about it. The two have to agree, or the lift would not balance the load.
            drone.additionalMass = load;
        }
        float start = drone.Transform.Position.Y;
        world.Step(150);
        Assert.All(drone.propellors, p => Assert.Equal(1f, p.verticalVelocity, 4));
        // A throttle of 1 is hovering: each of the four propellers then carries a quarter of the
        // total weight, load included.
        Assert.Equal((drone.rb!.Mass + load) * 9.81f / 4, Propellor.Lift(1, -9.81f, drone.LiftedMass), 4);
        // Three seconds of hovering may shift it by 0.02 at most, so even a small mismatch between
        // lift and weight shows up as drift.
        Assert.InRange(drone.Transform.Position.Y - start, -0.02f, 0.02f);
    }

    /// <summary>
    /// The sign is the direction the drone must move along world Y; it is +1 in all three rows, so
    /// the climb key means up even where gravity points up.
    /// </summary>
    [Theory]
    [InlineData(-9.81f, 1)]   // climbs upwards
    [InlineData(9.81f, 1)]    // upside down under reversed gravity, still climbs towards the room's top
    [InlineData(0f, 1)]       // in zero gravity the climb command pushes it up
    public void The_climb_key_moves_the_drone_up_whatever_the_gravity(float gravity, int sign)
    {
        using var world = Create(gravity);
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        world.Step(25);
        // Measured after half a second, so that any settling from the placement is not mistaken
        // for drift.
        float rest = drone.Transform.Position.Y;
        world.Step(25);
        Assert.InRange(drone.Transform.Position.Y - rest, -0.02f, 0.02f);   // no input: it holds (or drifts at rest)

        world.KeyDown(Key.Space);
        world.Step(40);
        world.KeyUp(Key.Space);
        Assert.True(sign * (drone.Transform.Position.Y - rest) > 0.1f, $"gravity {gravity}: {rest} → {drone.Transform.Position.Y}");
        // An up vector with Y below −0.9 is within about 26 degrees of fully upside down.
        if (gravity > 0) Assert.True(drone.Transform.Up.Y < -0.9f, "placed upside down under reversed gravity");
    }

    /// <summary>
    /// Each row holds one key for three seconds, and the pitch and volume are read without a
    /// further step after the release, so they are the values reached under throttle.
    /// </summary>
    [Theory]
    [InlineData(-9.81f, Key.Space, 1.07f, 1f)]        // climbing: the hum rises
    [InlineData(-9.81f, Key.LeftShift, 0.93f, 0.65f)] // sinking: lower and quieter
    [InlineData(0f, Key.LeftShift, 1.07f, 1f)]        // no gravity: any throttle is effort, always full volume
    public void The_motor_hum_follows_the_throttle(float gravity, Key key, float pitch, float volume)
    {
        using var world = Create(gravity);
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        world.KeyDown(key);
        world.Step(150);
        world.KeyUp(key);
        Assert.Equal(pitch, drone.audio!.Pitch, 2);
        Assert.Equal(volume, drone.audio.Volume, 2);
    }

    // ---- flight ------------------------------------------------------------------------------------------------

    [Fact]
    public void Keys_fly_it_forward_and_sideways_but_not_back_behind_the_viewer_limit()
    {
        using var world = Create();
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        world.KeyDown(Key.W);
        world.Step(50);
        world.KeyUp(Key.W);
        Assert.True(drone.Transform.Position.Z > 0.3f, $"forward: {drone.Transform.Position}");
        world.KeyDown(Key.D);
        world.Step(50);
        world.KeyUp(Key.D);
        Assert.True(drone.Transform.Position.X > 0.3f, $"sideways: {drone.Transform.Position}");

        // Behind z = −7 the back key does nothing; in front of it, it flies the drone back.
        var behind = PlaceDrone(world, new Vector3(3, 2, Drone.BackLimitZ - 0.3f + 0.5f));
        var front = PlaceDrone(world, new Vector3(-3, 2, -4.5f));
        // The first drone's aim has 0.5 added to make up for the placement offset, so it stands
        // 0.3 behind the limit: with the limit at −7 it is aimed at −6.8 and stands at −7.3. The
        // other one starts well in front, and both hear the same key.
        float behindZ = behind.Transform.Position.Z, frontZ = front.Transform.Position.Z;
        world.KeyDown(Key.S);
        world.Step(50);
        world.KeyUp(Key.S);
        // An exact zero: the back command is dropped behind the limit, not merely weakened.
        Assert.Equal(0f, behind.forwardVelocity);
        Assert.True(behind.Transform.Position.Z >= behindZ - 0.01f, $"behind the limit it moved back to {behind.Transform.Position.Z}");
        Assert.True(front.Transform.Position.Z < frontZ - 0.3f, $"in front of the limit it should fly back: {front.Transform.Position.Z}");
    }

    [Fact]
    public void Flown_out_past_the_open_front_of_the_office_it_still_answers_and_stops_at_the_viewer_limit()
    {
        using var world = PowerWeaponsOffice.Create();
        var drone = PowerWeaponsOffice.Fire<Drone>("Drone", PowerWeaponsOffice.At(new Vector3(-0.7f, 1.4f, -1.9f)));
        world.Step(10);
        world.KeyDown(Key.S);
        // 240 steps are 4.8 s, enough to leave the room and come up against the limit, so the
        // range below checks a stop and not a passing position.
        world.Step(240);
        world.KeyUp(Key.S);
        // Out of the room's box (its front is at z = −4.5) but not frozen there, and not drifted behind the camera.
        Assert.InRange(drone.Transform.Position.Z, Drone.BackLimitZ - 0.15f, Drone.BackLimitZ);
        Assert.True(drone.rb!.Drag < 1 && drone.rb.UseGravity, "the room's boundary froze the drone");
        world.KeyDown(Key.W);
        world.Step(120);
        world.KeyUp(Key.W);
        Assert.True(drone.Transform.Position.Z > -4.5f, $"it should fly back into the room: {drone.Transform.Position}");
    }

    [Fact]
    public void Flight_follows_the_drone_actions_so_a_rebound_key_flies_it()
    {
        using var world = Create();
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        var actions = world.World.Input.Actions;
        // The default binding has to go first; the test checks both that W is dead and that the
        // new key flies the drone. The finally block restores the bindings even if an assertion
        // fails.
        actions.Clear(InputAction.DroneForward);
        actions.Bind(InputAction.DroneForward, ActionBinding.Of(Key.I));
        try
        {
            world.KeyDown(Key.W);
            world.Step(40);
            world.KeyUp(Key.W);
            Assert.InRange(drone.Transform.Position.Z, -0.05f, 0.05f);   // W no longer flies it
            world.KeyDown(Key.I);
            world.Step(40);
            world.KeyUp(Key.I);
            Assert.True(drone.Transform.Position.Z > 0.2f, $"the rebound key should fly it forward: {drone.Transform.Position}");
        }
        finally { actions.ResetToDefaults(); }
    }

    // ---- placement ---------------------------------------------------------------------------------------------

    [Fact]
    public void Placement_steps_towards_the_camera_until_clear_and_gives_up_when_nowhere_is()
    {
        using var world = Create();
        var camera = world.Spawn("Camera", new Vector3(0, 2, -10)).AddComponent<Camera>();
        world.Step();

        var open = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        // With nothing in the way the drone takes the first spot, half a unit from the aim point
        // towards the camera.
        Near(new Vector3(0, 2, 0), open.Transform.Position);

        // A wall just behind the aim point: the drone comes 20 % of the way to the camera, clear of it.
        world.Spawn("Wall", new Vector3(10, 2, 1.2f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 4, 0.2f));
        var near = PlaceDrone(world, new Vector3(10, 2, 1.0f));
        // The first spot is (10, 2, 0.5), too near the wall. A fifth of the way from there to the
        // camera at (0, 2, −10) is (8, 2, −1.6).
        Near(new Vector3(10 + (0 - 10) * 0.2f, 2, 0.5f + (-10 - 0.5f) * 0.2f), near.Transform.Position);

        // Aimed low at the floor: every step towards the camera stays within reach of the floor, so it is cancelled.
        var removed = new List<Weapon>();
        Weapon.WeaponRemovedHandler onRemoved = w => removed.Add(w);
        Weapon.onWeaponRemovedE += onRemoved;
        try
        {
            // With the camera at the same height as the aim point, the line between them runs
            // level at y = 1, so stepping along it gains no distance from the floor.
            camera.Transform.Position = new Vector3(0, 1, -10);
            var boxed = PlaceDrone(world, new Vector3(-20, 1, 0));
            Assert.Contains(boxed, removed);
        }
        finally { Weapon.onWeaponRemovedE -= onRemoved; }
        GC.KeepAlive(camera);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since the spots come out of float arithmetic
    /// and need not match exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    // ---- propellers ------------------------------------------------------------------------------------------

    [Fact]
    public void Propellers_smoke_then_burn_as_they_wear_and_a_slow_one_takes_no_harm()
    {
        using var world = Create();
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        var p = drone.propellors[0];
        // At 0.4 the propeller turns too slowly to be hurt: even a knock of 100 leaves its health
        // full.
        p.verticalVelocity = 0.4f;
        p.ApplyDamage(100);
        Assert.Equal(p.health, p.currentHealth);

        p.verticalVelocity = 1;
        // Each knock costs frame time × speed × 2, but never less than 0.05.
        p.ApplyDamage(0);
        // A knock at speed 0 would cost 0 by the formula, so the minimum of 0.05 applies.
        Assert.Equal(p.health - 0.05f, p.currentHealth, 4);
        var states = new List<(float Health, bool Smoke, bool Fire)>();
        while (p.currentHealth > 0)
        {
            p.ApplyDamage(50);   // 0.02 × 50 × 2 = 2 per knock
            // Read after each knock, so every entry pairs a health value with the effects it
            // causes. Knocks of 2 cannot jump over the bands below, which are 4 wide: nothing
            // above 8, smoke alone from 8 down to 4, fire under that.
            states.Add((p.currentHealth, p.smokePs!.IsPlaying, p.firePs!.IsPlaying));
        }
        Assert.All(states.Where(s => s.Health > 8), s => Assert.False(s.Smoke || s.Fire));
        Assert.Contains(states, s => s.Health <= 8 && s.Health > 4 && s.Smoke && !s.Fire);
        Assert.Contains(states, s => s.Health <= 4 && s.Health > 0 && s.Fire);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_second_lost_propeller_destroys_the_drone_and_a_third_does_nothing_more()
    {
        using var world = Create();
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        // A static flag, so it is cleared before the test, and again at the end to keep it from
        // leaking into others.
        InputController.droneExploded = false;
        drone.propellors[0].DestroyPropellor();
        world.Step();
        Assert.False(drone.destroyed);
        Assert.False(drone.HasExploded);

        drone.propellors[1].DestroyPropellor();
        // No step comes in between: the second loss destroys the drone within the call itself.
        Assert.True(drone.destroyed);
        Assert.True(drone.HasExploded);
        Assert.True(InputController.droneExploded);
        // Noted once the drone is destroyed, to show that a further loss no longer counts down.
        int left = drone._numPropellorLeftBeforeDroneDestroyed;

        drone.propellors[2].DestroyPropellor();
        Assert.Equal(left, drone._numPropellorLeftBeforeDroneDestroyed);
        InputController.droneExploded = false;
    }

    [Fact]
    public void Flying_into_a_wall_wears_the_front_propellers_through_real_contacts()
    {
        using var world = Create();
        // The wall's near face is at z = 2.9, within reach of the four seconds of forward flight
        // below.
        world.Spawn("Wall", new Vector3(0, 2, 3)).AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 4, 0.2f));
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        world.KeyDown(Key.W);
        world.Step(200);
        world.KeyUp(Key.W);
        Assert.Contains(drone.propellors, p => p.currentHealth < p.health);
        Assert.True(drone.Transform.Position.Z < 3, "it bumps off the wall instead of passing through");
    }
}
