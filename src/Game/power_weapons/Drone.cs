using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Platform;

/// <summary>
/// The controllable drone: placed where the player clicks, flown with the look stick, the drag pad and the keys,
/// held up by four propellers whose lift follows the room's gravity, and carrying a harpoon gun. It bumps off what
/// it touches; propellers that hit things wear out, and losing the allowed number of them blows the drone up.
/// </summary>
public class Drone : Weapon, IDroneFlight
{
    /// <summary>Behind this depth the drone may not fly further towards the viewer.</summary>
    public const float BackLimitZ = -7f;

    /// <summary>Length of each clearance ray cast when the drone is placed.</summary>
    public const float ClearanceRay = 1.5f;

    static readonly Vector3[] ClearanceDirections =
        [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ];

    /// <summary>What counts as an obstacle when the drone is placed.</summary>
    public int layersToCheck = Physics.DefaultRaycastLayers;
    public List<Propellor> propellors = new();
    public DroneHarpoon? harpoon;
    /// <summary>Motor hum.</summary>
    public AudioSource? audio;
    /// <summary>Knock sound, faded out continuously.</summary>
    public AudioSource? collide;
    /// <summary>Played at propeller contacts.</summary>
    public ParticleSystem? sparks;

    [Runtime] public float _verticalVelocity;
    [Runtime] public float _horizontalVelocity;
    [Runtime] public float forwardVelocity;
    /// <summary>Extra load from the harpoon rope, carried by the propellers' lift.</summary>
    [Runtime] public float additionalMass;
    public int _numPropellorDestroyedBeforeDroneDestroyed = 2;
    [Runtime] public int _numPropellorLeftBeforeDroneDestroyed;
    [Runtime] public bool destroyed;
    [Runtime] bool _exited;
    Camera? _camera;

    public float verticalVelocity { get => _verticalVelocity; set => _verticalVelocity = value; }
    public float horizontalVelocity { get => _horizontalVelocity; set => _horizontalVelocity = value; }

    /// <summary>The climb command last given to the propellers, −1…1 before the drag pad's share.</summary>
    public float ClimbInput { get; private set; }

    /// <summary>Mass the lift carries: the body and the load of the rope.</summary>
    public float LiftedMass => (rb ? rb!.Mass : 0f) + additionalMass;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        _camera = Camera.Main;
    }

    protected override void OnEnable() => JoystickShoot.onJoystickShoot += WeaponFired;

    protected override void OnDisable() => JoystickShoot.onJoystickShoot -= WeaponFired;

    protected override void OnDestroy()
    {
        if (SwipeControl.drone == this) SwipeControl.drone = null;
        if (GameUI.drone == this) GameUI.drone = null;
    }

    // ---- placement -------------------------------------------------------------------------------------------

    public override void OnInitialiseWeapon(RayHit hit)
    {
        SwipeControl.drone = this;
        GameUI.drone = this;
        _camera ??= Camera.Main;

        var start = hit.Point - new Vector3(0, 0, 0.5f);
        var cameraPosition = _camera is not null ? _camera.Transform.Position : start - Vector3.UnitZ * 5;
        var position = start;
        bool clear = IsClear(position);
        // Step towards the camera a tenth of the way at a time, from 20 % to 90 %.
        for (int step = 2; !clear && step <= 9; step++)
        {
            position = start + (cameraPosition - start) * (step / 10f);
            clear = IsClear(position);
        }
        if (!clear)
        {
            Log.Info("Drone: no clear spot to place it; cancelled");
            OnExitWeapon();
            return;
        }

        var forward = _camera is not null ? _camera.Transform.Forward : Vector3.UnitZ;
        var rotation = Quaternion.LookRotation(forward);
        if (GravityController.StaticGravity > 0) rotation *= Quaternion.Euler(0, 0, 180);
        Transform.SetPositionAndRotation(position, rotation);
        if (rb) { rb!.Position = position; rb.Rotation = rotation; rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        _numPropellorLeftBeforeDroneDestroyed = _numPropellorDestroyedBeforeDroneDestroyed;
        if (audio) audio!.Play();
    }

    bool IsClear(Vector3 position)
    {
        foreach (var d in ClearanceDirections)
            if (Physics.Raycast(position, d, ClearanceRay, layersToCheck, QueryTriggerInteraction.Ignore)) return false;
        return true;
    }

    /// <summary>The drone is never used through the normal fire path.</summary>
    public override void OnUseWeapon() => throw new NotImplementedException("The drone is flown, not fired; it has no use.");

    public override void OnExitWeapon()
    {
        if (_exited) return;
        _exited = true;
        harpoon?.DetachHarpoon();
        if (SwipeControl.drone == this) SwipeControl.drone = null;
        if (GameUI.drone == this) GameUI.drone = null;
        if (weaponType != WeaponType.HOLDTOFIRE) RemoveWeapon();
    }

    /// <summary>The fire button: a press shoots the harpoon, or cuts the rope of one that is stuck.</summary>
    public void WeaponFired(bool shootStart)
    {
        if (shootStart && !destroyed && !_exited) harpoon?.FireHarpoon();
    }

    // ---- flight ----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (destroyed || _exited) return;
        // In the control view a click in the room (not on the stick, pad or buttons) and Enter fire too.
        bool click = Input.GetMouseButtonDown(0) && InputController.instance is { ControlMethod: true } && !InputController.IsPointerOverUI();
        if (click || DroneControls.FirePressed()) harpoon?.FireHarpoon();
    }

    protected override void FixedUpdate()
    {
        if (destroyed || _exited || !rb) return;
        float dt = Time.FixedDeltaTime;
        float gravity = GravityController.StaticGravity;
        var j = Joystick._movementDir + DroneControls.Keys();
        j = new Vector3(Math.Clamp(j.X, -1, 1), Math.Clamp(j.Y, -1, 1), Math.Clamp(j.Z, -1, 1));

        forwardVelocity = Transform.Position.Z < BackLimitZ && j.Y < 0 ? 0 : j.Y;

        float a = gravity >= 0 ? -j.Z : j.Z;
        ClimbInput = a;
        foreach (var p in propellors)
            if (p) p.verticalVelocity = a + _verticalVelocity + 1;

        UpdateMotorSound(a, gravity, dt);
        Steer(j.X, dt);

        if (collide) collide!.Volume += (0 - collide.Volume) * Math.Clamp(10 * dt, 0, 1);
    }

    void UpdateMotorSound(float a, float gravity, float dt)
    {
        if (!audio) return;
        float k = Math.Clamp(2 * dt, 0, 1);
        bool gravityOn = gravity > 0.1f || gravity < -0.1f;
        float pitch = gravityOn ? a / 5 + 1 : MathF.Abs(a) / 5 + 1;
        float volume = gravityOn ? Math.Clamp(a + 1, 0, 1) : 1;
        audio!.Pitch += (pitch - audio.Pitch) * k;
        audio.Volume += (volume - audio.Volume) * k;
    }

    /// <summary>Steers in the camera's horizontal frame: velocity follows the stick, and with no input it comes to rest.</summary>
    void Steer(float sideways, float dt)
    {
        var frame = HorizontalFrame();
        var local = Vector3.Transform(rb!.Velocity, Quaternion.Inverse(frame));
        float speed = data.Speed;
        var target = new Vector3((sideways + _horizontalVelocity) * dt * speed, 0, forwardVelocity * dt * speed);
        local += (target - local) * Math.Clamp(dt, 0, 1);
        var velocity = Vector3.Transform(local, frame);
        // Past the limit it does not coast on either: at full speed it would drift on behind the camera.
        if (Transform.Position.Z < BackLimitZ && velocity.Z < 0) velocity.Z = 0;
        rb.Velocity = velocity;
    }

    /// <summary>The camera's rotation with its pitch removed.</summary>
    Quaternion HorizontalFrame()
    {
        if (_camera is null) return Quaternion.Identity;
        var e = _camera.Transform.EulerAngles;
        return Quaternion.Euler(0, e.Y, e.Z);
    }

    // ---- contacts and propellers -----------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!rb) return;
        float relativeSpeed = collision.RelativeVelocity.Length();
        var centre = Transform.Position;
        foreach (var contact in collision.Contacts)
        {
            var prop = contact.ThisCollider ? contact.ThisCollider.GetComponent<Propellor>() : null;
            if (prop is null || !prop) continue;
            prop.ApplyDamage(relativeSpeed);
            if (collide)
            {
                collide!.Volume = 1;
                if (!collide.IsPlaying) collide.Play();
            }
            if (sparks)
            {
                sparks!.Transform.Position = contact.Point;
                sparks.Play();
            }
        }
        foreach (var contact in collision.Contacts)
        {
            var away = centre - contact.Point;
            if (away.LengthSquared() > 1e-12f) rb!.AddForceAtPosition(Vector3.Normalize(away) * 2, contact.Point);
        }
    }

    /// <summary>A propeller has broken off; losing the allowed number destroys the drone, and later losses do nothing.</summary>
    public void PropellorDestroyed()
    {
        if (destroyed) return;
        int left = _numPropellorLeftBeforeDroneDestroyed--;
        if (left > 1) return;
        destroyed = true;
        harpoon?.DetachHarpoon();
        if (SwipeControl.drone == this) SwipeControl.drone = null;
        InputController.droneExploded = true;
        Explode();
        // Leave drone control as the control button would.
        var control = FindObjectOfType<UIButtonControl>();
        if (GameUI.instance is { ControlsOpen: true } && control is not null && control) control.OnButtonPressed();
    }
}
