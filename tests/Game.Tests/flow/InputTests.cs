/*
 * Checks when the input controller turns touches and the fire button into shots, and where those
 * shots aim. Each test builds a Rig, drives its pointer or presses the fire button through
 * JoystickShootPress, and then reads the calls the Receiver recorded. The world advances only in
 * steps, so shot counts can be compared with frame counts. InputController.droneExploded is static
 * and lives outside the Rig, so tests that depend on it set it themselves.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.flow;

public class InputTests
{
    /// <summary>
    /// Takes the place of the weapons and records the calls instead of firing. Scoped may change
    /// between presses, and a null Type means that no weapon is selected.
    /// </summary>
    sealed class Receiver : Behaviour, IWeaponFireReceiver
    {
        public WeaponType? Type = WeaponType.DEFAULT;
        public bool Scoped;
        public readonly List<RayHit> Fired = new();
        public int Stops;
        public WeaponType? ActiveWeaponType => Type;
        public bool ActiveWeaponIsScoped => Scoped;
        public void FireWeapon(RayHit hit) => Fired.Add(hit);
        public void StopFiringWeapon() => Stops++;
    }

    static readonly Vector2 Centre = new(640, 360);
    static readonly Vector2 Corner = new(20, 700);
    /// <summary>
    /// At canvas scale 1 on a screen 1280 wide, the button's offset of (-100, 75) from the lower
    /// right corner gives (1180, 75), so this point lies on it.
    /// </summary>
    static readonly Vector2 ButtonPoint = new(1180, 80);

    /// <summary>A camera looking at a crate, a button in the lower right corner, a receiver and the input controller.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestWorld World = TestWorld.Create();
        public readonly Receiver Receiver;
        public readonly InputController Input;
        public readonly BoxCollider Crate;
        public readonly RectTransform Reticle, Sniper;

        /// <summary>
        /// The step lets the new objects start before the camera projects the far crate, and the
        /// sniper reticle can be placed only after that. The projected point is in screen pixels,
        /// while AnchoredPosition counts canvas units from the centre, hence the subtraction and
        /// the division by the scale factor.
        /// </summary>
        public Rig(WeaponType? type = WeaponType.DEFAULT)
        {
            World.Spawn("Main Camera").AddComponent<Camera>(c => c.FieldOfView = 40).Tag = "MainCamera";
            Crate = World.Spawn("Crate", new Vector3(0, 0, 5)).AddComponent<BoxCollider>();
            World.Spawn("Far Crate", new Vector3(3, 0, 8)).AddComponent<BoxCollider>();
            var canvas = UIFactory.CreateCanvas();
            UIFactory.CreateButton("Button", canvas.Transform, "Button", new Vector2(200, 100), Color.Grey, new Vector2(-100, 75), new Vector2(1, 0));
            Reticle = UIFactory.CreateRect("Reticle", canvas.Transform, new Vector2(40, 40));
            // The sniper reticle sits over the far crate.
            Sniper = UIFactory.CreateRect("Sniper", canvas.Transform, new Vector2(40, 40));
            var objects = World.Spawn("Input");
            Receiver = objects.AddComponent<Receiver>(r => r.Type = type);
            Input = objects.AddComponent<InputController>(i => { i.NormalReticle = Reticle; i.SniperReticle = Sniper; });
            World.Step();
            var far = Camera.Main!.WorldToScreenPoint(new Vector3(3, 0, 8));
            Sniper.AnchoredPosition = (new Vector2(far.X, far.Y) - Centre) / canvas.ScaleFactor;
        }

        /// <summary>
        /// Leaves the pointer down, so a Release has to follow to end the touch. The press already
        /// counts in the first frame: a hold-to-fire weapon held for 5 frames fires 5 times.
        /// </summary>
        public void Hold(Vector2 at, int frames)
        {
            World.PointerDown(at);
            World.Step(frames);
        }

        public void Release(Vector2 at)
        {
            World.PointerUp(at);
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_tap_fires_on_release_at_what_the_touch_ray_hits()
    {
        using var rig = new Rig();
        // A default weapon fires nothing while held, even over 90 frames.
        rig.Hold(Centre, 90);
        Assert.Empty(rig.Receiver.Fired);
        rig.Release(Centre);
        var hit = Assert.Single(rig.Receiver.Fired);
        Assert.Same(rig.Crate, hit.Collider);
        // The crate's centre is at z = 5 and its box reaches 0.5 towards the camera, so the front
        // face is at 4.5.
        Assert.Equal(4.5f, hit.Point.Z, 2);

        // A shot into empty space still reaches the weapons, with the empty record.
        rig.Hold(Corner, 1);
        rig.Release(Corner);
        Assert.Equal(2, rig.Receiver.Fired.Count);
        Assert.Null(rig.Receiver.Fired[1].Collider);
        Assert.Equal(Vector3.Zero, rig.Receiver.Fired[1].Point);
    }

    [Fact]
    public void A_tap_that_ends_over_a_button_fires_nothing()
    {
        using var rig = new Rig();
        rig.Hold(Centre, 2);
        rig.World.PointerMove(ButtonPoint);
        rig.World.Step();
        rig.Release(ButtonPoint);
        Assert.Empty(rig.Receiver.Fired);
    }

    [Fact]
    public void A_click_belongs_to_what_was_under_the_pointer_when_it_went_down()
    {
        using var rig = new Rig();
        // Pressed on a button and dragged off into the room: the press was for the button, not a shot.
        rig.Hold(ButtonPoint, 2);
        rig.World.PointerMove(Centre);
        rig.World.Step();
        rig.Release(Centre);
        Assert.Empty(rig.Receiver.Fired);

        // A window that pops up under the pointer on the frame of a quick click was never seen there: the click
        // stays a click on the room for the event system (no button press) and is not a shot over the window.
        var canvas = HudCanvas(rig);
        var popup = UIFactory.CreateButton("Popup", canvas, "Play", new Vector2(300, 200), Color.Grey);
        popup.GameObject.SetActive(false);
        int plays = 0;
        popup.OnClick.AddListener(() => plays++);
        rig.World.Step();
        // Showing the popup, press and release share one frame, because no step runs between them.
        popup.GameObject.SetActive(true);
        rig.World.PointerDown(Centre);
        rig.World.PointerUp(Centre);
        rig.World.Step(2);
        Assert.Equal(0, plays);

        // Seen for a frame, it takes clicks as usual.
        rig.World.Tap(Centre);
        Assert.Equal(1, plays);
    }

    /// <summary>
    /// The Rig's canvas is the first one created in its world, hence index 0.
    /// </summary>
    static Transform HudCanvas(Rig rig) => UISystem.Of(rig.World.World).Canvases[0].Transform;

    [Fact]
    public void Hold_to_fire_follows_the_finger_and_stops_over_a_button_and_on_release()
    {
        using var rig = new Rig(WeaponType.HOLDTOFIRE);
        rig.Hold(Centre, 5);
        Assert.Equal(5, rig.Receiver.Fired.Count);
        Assert.Equal(0, rig.Receiver.Stops);

        // Over the button the same touch adds no shot and one stop. Back in the room it fires
        // again without a new press: 5 + 2 = 7.
        rig.World.PointerMove(ButtonPoint);
        rig.World.Step();
        Assert.Equal(5, rig.Receiver.Fired.Count);
        Assert.Equal(1, rig.Receiver.Stops);

        rig.World.PointerMove(Centre);
        rig.World.Step(2);
        Assert.Equal(7, rig.Receiver.Fired.Count);
        rig.Release(Centre);
        Assert.Equal(7, rig.Receiver.Fired.Count);
        Assert.Equal(3, rig.Receiver.Stops);   // the release stops it and the after-release rule stops it again
    }

    [Fact]
    public void With_no_weapon_selected_every_touch_is_ignored()
    {
        using var rig = new Rig(type: null);
        rig.Hold(Centre, 3);
        rig.Release(Centre);
        // The control method and its fire button are tried too, since they are a separate way to a
        // shot.
        rig.Input.SetControls(true);
        rig.Input.SetJoystickShoot(true);
        rig.Input.SetJoystickShoot(false);
        Assert.Empty(rig.Receiver.Fired);
        Assert.Equal(0, rig.Receiver.Stops);
    }

    [Theory]
    [InlineData(WeaponType.DEFAULT, false, 1)]
    [InlineData(WeaponType.REMOTE, false, 1)]
    [InlineData(WeaponType.CONTROLLABLE, false, 1)]
    [InlineData(WeaponType.CONTROLLABLE, true, 0)]
    public void A_release_fires_by_weapon_type(WeaponType type, bool droneJustExploded, int fired)
    {
        using var rig = new Rig(type);
        rig.World.PointerDown(Centre);
        rig.World.Step();
        // Must come after the step that handles the press, because a new press clears the flag.
        // Set earlier, it would be gone by the release and the controllable weapon would fire.
        InputController.droneExploded = droneJustExploded;   // the drone blew up while the finger was down
        rig.Release(Centre);
        Assert.Equal(fired, rig.Receiver.Fired.Count);
        InputController.droneExploded = false;
    }

    [Fact]
    public void A_new_press_clears_the_exploded_drone_flag()
    {
        using var rig = new Rig(WeaponType.CONTROLLABLE);
        InputController.droneExploded = true;
        rig.Hold(Centre, 1);
        Assert.False(InputController.droneExploded);
        rig.Release(Centre);
        Assert.Single(rig.Receiver.Fired);
    }

    [Fact]
    public void In_the_control_method_only_the_fire_button_fires_aimed_through_the_reticle()
    {
        using var rig = new Rig();
        rig.Input.SetControls(true);
        rig.Hold(Centre, 3);
        rig.Release(Centre);
        Assert.Empty(rig.Receiver.Fired);

        // Here 20 held frames give a default weapon just one shot, unlike a hold-to-fire weapon.
        JoystickShootPress(rig, frames: 20);
        var hit = Assert.Single(rig.Receiver.Fired);
        Assert.Same(rig.Crate, hit.Collider);
        Assert.Same(rig.Reticle, rig.Input.reticle);

        // The two reticles cover different crates, so the name of the crate hit proves which one
        // the shot was aimed through.
        rig.Receiver.Scoped = true;
        JoystickShootPress(rig, frames: 1);
        Assert.Equal(2, rig.Receiver.Fired.Count);
        Assert.Same(rig.Sniper, rig.Input.reticle);
        Assert.Equal("Far Crate", rig.Receiver.Fired[1].Collider!.Name);
    }

    [Fact]
    public void The_fire_button_keeps_a_hold_to_fire_weapon_firing_every_frame()
    {
        using var rig = new Rig(WeaponType.HOLDTOFIRE);
        rig.Input.SetControls(true);
        JoystickShootPress(rig, frames: 6);
        // six frames held, plus the shot on the button's release
        Assert.Equal(7, rig.Receiver.Fired.Count);
    }

    /// <summary>
    /// Calls the button's handlers directly, so no pointer touch is involved. Each press gets a
    /// button of its own, destroyed afterwards, which lets one test press repeatedly. The last step
    /// runs a frame after the release before the caller counts shots.
    /// </summary>
    static void JoystickShootPress(Rig rig, int frames)
    {
        var button = rig.World.Spawn("Fire Button").AddComponent<JoystickShoot>();
        button.StartShooting();
        rig.World.Step(frames);
        button.Stophooting();
        HostObject.Destroy(button.GameObject);
        rig.World.Step();
    }
}
