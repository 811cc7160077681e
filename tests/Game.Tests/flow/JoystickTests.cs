/*
 * Checks that drags on the on-screen stick and on the drone pad become movement values. The stick
 * tests build their world through Make and read the static Joystick._movementDir, while the drone
 * test links SwipeControl to a Flight through the static drone field and reads back its speeds.
 * The canvas is as large as the screen, so pointer and canvas distances are equal.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.flow;

public class JoystickTests
{
    sealed class Receiver : Behaviour, IWeaponFireReceiver
    {
        public WeaponType? ActiveWeaponType => WeaponType.DEFAULT;
        public bool ActiveWeaponIsScoped => false;
        public void FireWeapon(RayHit hit) { }
        public void StopFiringWeapon() { }
    }

    /// <summary>A 1000 × 600 screen with the knob at its centre, 1:1 canvas pixels.</summary>
    static (TestWorld, Joystick) Make(bool controlMethod = true)
    {
        var world = TestWorld.Create();
        // The screen size is set before the canvas and the stick exist, because the stick scales
        // its range to the screen. The caller owns the returned world and must dispose it.
        world.World.Input.ScreenWidth = 1000;
        world.World.Input.ScreenHeight = 600;
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        var canvas = UIFactory.CreateCanvas(referenceResolution: new Vector2(1000, 600));
        var knob = UIFactory.CreateImage("Knob", canvas.Transform, new Vector2(120, 120), Color.White);
        var stick = knob.GameObject.AddComponent<Joystick>();
        world.Step();
        InputController.instance!.SetControls(controlMethod);
        return (world, stick);
    }

    /// <summary>
    /// The expected value is the whole pixels divided by the range of 50, limited to 1: 80 gives 50
    /// / 50 = 1, 12.7 gives 12 / 50 = 0.24, and -30.9 is cut towards zero to -30, giving -0.6.
    /// </summary>
    [Theory]
    [InlineData(80, 1)]
    [InlineData(12.7, 0.24)]
    [InlineData(-30.9, -0.6)]
    public void Travel_is_scaled_to_the_screen_and_drags_count_whole_pixels(float dragX, float expected)
    {
        var (world, stick) = Make();
        using (world)
        {
            Assert.Equal(50, stick.MovementRange, 3);
            var start = new Vector2(510, 295);   // off the knob's centre: deflection counts from the touch
            world.PointerDown(start);
            world.Step();
            // The next move takes this vertical drag back. Offsets are measured from the touch and
            // do not add up, so Y must return to 0.
            world.PointerMove(start + new Vector2(0, 20));
            world.Step();
            world.PointerMove(start + new Vector2(dragX, 0));
            world.Step();
            Assert.Equal(expected, Joystick._movementDir.X, 3);
            Assert.Equal(0, Joystick._movementDir.Y, 3);
            Assert.Equal(500 + Math.Clamp(MathF.Truncate(dragX), -50, 50), stick.Transform.Position.X, 2);

            // MoveY sets the third component, which the release leaves alone while it clears the
            // drag's part.
            stick.MoveY(0.5f);
            world.PointerUp(start);
            world.Step();
            Assert.Equal(new Vector3(0, 0, 0.5f), Joystick._movementDir);

            // the knob springs back to rest
            world.StepSeconds(2);
            Assert.Equal(500, stick.Transform.Position.X, 1);
        }
    }

    [Fact]
    public void Drags_are_ignored_outside_the_control_method()
    {
        var (world, stick) = Make(controlMethod: false);
        using (world)
        {
            world.PointerDown(new Vector2(500, 300));
            world.Step();
            // In the control method these 60 pixels would push the knob to its limit of 50.
            world.PointerMove(new Vector2(560, 300));
            world.Step();
            Assert.Equal(Vector3.Zero, Joystick._movementDir);
            Assert.Equal(500, stick.Transform.Position.X, 2);
        }
    }

    sealed class Flight : IDroneFlight
    {
        public float verticalVelocity { get; set; }
        public float horizontalVelocity { get; set; }
    }

    [Fact]
    public void Drone_speeds_follow_the_drag_pad_every_physics_step_and_snap_to_rest()
    {
        // Two physics steps per frame: the speeds move by 10 × step time per step, never by the frame time.
        using var world = TestWorld.Create(frameTime: 0.04f);
        world.World.Input.ScreenWidth = 1000;
        world.World.Input.ScreenHeight = 600;
        var canvas = UIFactory.CreateCanvas(referenceResolution: new Vector2(1000, 600));
        var pad = UIFactory.CreateImage("Pad", canvas.Transform, new Vector2(400, 400), Color.White).GameObject
            .AddComponent<SwipeControl>(s => { s.UseX = true; s.UseY = true; s.MovementRange = 100; });
        var flight = new Flight();
        // The field is static, so the finally block clears it even when an assertion fails.
        SwipeControl.drone = flight;
        try
        {
            world.Step();
            var start = new Vector2(500, 300);
            world.PointerDown(start);
            world.Step();
            Assert.Equal((0f, 0f), (flight.verticalVelocity, flight.horizontalVelocity));
            world.PointerMove(start + new Vector2(60.9f, 30));   // whole pixels: 60 across and 30 up, of a range of 100
            world.Step();
            Assert.Equal((0.3f, 0.6f), (pad.NewSpeed, pad.NewSpeedX));
            float vertical = flight.verticalVelocity, horizontal = flight.horizontalVelocity;
            world.Step();
            // Each step closes a fifth of the gap (10 × 0.02 s), so one frame of two steps leaves 0.8² of it.
            Assert.Equal((0.3f - vertical) * 0.64f, 0.3f - flight.verticalVelocity, 4);
            Assert.Equal((0.6f - horizontal) * 0.64f, 0.6f - flight.horizontalVelocity, 4);
            // Starting from rest, a single frame of two steps already gives 0.6 × (1 - 0.64) =
            // 0.216.
            Assert.True(flight.horizontalVelocity > 0.2f, "the pad moves the drone at once");
            world.StepSeconds(2);
            Assert.Equal(pad.NewSpeedX, flight.horizontalVelocity, 3);
            Assert.Equal(pad.NewSpeed, flight.verticalVelocity, 3);

            world.PointerUp(start + new Vector2(60, 30));
            // One second is 50 physics steps. Closing a fifth of the gap each time would still
            // leave about 0.6 × 0.8^50 = 0.0000086, so an exact zero needs the snap.
            world.StepSeconds(1);
            Assert.Equal((0f, 0f), (flight.verticalVelocity, flight.horizontalVelocity));   // exactly zero, not a tail
        }
        finally
        {
            SwipeControl.drone = null;
        }
    }

    [Fact]
    public void A_speed_coasting_to_rest_snaps_to_zero_but_a_small_target_is_kept()
    {
        // A plain step would give 0.011 × 0.8 = 0.0088, but a target of 0 turns that into 0. With
        // a target of 0.001 the step gives 0.011 - 0.2 × 0.01 = 0.009, which is kept.
        Assert.Equal(0, SwipeControl.Follow(0.011f, 0, 0.2f));
        Assert.Equal(0.009f, SwipeControl.Follow(0.011f, 0.001f, 0.2f), 4);
    }
}
