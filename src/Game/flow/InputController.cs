using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Turns the primary touch into weapon commands. A tap fires on release, a held touch keeps a hold-to-fire weapon
/// firing, and the aim is whatever the touch ray hits. In the control method the aim comes from the reticle and
/// only the on-screen fire button fires.
/// </summary>
public class InputController : Behaviour
{
    public static InputController? instance;

    /// <summary>Set while a destroyed drone's touch is still down, so its release does not launch a new drone.</summary>
    public static bool droneExploded;

    IWeaponFireReceiver? _weaponController;
    Camera? _camera;
    bool _joystickShoot;

    public RectTransform? SniperReticle;
    public RectTransform? NormalReticle;
    [Runtime] public RectTransform? reticle;

    /// <summary>False: tap to aim; true: reticle, look stick and fire button.</summary>
    public bool ControlMethod { get; private set; }

    public IWeaponFireReceiver? WeaponController { get => _weaponController; set => _weaponController = value; }

    protected override void Awake()
    {
        instance = this;
        _weaponController = FindObjectOfType<IWeaponFireReceiver>(includeInactive: true);
        _camera = Camera.Main;
    }

    protected override void OnEnable()
    {
        JoystickShoot.onJoystickShoot += SetJoystickShoot;
        GameUI.onJoystickE += SetControls;
    }

    protected override void OnDisable()
    {
        JoystickShoot.onJoystickShoot -= SetJoystickShoot;
        GameUI.onJoystickE -= SetControls;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetControls(bool value) => ControlMethod = value;

    public void SetJoystickShoot(bool state)
    {
        // A tap on the fire button fires on its release, whatever the weapon.
        if (ActiveType is not null && _joystickShoot && !state) FireWeapon();
        _joystickShoot = state;
    }

    WeaponType? ActiveType => _weaponController?.ActiveWeaponType;

    protected override void Update()
    {
        // While building, clicks place and pick objects; nothing fires; nor while paused, nor while a replay shows
        // the past over the frozen room, nor while it is frozen for a photograph.
        if (BuildController.BuildModeOpen || PauseController.Paused || ReplayController.Showing || PhotoController.Open) return;
        FireByAction();
        if (Input.GetMouseButtonDown(0) && droneExploded) droneExploded = false;

        var type = ActiveType;
        if (Input.GetMouseButton(0) && !ControlMethod && type == WeaponType.HOLDTOFIRE)
        {
            if (IsPointerOverUI()) _weaponController!.StopFiringWeapon();
            else FireWeapon();
        }

        if (Input.GetMouseButtonUp(0))
        {
            type = ActiveType;
            // A click belongs to what was under the pointer when it went down: one that began on a button
            // (or ends over one) is not a shot.
            if (!ControlMethod && type is not null && !IsPointerOverUI() && !PressBeganOverUI())
            {
                switch (type)
                {
                    case WeaponType.CONTROLLABLE:
                        if (!droneExploded) FireWeapon();
                        break;
                    case WeaponType.HOLDTOFIRE:
                        _weaponController!.StopFiringWeapon();
                        break;
                    default:
                        FireWeapon();
                        break;
                }
            }
            if (ActiveType == WeaponType.HOLDTOFIRE) _weaponController!.StopFiringWeapon();
        }

        if (_joystickShoot && ActiveType == WeaponType.HOLDTOFIRE) FireWeapon();
    }

    /// <summary>
    /// The fire action (Space, the pad's right trigger) fires as a click would, without the interface in the way:
    /// through the reticle in the control view, else at the pointer; held, it keeps a hold-to-fire weapon firing.
    /// A flying drone takes the fire keys for its own.
    /// </summary>
    void FireByAction()
    {
        if (GameUI.drone is not null || ActiveType is not { } type) return;
        if (type == WeaponType.HOLDTOFIRE)
        {
            if (Input.GetAction(InputAction.Fire)) FireWeapon();
            else if (Input.GetActionUp(InputAction.Fire)) _weaponController!.StopFiringWeapon();
        }
        else if (Input.GetActionDown(InputAction.Fire)) FireWeapon();
    }

    /// <summary>True when the pointer (or the first finger) is over the interface, or a UI object is selected.</summary>
    public static bool IsPointerOverUI()
    {
        if (IsPointerOnInterface()) return true;
        var selected = EventSystem.CurrentOrNull?.CurrentSelectedGameObject;
        return selected is not null && selected.Layer == UISystem.UILayer;
    }

    /// <summary>
    /// True when the pointer (or the first finger) is over the interface now. Unlike <see cref="IsPointerOverUI"/>
    /// it ignores the selection: the widget last clicked stays selected until the next left press, which must not
    /// stop a right-button drag that begins over the room.
    /// </summary>
    public static bool IsPointerOnInterface()
    {
        var events = EventSystem.CurrentOrNull;
        if (events is null) return false;
        if (events.IsPointerOverGameObject()) return true;
        return Input.TouchCount > 0 && events.IsPointerOverGameObject(Input.GetTouch(0).FingerId);
    }

    /// <summary>True when the primary pointer's last press began on the interface as the player saw it.</summary>
    public static bool PressBeganOverUI() => EventSystem.CurrentOrNull?.PressBeganOverGameObject(0) ?? false;

    public void FireWeapon()
    {
        if (_weaponController is null) return;
        var hit = ControlMethod ? GetControlRaycastPoint() : GetRaycastPoint();
        _weaponController.FireWeapon(hit);
    }

    public RayHit GetRaycastPoint() => CastThrough(_camera, Input.MousePosition);

    public RayHit GetControlRaycastPoint()
    {
        reticle = _weaponController?.ActiveWeaponIsScoped == true ? SniperReticle : NormalReticle;
        var screen = reticle ? ScreenPointOf(reticle) : new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        return CastThrough(Camera.Main, screen);
    }

    static Vector2 ScreenPointOf(RectTransform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        t.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    static RayHit CastThrough(Camera? camera, Vector2 screen)
    {
        if (camera is null) return default;
        var ray = camera.ScreenPointToRay(screen);
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) ? hit : default;
    }
}
