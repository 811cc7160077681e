using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Platform;

/// <summary>
/// Photo mode: P (or the pause menu's Photo mode) freezes the room, hides the HUD and hands the player a free
/// camera: W A S D fly it (the pad's left stick), Q and E sink and climb (the shoulders), a right drag or the right
/// stick looks, the wheel narrows and widens the view, Z and C tilt it, [ and ] change the exposure, G shows the
/// rule-of-thirds grid, and Space or Enter (the pad's A) saves the picture to the pictures folder. The camera
/// stays inside the room. Esc (Start) or P goes back to play exactly where it was.
/// </summary>
public class PhotoController : Singleton<PhotoController>
{
    public delegate void PhotoModeHandler(bool open);
    /// <summary>Photo mode opened (true) or closed (false).</summary>
    public static event PhotoModeHandler? onPhotoModeE;
    public delegate void PhotoTakenHandler(string path);
    /// <summary>A picture was asked for, to be written at <c>path</c> when the frame is drawn.</summary>
    public static event PhotoTakenHandler? onPhotoTakenE;

    public const float MinimumFov = 10f, MaximumFov = 90f, MaximumTilt = 45f, ExposureStep = 0.5f, MaximumExposure = 2f;

    [Design] float _flySpeed = 2.5f;
    [Design] float _lookDegreesPerPixel = 0.15f;
    [Design] float _stickDegreesPerSecond = 70f;
    [Design] float _tiltDegreesPerSecond = 30f;

    [Runtime] HeldView? _view;
    [Runtime] float _previousTimeScale = 1;
    [Runtime] float _yaw, _pitch, _tilt, _fov, _exposure;
    [Runtime] bool _grid;
    [Runtime] Bounds? _room;
    [Runtime] Vector3 _position;
    [Runtime] int _openedAt = -1;
    [Runtime] float _exposureBefore;
    /// <summary>Pictures are drawn at this multiple of the window's size (supersampled), as far as the graphics driver allows.</summary>
    [Design] int _pictureScale = 2;

    /// <summary>True while photo mode is open.</summary>
    public static bool Open => instanceExists && instance._view is not null;

    public float Exposure => _exposure;
    public float Tilt => _tilt;
    public float FieldOfView => _fov;
    public bool GridShown => _grid;

    protected override void OnDisable() => Close();

    /// <summary>Opens photo mode; refused while building, in a replay, or under a dialog.</summary>
    public bool OpenPhotoMode()
    {
        if (_view is not null || BuildController.BuildModeOpen || ReplayController.Showing || ModalDialogs.HoldInput) return false;
        _view = HeldView.Take();
        if (_view is null) return false;
        _previousTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        var camera = _view.Camera;
        _position = camera.Transform.Position;
        var euler = camera.Transform.EulerAngles;
        _pitch = Angles.Wrap180(euler.X);
        _yaw = Angles.Wrap180(euler.Y);
        _tilt = 0;
        _fov = camera.FieldOfView;
        _exposure = 0;
        _room = _view.RoomBox();
        _exposureBefore = RenderWorld.Of(World.Current).Graphics.Exposure;
        ModalDialogs.Opened(this);
        // The key or button press that opened photo mode is not also its first command (Enter is the shutter).
        _openedAt = Time.FrameCount;
        onPhotoModeE?.Invoke(true);
        return true;
    }

    /// <summary>Back to play: time, view and light as they were.</summary>
    public void Close()
    {
        if (_view is null) return;
        _exposure = 0;
        RenderWorld.Of(World.Current).Graphics.Exposure = _exposureBefore;
        _view.GiveBack();
        _view = null;
        Time.TimeScale = _previousTimeScale;
        ModalDialogs.Closed(this);
        onPhotoModeE?.Invoke(false);
    }

    /// <summary>Saves the frame about to be drawn, without photo mode's own marks on it; returns its path.</summary>
    public string? TakePicture()
    {
        if (_view is null) return null;
        var path = Screenshots.Take(_pictureScale);
        Log.Info($"Photo saved: {path}");
        onPhotoTakenE?.Invoke(path);
        return path;
    }

    protected override void Update()
    {
        if (_view is null)
        {
            if (Input.GetActionDown(InputAction.PhotoMode) && !PauseController.Paused) OpenPhotoMode();
            return;
        }
        if (Time.FrameCount == _openedAt) return;
        if (Input.GetActionDown(InputAction.PhotoMode) || Input.GetActionDown(InputAction.Pause))
        {
            Close();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        Look(dt);
        Fly(dt);
        if (Input.GetActionDown(InputAction.PhotoBrighter)) StepExposure(1);
        if (Input.GetActionDown(InputAction.PhotoDarker)) StepExposure(-1);
        if (Input.GetActionDown(InputAction.PhotoGrid)) _grid = !_grid;
        float notches = Input.GetActionAxis(InputAction.Zoom).X;
        if (notches != 0) _fov = Math.Clamp(_fov * MathF.Pow(0.9f, notches), MinimumFov, MaximumFov);
        _view.Camera.FieldOfView = _fov;
        _view.Place(_position, Rotation);
        if (Input.GetActionDown(InputAction.PhotoShutter)) TakePicture();
    }

    Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(_yaw * Angles.Deg2Rad, _pitch * Angles.Deg2Rad, _tilt * Angles.Deg2Rad);

    void Look(float dt)
    {
        if (Input.GetAction(InputAction.Look))
        {
            var drag = Input.GetActionAxis(InputAction.Look);
            _yaw += drag.X * _lookDegreesPerPixel;
            _pitch -= drag.Y * _lookDegreesPerPixel;
        }
        var stick = Vector2.Clamp(Input.GetActionAxis(InputAction.Turn), -Vector2.One, Vector2.One);
        _yaw += stick.X * _stickDegreesPerSecond * dt;
        _pitch -= stick.Y * _stickDegreesPerSecond * dt;
        _pitch = Math.Clamp(_pitch, -85f, 85f);
        float tilt = (Input.GetAction(InputAction.PhotoTiltRight) ? 1 : 0) - (Input.GetAction(InputAction.PhotoTiltLeft) ? 1 : 0);
        _tilt = Math.Clamp(_tilt - tilt * _tiltDegreesPerSecond * dt, -MaximumTilt, MaximumTilt);
    }

    void Fly(float dt)
    {
        float Held(InputAction a) => Input.GetAction(a) ? 1 : 0;
        var move = new Vector3(Held(InputAction.PhotoRight) - Held(InputAction.PhotoLeft), Held(InputAction.PhotoUp) - Held(InputAction.PhotoDown),
            Held(InputAction.PhotoForward) - Held(InputAction.PhotoBack));
        if (move == Vector3.Zero) return;
        // Flat moves follow the heading only, so looking down does not dive into the floor.
        var heading = Quaternion.CreateFromYawPitchRoll(_yaw * Angles.Deg2Rad, 0, 0);
        var step = Vector3.Transform(new Vector3(move.X, 0, move.Z), heading) + new Vector3(0, move.Y, 0);
        _position += step * _flySpeed * dt;
        if (_room is { } box) _position = Vector3.Clamp(_position, box.Min, box.Max);
    }

    // Exposure in stops, of the finished picture: each step doubles or halves its light, as a camera's would; the
    // room's lamps are left as they are.
    void StepExposure(int direction)
    {
        _exposure = Math.Clamp(_exposure + direction * ExposureStep, -MaximumExposure, MaximumExposure);
        RenderWorld.Of(World.Current).Graphics.Exposure = _exposureBefore + _exposure;
    }
}
