/*
 * Checks how CameraController turns, limits, zooms and resets the view. MakeRig builds the camera
 * rig, RegisterRoom and MakeRoom supply rooms with known marks and limits, and an InputController
 * beside a Receiver feeds in stick, mouse and keys. A test builds the rig first, then the room and
 * input, then steps the world so that they start before it reads angles. Joystick direction, time
 * scale and GameUI.drone are static, and tests that change the joystick or the drone put them
 * back.
 */
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;
using Host.UI;

namespace Game.Tests.flow;

public class CameraRigTests
{
    /// <summary>
    /// Gives InputController a weapon holder on its own object, with an unscoped weapon in hand and
    /// shots that do nothing. The look tests can then run without loading any weapons.
    /// </summary>
    sealed class Receiver : Behaviour, IWeaponFireReceiver
    {
        public WeaponType? Type = WeaponType.DEFAULT;
        public WeaponType? ActiveWeaponType => Type;
        public bool ActiveWeaponIsScoped => false;
        public void FireWeapon(RayHit hit) { }
        public void StopFiringWeapon() { }
    }

    /// <summary>
    /// The screen size is set and the child camera built before CameraController is added, because
    /// the field of view is chosen from the screen's shape at that moment: one test reads it
    /// without stepping. The camera is a child, so turning the rig turns the view.
    /// </summary>
    static CameraController MakeRig(TestWorld world, int width = 1280, int height = 720)
    {
        world.World.Input.ScreenWidth = width;
        world.World.Input.ScreenHeight = height;
        var rig = world.Spawn("Camera Rig");
        var camera = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraShaker>();
        return rig.AddComponent<CameraController>();
    }

    /// <summary>
    /// The clamp holds pitch in X and yaw in Y, in degrees to either side of zero. DefaultRoom is
    /// set in the callback, so the controller has its room before the next step starts it.
    /// </summary>
    static RoomController MakeRoom(TestWorld world, Vector2 clamp, bool is360 = false) =>
        world.Spawn("Rooms").AddComponent<RoomController>(c => c.DefaultRoom = RegisterRoom(world, "Test", clamp, is360));

    static RoomData RegisterRoom(TestWorld world, string name, Vector2 clamp, bool is360 = false)
    {
        // Registers a function that builds the room template, and the RoomData refers to it only
        // by this path. The two strings must match or the room cannot be loaded.
        world.World.Resources.Register("Rooms/" + name, () =>
        {
            var root = GameObject.CreateTemplate(name);
            root.AddComponent<Room>(r =>
            {
                r.CameraPositioning = new Vector3(0, 2, -6);
                // This mark, 2 up, 6 back and pitched 10° down, is what the tests expect after a
                // reset, so their angles depend on it.
                r.CameraRotation = Quaternion.Euler(10, 0, 0);
                r.CameraClamp = clamp;
                r.is360 = is360;
            });
            return root;
        });
        var data = DataAsset.Create<RoomData>(name);
        data.ResourcesLocation = "Rooms/" + name;
        return data;
    }

    [Fact]
    public void Each_room_sets_the_scope_limits_at_start_and_after_a_room_change()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        var narrow = RegisterRoom(world, "Narrow", new Vector2(20, 30));
        var wide = RegisterRoom(world, "Wide", new Vector2(40, 60));
        world.Spawn("Rooms").AddComponent<RoomController>(c => c.DefaultRoom = narrow);
        var button = world.Spawn("Wide Button").AddComponent<UIRoomButton>(b => b.Room = wide);
        world.Step();

        // Opens the scope just long enough to read its limits, then closes it so that the next
        // reading starts unzoomed. The scope adds 15° of pitch and 20° of yaw: (20, 30) becomes
        // (35, 50).
        Vector2 Zoomed()
        {
            rig.CameraZoom(true);
            var limits = rig.ClampAngle;
            rig.CameraZoom(false);
            return limits;
        }

        Assert.Equal(new Vector2(20, 30), rig.ClampAngle);
        Assert.Equal(new Vector2(35, 50), Zoomed());

        button.OnRoomButtonPressed();
        // Steps so that the new room's copy can start before its limits are read. The last change
        // below leaves this out on purpose.
        world.Step(2);
        Assert.Equal(new Vector2(40, 60), rig.ClampAngle);
        Assert.Equal(new Vector2(55, 80), Zoomed());

        // Straight after the change, before the new copy has started, the limits already belong to the new room.
        button.Room = narrow;
        button.OnRoomButtonPressed();
        Assert.Equal(new Vector2(35, 50), Zoomed());
    }

    [Theory]
    [InlineData(1024, 768, 40, 16)]
    [InlineData(1920, 1080, 30, 12)]
    public void Field_of_view_by_screen_shape_and_zoom(int width, int height, float normal, float zoomed)
    {
        // A 4:3 screen gets 40° and a 16:9 screen 30°. The scope divides either by 2.5, giving 16°
        // and 12°.
        using var world = TestWorld.Create();
        var rig = MakeRig(world, width, height);
        var camera = Camera.Main!;
        Assert.Equal(normal, camera.FieldOfView, 3);
        rig.CameraZoom(true);
        Assert.Equal(zoomed, camera.FieldOfView, 3);
        Assert.True(rig.swayRoutineRunning);
        // a second zoom-in request while zoomed zooms out
        rig.CameraZoom(true);
        Assert.Equal(normal, camera.FieldOfView, 3);
        Assert.False(rig.swayRoutineRunning);
    }

    [Fact]
    public void The_look_stick_turns_within_the_room_limits_and_further_when_zoomed()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        MakeRoom(world, new Vector2(30, 45));
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        world.Step();
        Assert.Equal(new Vector3(0, 2, -6), rig.Transform.Position);
        Assert.Equal(new Vector2(30, 45), rig.ClampAngle);
        InputController.instance!.SetControls(true);

        (float Pitch, float Yaw) Look(float x, float y, float seconds)
        {
            // The stick direction is held for the whole period, long enough to reach the limit. At
            // 25° a second the largest swing, yaw from 45 to -45, takes 3.6 of the 8 seconds
            // given.
            Joystick._movementDir = new Vector3(x, y, 0);
            world.StepSeconds(seconds);
            var e = rig.Transform.EulerAngles;
            // Euler angles may come back as 330 instead of -30, so they are wrapped to a signed
            // range before they are compared.
            return (Angles.Wrap180(e.X), Angles.Wrap180(e.Y));
        }

        Assert.Equal((-30f, 45f), Round(Look(1, 1, 4)));     // stick up looks up, right turns right
        Assert.Equal((30f, -45f), Round(Look(-1, -1, 8)));

        rig.CameraZoom(true);
        // The view already rests on the room limits of 30 and -45, so the scope's extra 15° and
        // 20° carry it to 45 and -65.
        Assert.Equal((45f, -65f), Round(Look(-1, -1, 4)));
        Assert.Equal(0, rig.Transform.EulerAngles.Z, 3);

        // the camera reset (a room reset) snaps an ordinary room back to its mark; the control view's closing keeps the view (ResetCamera(keepView: true))
        rig.CameraZoom(false);
        // Back on the mark the pitch is the room's own 10°, although the view was at 45° just
        // before.
        rig.ResetCamera();
        Assert.Equal(10, rig.Transform.EulerAngles.X, 2);
        // The direction is static and would go on turning the camera in later tests.
        Joystick._movementDir = Vector3.Zero;
    }

    [Fact]
    public void Slow_motion_does_not_slow_the_look()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        world.Step();
        InputController.instance!.SetControls(true);
        Time.TimeScale = 0.2f;
        Joystick._movementDir = new Vector3(1, 0, 0);
        // The look runs on unscaled time: 60 steps give 25°. If it followed the time scale of 0.2,
        // the result would be 5°.
        world.Step(60);   // one real second
        Joystick._movementDir = Vector3.Zero;
        Assert.Equal(25, rig.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_360_room_keeps_the_view_where_the_player_turned_it_until_the_next_reset()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        var rooms = MakeRoom(world, new Vector2(30, 180), is360: true);
        world.Step();
        rig.Transform.Rotation = Quaternion.Euler(0, 120, 0);
        // In a 360 room ResetCamera leaves the turned view alone, so yaw stays at 120. Only the
        // room reset below returns it to the mark's yaw 0 and pitch 10.
        rig.ResetCamera();
        Assert.Equal(120, rig.Transform.EulerAngles.Y, 2);

        rooms.ResetRoom();
        world.Step(2);
        Assert.Equal(0, rig.Transform.EulerAngles.Y, 2);
        Assert.Equal(10, rig.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Right_drag_turns_the_view_within_the_limits_the_wheel_zooms_and_both_last_until_a_reset()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        var rooms = MakeRoom(world, new Vector2(30, 45));
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        world.Step(2);
        var input = world.World.Input;
        var camera = Camera.Main!;
        float roomFov = camera.FieldOfView;

        // Press and move go in separate steps, so the turn is measured from the screen centre and
        // not from where the last drag ended. The button is released at the end so that the next
        // drag begins with a new press. Positive y is up.
        void Drag(int button, Vector2 by)
        {
            input.ReportPointer(new Vector2(640, 360));
            input.ReportButton(button, true);
            world.Step();
            input.ReportPointer(new Vector2(640, 360) + by);
            world.Step();
            input.ReportButton(button, false);
            world.Step();
        }
        (float Pitch, float Yaw) View() => (Angles.Wrap180(rig.Transform.EulerAngles.X), Angles.Wrap180(rig.Transform.EulerAngles.Y));

        Drag(1, new Vector2(100, 0));                  // right, 100 px: 15° to the right
        Assert.Equal(15, View().Yaw, 1);
        Drag(2, new Vector2(0, 40));                    // middle, up 40 px: 6° up from the mark's 10° down
        Assert.Equal(4, View().Pitch, 1);
        // At 0.15° a pixel, 2000 pixels ask for 300° each way. The room allows 30° down and 45°
        // right.
        Drag(1, new Vector2(2000, -2000));              // far past the limits: held at them
        Assert.Equal((30f, 45f), (MathF.Round(View().Pitch), MathF.Round(View().Yaw)));
        Drag(0, new Vector2(-500, 0));                  // the left button fires, it does not look
        Assert.Equal(45, View().Yaw, 1);

        input.ReportScroll(2);
        world.Step();
        Assert.True(camera.FieldOfView < roomFov);
        // Far more scroll than the range holds, so the zoom stops at its closest, 0.45 of the
        // room's field of view.
        input.ReportScroll(50);
        world.Step();
        Assert.Equal(roomFov * 0.45f, camera.FieldOfView, 2);   // the closest zoom

        // A scope zooms further and gives the wheel's view back when it closes; closing the control view keeps the turn.
        rig.CameraZoom(true);
        // The scope's field of view comes from the room's value and not from the wheel's: 30 / 2.5
        // is 12, although the wheel had already narrowed it to 13.5.
        Assert.Equal(roomFov / 2.5f, camera.FieldOfView, 2);
        rig.CameraZoom(false);
        rig.ResetCamera(keepView: true);
        // Both the wheel's zoom and the yaw outlive the scope and the keepView reset.
        Assert.Equal(roomFov * 0.45f, camera.FieldOfView, 2);
        Assert.Equal(45, View().Yaw, 1);

        // The reset puts the camera back on its mark at the room's field of view.
        rooms.ResetRoom();
        world.Step(2);
        Assert.Equal((10f, 0f), (MathF.Round(View().Pitch), MathF.Round(View().Yaw)));
        Assert.Equal(roomFov, camera.FieldOfView, 2);
    }

    [Fact]
    public void Arrow_keys_turn_the_view_in_real_time_and_plus_and_minus_zoom_a_notch_a_press()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        MakeRoom(world, new Vector2(30, 45));
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        world.Step(2);
        var input = world.World.Input;
        var camera = Camera.Main!;
        float roomFov = camera.FieldOfView;

        Time.TimeScale = 0.2f;                          // slow motion does not slow the keys
        input.ReportKey(Key.Right, true);
        world.Step(30);                                 // half a second at 40°/s
        input.ReportKey(Key.Right, false);
        Time.TimeScale = 1;
        world.Step();
        Assert.Equal(20, Angles.Wrap180(rig.Transform.EulerAngles.Y), 0);

        input.ReportKey(Key.Equal, true);
        world.Step(10);                                 // held: still one notch
        input.ReportKey(Key.Equal, false);
        world.Step();
        // One notch is a fifth of the way to the closest zoom, which takes 0.55 off the field of
        // view: 1 - 0.11 leaves 0.89 of it. Ten held steps must not add further notches.
        Assert.Equal(roomFov * (1 - 0.55f * 0.2f), camera.FieldOfView, 2);
        input.ReportKey(Key.Minus, true);
        world.Step();
        input.ReportKey(Key.Minus, false);
        world.Step();
        Assert.Equal(roomFov, camera.FieldOfView, 2);

        GameUI.drone = new StubDrone();                 // a flying drone owns the arrows
        try
        {
            // The same half second that turned the view by 20° before. Without the drone the yaw
            // would return to 0, so a steady 20 shows that the camera ignored the key.
            input.ReportKey(Key.Left, true);
            world.Step(30);
            input.ReportKey(Key.Left, false);
            world.Step();
            Assert.Equal(20, Angles.Wrap180(rig.Transform.EulerAngles.Y), 0);
        }
        finally { GameUI.drone = null; }
    }

    [Theory]
    // sensitivity, inverted, key held a quarter second (10° at 40°/s), turn right and pitch down expected
    [InlineData(1f, false, Key.Right, 10f, 0f)]
    [InlineData(2f, false, Key.Right, 20f, 0f)]
    [InlineData(1f, false, Key.Down, 0f, 10f)]
    [InlineData(1f, true, Key.Up, 0f, 10f)]       // inverted: up looks down
    public void Look_sensitivity_scales_the_turn_and_invert_swaps_up_and_down(float sensitivity, bool invert, Key key, float yaw, float pitchDown)
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        MakeRoom(world, new Vector2(30, 45));
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        var display = world.Spawn("Display Settings").AddComponent<DisplayController>();
        world.Step(2);
        // Set after the world has started, so both settings must act on a running camera.
        display.lookSensitivity = sensitivity;
        display.invertLook = invert;
        // Pitch is compared as a change, because the mark already looks 10° down. A further 10°
        // reaches 20, still inside the limit of 30, so the clamp cannot hide a wrong amount.
        float pitchAtMark = Angles.Wrap180(rig.Transform.EulerAngles.X);
        var input = world.World.Input;
        input.ReportKey(key, true);
        world.Step(15);
        input.ReportKey(key, false);
        world.Step();
        Assert.Equal(yaw, Angles.Wrap180(rig.Transform.EulerAngles.Y), 0);
        Assert.Equal(pitchDown, Angles.Wrap180(rig.Transform.EulerAngles.X) - pitchAtMark, 0);
    }

    /// <summary>
    /// Its presence in GameUI.drone is what matters to the test. The velocities only satisfy the
    /// interface.
    /// </summary>
    sealed class StubDrone : IDroneFlight
    {
        public float verticalVelocity { get; set; }
        public float horizontalVelocity { get; set; }
    }

    /// <summary>
    /// A look drag counts by what is under the pointer when it begins: a button clicked just before (and so still
    /// selected) does not stop a drag that begins over the room.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]     // begins on the panel: no turn
    [InlineData(true, 39f)]     // begins on the room right after a click on a button: turns 260 px × 0.15°
    public void A_look_drag_turns_the_view_only_when_it_begins_off_the_interface(bool clickFirst, float yaw)
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        MakeRoom(world, new Vector2(30, 45));
        world.Spawn("Input").AddComponent<Receiver>().GameObject.AddComponent<InputController>();
        var canvas = UIFactory.CreateCanvas();
        if (clickFirst)
        {
            // The wide button lies above the screen centre: the tap at y 560 hits it, while the
            // drag from y 360 begins below it.
            var button = UIFactory.CreateButton("Button", canvas.Transform, "B", new Vector2(1800, 200), Color.Grey, new Vector2(0, 250));
            world.Step(2);
            world.Tap(new Vector2(640, 560));
            // Confirms the condition being tested, that the button is still selected when the drag
            // begins.
            Assert.Equal(button.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        }
        else
        {
            // Covers the screen centre, where the drag begins, so the whole movement must be
            // ignored.
            UIFactory.CreateImage("Panel", canvas.Transform, new Vector2(400, 400), Color.Grey);
            world.Step(2);
        }
        var input = world.World.Input;
        input.ReportPointer(new Vector2(640, 360));
        input.ReportButton(1, true);
        world.Step();
        // 260 pixels to the right of the press, which is 39° at 0.15° a pixel and within the yaw
        // limit of 45°.
        input.ReportPointer(new Vector2(900, 360));
        world.Step();
        input.ReportButton(1, false);
        world.Step();
        Assert.Equal(yaw, Angles.Wrap180(rig.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void The_view_never_rolls_and_a_reset_stops_the_shakes()
    {
        using var world = TestWorld.Create();
        var rig = MakeRig(world);
        var rooms = MakeRoom(world, new Vector2(30, 45));
        world.Step();
        // Given 25° of roll directly, the rig must have none after one step, even with a shake
        // running.
        rig.Transform.Rotation = Quaternion.Euler(5, 10, 25);
        CameraShaker.Instance!.ShakeOnce(3, 4, 0.1f, 2);
        world.Step();
        Assert.Equal(0, rig.Transform.EulerAngles.Z, 3);
        rooms.ResetRoom();
        // Read without a step after ResetRoom, so the shakes have to be cleared during that call.
        Assert.Empty(CameraShaker.Instance.Shakes);
    }

    /// <summary>
    /// Rounds to two decimals, because the tuples are compared exactly and small floating-point
    /// errors would fail them.
    /// </summary>
    static (float, float) Round((float A, float B) v) => (MathF.Round(v.A, 2), MathF.Round(v.B, 2));
}
