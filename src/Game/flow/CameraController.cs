using System.Collections;
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Sequences;

/// <summary>
/// The camera rig: placed at the room's camera mark, steered by the look stick in the control method within the
/// room's look limits, zoomed for scoped weapons with a slow sway, and never rolled.
/// </summary>
public class CameraController : Behaviour
{
    public static CameraController? instance;

    [Design] Vector2 _defaultClamp = new(30, 45);
    [Design] Vector2 _sniperClamp = new(45, 65);
    [Design] float _defaultFov = 30;
    [Design] float _lookSpeed = 25;
    Camera? _camera;
    Vector2 _clampAngle;

    [Runtime] public Coroutine? swayRoutine;
    [Runtime] public bool swayRoutineRunning;

    readonly WaitForSeconds _swayWait = new(5);

    public Vector2 ClampAngle => _clampAngle;
    public Vector2 DefaultClamp => _defaultClamp;
    public Vector2 SniperClamp => _sniperClamp;
    public float DefaultFov => _defaultFov;

    protected override void Awake()
    {
        instance = this;
        _camera = Camera.Main;
        if (Screen.Height > 0 && (float)Screen.Width / Screen.Height < 1.5f) _defaultFov += 10;
        if (_camera) _camera!.FieldOfView = _defaultFov;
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

    public void HandleLocation(Vector3 position, Quaternion rotation, Vector2 clamp)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _defaultClamp = clamp;
        _clampAngle = clamp;
    }

    public void ResetCamera()
    {
        var room = RoomController.instance?.GetActiveRoom();
        if (room is null) return;
        if (!room.is360) Transform.SetPositionAndRotation(room.CameraPositioning, room.CameraRotation);
        _defaultClamp = room.CameraClamp;
        _sniperClamp = room.CameraClamp + new Vector2(15, 20);
    }

    public void CameraZoom(bool value)
    {
        if (_camera is null) return;
        if (value && _camera.FieldOfView == _defaultFov)
        {
            _camera.FieldOfView /= 2.5f;
            swayRoutine = StartCoroutine(Sway());
            _clampAngle = _sniperClamp;
            return;
        }
        _clampAngle = _defaultClamp;
        _camera.FieldOfView = _defaultFov;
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
        if (InputController.instance is not { ControlMethod: true }) return;
        if (InputController.instance.WeaponController?.ActiveWeaponType == WeaponType.CONTROLLABLE) return;

        float scale = Time.TimeScale > 0 ? Time.TimeScale : 1;
        float yawChange = Joystick._movementDir.X * Time.DeltaTime * _lookSpeed / scale;
        float pitchChange = Joystick._movementDir.Y * Time.DeltaTime * _lookSpeed / scale;

        var euler = Transform.EulerAngles;
        float pitch = ClampAxis(euler.X - pitchChange, _clampAngle.X);
        float yaw = ClampAxis(euler.Y + yawChange, _clampAngle.Y);
        Transform.EulerAngles = new Vector3(pitch, yaw, euler.Z);
    }

    /// <summary>Keeps an angle in [0, 360) within ±<paramref name="limit"/> of zero.</summary>
    internal static float ClampAxis(float angle, float limit)
    {
        if (angle < 0) angle += 360;
        return angle > 180 ? MathF.Max(angle, 360 - limit) : MathF.Min(angle, limit);
    }

    protected override void LateUpdate()
    {
        var local = Transform.LocalEulerAngles;
        if (local.Z != 0) Transform.LocalEulerAngles = new Vector3(local.X, local.Y, 0);
    }
}
