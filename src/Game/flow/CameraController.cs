using System.Collections;
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Sequences;

/// <summary>
/// The camera rig: placed at the room's camera mark, turned by the look action (a drag with the right or middle
/// button that begins off the interface), the turn action (the arrow keys) and, in the control method, by the look
/// stick, always within the room's look limits; the zoom action (wheel, + and −) narrows the view from the room's
/// field of view to a closer one;
/// scoped weapons zoom further with a slow sway. The view stays where the player left it until the room is
/// reset or changed, and never rolls.
/// </summary>
public class CameraController : Behaviour
{
    public static CameraController? instance;

    [Design] Vector2 _defaultClamp = new(30, 45);
    [Design] Vector2 _sniperClamp = new(45, 65);
    [Design] float _defaultFov = 30;
    [Design] float _lookSpeed = 25;
    /// <summary>Degrees the view turns per pixel the pointer is dragged, at the room's field of view.</summary>
    [Design] float _dragLookSpeed = 0.15f;
    /// <summary>Degrees per second the view turns at full deflection of the turn action (the arrow keys).</summary>
    [Design] float _keyLookSpeed = 40f;
    /// <summary>The closest wheel zoom as a share of the room's field of view.</summary>
    [Design] float _closestZoom = 0.45f;
    /// <summary>How much of the way from the room's view to the closest one a wheel notch goes.</summary>
    [Design] float _zoomPerNotch = 0.2f;
    Camera? _camera;
    Vector2 _clampAngle;
    float _cameraFov;          // the camera's own unzoomed field of view, used by rooms that set none
    float _narrowScreenExtra;  // added to every unzoomed field of view on narrow screens
    [Runtime] float _wheelZoom;
    [Runtime] bool _scoped;
    [Runtime] bool _dragLooking;

    [Runtime] public Coroutine? swayRoutine;
    [Runtime] public bool swayRoutineRunning;

    readonly WaitForSeconds _swayWait = new(5);

    public Vector2 ClampAngle => _clampAngle;
    public Vector2 DefaultClamp => _defaultClamp;
    public Vector2 SniperClamp => _sniperClamp;
    public float DefaultFov => _defaultFov;

    /// <summary>How far the wheel has zoomed in: 0 at the room's field of view, 1 at the closest.</summary>
    public float WheelZoom => _wheelZoom;

    /// <summary>The unzoomed field of view with the wheel's zoom applied.</summary>
    public float WheelFov => _defaultFov * (1 - (1 - _closestZoom) * _wheelZoom);

    protected override void Awake()
    {
        instance = this;
        _camera = Camera.Main;
        if (Screen.Height > 0 && (float)Screen.Width / Screen.Height < 1.5f) _narrowScreenExtra = 10;
        _cameraFov = _defaultFov;
        _defaultFov += _narrowScreenExtra;
        if (_camera) _camera.FieldOfView = _defaultFov;
        _clampAngle = _defaultClamp;
    }

    protected override void OnEnable()
    {
        Room.onRoomCameraE += HandleLocation;
        RoomController.onResetRoomE += StopShake;
        GameUI.onWeaponZoomE += CameraZoom;
    }

    protected override void OnDisable()
    {
        Room.onRoomCameraE -= HandleLocation;
        RoomController.onResetRoomE -= StopShake;
        GameUI.onWeaponZoomE -= CameraZoom;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A room copy has started: the rig goes to its mark with the room's framing and no wheel zoom.</summary>
    public void HandleLocation(Vector3 position, Quaternion rotation, Vector2 clamp)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _defaultClamp = clamp;
        _clampAngle = clamp;
        TakeRoomFieldOfView(Room.room);
    }

    /// <summary>
    /// Puts the rig on the room's mark (a 360° room keeps it where it is) and takes the room's limits.
    /// With <paramref name="keepView"/> the rig stays where the player turned it, brought back inside the
    /// unzoomed limits: closing the control view leaves the view alone.
    /// </summary>
    public void ResetCamera(bool keepView = false)
    {
        var room = RoomController.instance?.GetActiveRoom();
        if (room is null) return;
        if (!room.is360 && !keepView) Transform.SetPositionAndRotation(room.CameraPositioning, room.CameraRotation);
        _defaultClamp = room.CameraClamp;
        _sniperClamp = room.CameraClamp + new Vector2(15, 20);
        if (keepView && !room.is360) Turn(0, 0, _defaultClamp);
    }

    void TakeRoomFieldOfView(Room? room)
    {
        float fov = room is not null && room.CameraFieldOfView > 0 ? room.CameraFieldOfView : _cameraFov;
        _defaultFov = fov + _narrowScreenExtra;
        _wheelZoom = 0;
        if (_camera && !_scoped) _camera.FieldOfView = _defaultFov;
    }

    public void CameraZoom(bool value)
    {
        if (_camera is null) return;
        if (value && !_scoped)
        {
            _scoped = true;
            _camera.FieldOfView = _defaultFov / 2.5f;
            swayRoutine = StartCoroutine(Sway());
            _clampAngle = _sniperClamp;
            return;
        }
        _scoped = false;
        _clampAngle = _defaultClamp;
        _camera.FieldOfView = WheelFov;
        if (swayRoutineRunning)
        {
            StopCoroutine(swayRoutine);
            StopShake();
            swayRoutineRunning = false;
        }
    }

    IEnumerator Sway()
    {
        swayRoutineRunning = true;
        CameraShaker.Instance?.ShakeOnce(1, 0.25f, 5, 5);
        yield return _swayWait;
        swayRoutine = StartCoroutine(Sway());
    }

    public void StopShake() => CameraShaker.Instance?.StopAllShakes();

    protected override void Update()
    {
        // Paused, the view holds still; the drone takes the look input while it flies.
        if (PauseController.Paused) return;
        var input = InputController.instance;
        if (input is { ControlMethod: true } && input.WeaponController?.ActiveWeaponType == WeaponType.CONTROLLABLE) return;

        DragLook();
        KeyTurn();
        WheelZoomStep();

        if (input is not { ControlMethod: true }) return;
        float scale = Time.TimeScale > 0 ? Time.TimeScale : 1;
        float yawChange = Joystick._movementDir.X * Time.DeltaTime * _lookSpeed / scale;
        float pitchChange = Joystick._movementDir.Y * Time.DeltaTime * _lookSpeed / scale;
        PlayerTurn(pitchChange, yawChange);
    }

    /// <summary>A look drag turns the view with the pointer; it counts only when it began off the interface.</summary>
    void DragLook()
    {
        if (!Input.GetAction(InputAction.Look))
        {
            _dragLooking = false;
            return;
        }
        // The movement of the frame the button went down came before the press: the turn starts next frame.
        if (Input.GetActionDown(InputAction.Look))
        {
            _dragLooking = !InputController.IsPointerOnInterface();
            return;
        }
        if (!_dragLooking) return;
        var delta = Input.GetActionAxis(InputAction.Look);
        if (delta == Vector2.Zero) return;
        // A narrower view turns slower, so the room moves under the pointer at the same pace when zoomed.
        float speed = _dragLookSpeed * (_camera ? _camera.FieldOfView / MathF.Max(1, _defaultFov) : 1);
        PlayerTurn(delta.Y * speed, delta.X * speed);
    }

    /// <summary>
    /// The turn action (arrow keys) turns the view at a steady rate, in real time so slow motion does not slow it.
    /// While a drone flies the arrows steer it, and while a tuning pane is open they move its sliders, so they leave
    /// the view alone.
    /// </summary>
    void KeyTurn()
    {
        if (GameUI.drone != null || UICustomisationThrowable.AnyOpen) return;
        var deflection = Input.GetActionAxis(InputAction.Turn);
        if (deflection == Vector2.Zero) return;
        deflection = Vector2.Clamp(deflection, -Vector2.One, Vector2.One);
        float degrees = _keyLookSpeed * Time.UnscaledDeltaTime * (_camera ? _camera!.FieldOfView / MathF.Max(1, _defaultFov) : 1);
        PlayerTurn(deflection.Y * degrees, deflection.X * degrees);
    }

    void WheelZoomStep()
    {
        // While building, the wheel turns the object in hand instead.
        if (_scoped || !_camera || BuildTool.TakesWheel) return;
        float notches = Input.GetActionAxis(InputAction.Zoom).X;
        if (notches == 0) return;
        _wheelZoom = Mathx.Clamp01(_wheelZoom + notches * _zoomPerNotch);
        _camera!.FieldOfView = WheelFov;
    }

    /// <summary>A turn the player asked for: scaled by the look sensitivity, its pitch flipped when the look is inverted.</summary>
    void PlayerTurn(float pitchUp, float yawRight)
    {
        float sensitivity = DisplayController.instance?.lookSensitivity ?? 1f;
        bool invert = DisplayController.instance?.invertLook ?? false;
        Turn((invert ? -pitchUp : pitchUp) * sensitivity, yawRight * sensitivity, _clampAngle);
    }

    /// <summary>Raises the view by <paramref name="pitchUp"/> and turns it right by <paramref name="yawRight"/> degrees, within the limits.</summary>
    void Turn(float pitchUp, float yawRight, Vector2 limits)
    {
        // Angles about zero before the change, so a long drag in one frame is held at the limit instead of
        // wrapping round to the other side.
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(TurnAxis(euler.X, -pitchUp, limits.X), TurnAxis(euler.Y, yawRight, limits.Y), euler.Z);
    }

    /// <summary>An angle turned by <paramref name="change"/> and kept within ±<paramref name="limit"/> of zero; limits of 180° or more turn freely.</summary>
    static float TurnAxis(float angle, float change, float limit)
    {
        float turned = Angles.Wrap180(angle) + change;
        return limit >= 180 ? Angles.Wrap180(turned) : Math.Clamp(turned, -limit, limit);
    }

    protected override void LateUpdate()
    {
        var local = Transform.LocalEulerAngles;
        if (local.Z != 0) Transform.LocalEulerAngles = new Vector3(local.X, local.Y, 0);
    }
}
