using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// The instant replay: the room's last ten seconds are recorded all the time (see <see cref="PoseRecorder"/>); the
/// replay action (Backspace, the pad's right-stick click or the HUD's Replay button) plays them back in slow motion
/// while the live room waits, frozen, underneath. During the replay the view orbits the room (drag with the right
/// button, the right stick or the arrow keys), the wheel moves it closer, the fire action pauses and resumes,
/// left and right scrub while paused, up and down change the speed (0.1× to 1×). The replay action, or Esc, goes
/// back to the live room exactly as it was, view included.
/// </summary>
public class ReplayController : Singleton<ReplayController>
{
    public delegate void ReplayHandler(bool showing);
    /// <summary>A replay began (true) or ended (false): the HUD hides and shows its parts.</summary>
    public static event ReplayHandler? onReplayE;

    public const float MinimumSpeed = 0.1f, MaximumSpeed = 1f;
    static readonly float[] SpeedSteps = [0.1f, 0.25f, 0.5f, 1f];

    [Design] float _speed = 0.25f;
    /// <summary>Degrees the orbit turns per pixel of a drag, and per second at full deflection of the turn keys.</summary>
    [Design] float _dragDegreesPerPixel = 0.25f;
    [Design] float _keyDegreesPerSecond = 60f;

    [Runtime] PosePlayback? _playback;
    readonly ReplaySounds _sounds = new();
    readonly AudioController.SoundPlayedHandler _onSound;
    [Runtime] float _soundsUpTo;
    [Runtime] float _position;
    [Runtime] bool _paused;
    [Runtime] float _previousTimeScale = 1;
    [Runtime] HeldView? _view;
    [Runtime] Vector3 _pivot;
    [Runtime] float _yaw, _pitch, _distance;
    [Runtime] float _speedAxis;
    [Runtime] Bounds? _room;

    /// <summary>True while a replay is showing: the room takes no shots and no commands.</summary>
    public static bool Showing => instanceExists && instance._playback is not null;

    /// <summary>Playback speed, a share of real time.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Math.Clamp(float.IsFinite(value) ? value : 0.25f, MinimumSpeed, MaximumSpeed);
    }

    public bool PlaybackPaused => _paused;

    /// <summary>Where the replay is, in seconds from the start of what it holds.</summary>
    public float Seconds => _position * Time.FixedDeltaTime;

    /// <summary>How many seconds the replay holds.</summary>
    public float Length => _playback is null ? Recorder.StepCount * Time.FixedDeltaTime : _playback.StepCount * Time.FixedDeltaTime;

    PoseRecorder Recorder => PoseRecorder.Of(World.Current);

    public ReplayController() => _onSound = Heard;

    // Sounds of the live room are kept with the step they belong to; the replay's own are not.
    void Heard(AudioClip clip, int priority, float volume, float pitch)
    {
        if (_playback is null) _sounds.Add(Recorder.LastStep, clip, priority, volume, pitch);
    }

    /// <summary>Sounds held for the replay.</summary>
    public int SoundCount => _sounds.Count;

    protected override void Awake()
    {
        base.Awake();
        _ = Recorder;
    }

    protected override void OnEnable()
    {
        RoomController.onResetRoomE += ForgetPast;
        AudioController.onSoundPlayedE += _onSound;
    }

    protected override void OnDisable()
    {
        RoomController.onResetRoomE -= ForgetPast;
        AudioController.onSoundPlayedE -= _onSound;
        End();
    }

    // A fresh room has no past: what the old copy did is not replayed over it.
    void ForgetPast()
    {
        Recorder.Clear();
        _sounds.Clear();
    }

    /// <summary>Starts a replay of what is held; refused with too little recorded, while building, paused or under a dialog.</summary>
    public bool Begin()
    {
        if (_playback is not null || BuildController.BuildModeOpen || PauseController.Paused || ModalDialogs.HoldInput) return false;
        var recorder = Recorder;
        if (recorder.StepCount < 10) return false;
        _previousTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        _playback = new PosePlayback(recorder, World.Current);
        _position = 0;
        _soundsUpTo = -1;
        _paused = false;
        TakeView();
        onReplayE?.Invoke(true);
        _playback.Show(_position);
        // Like a dialog, the replay owns the keys while it shows: the room's keys wait, and the Esc that ends it
        // does not pause the room as well.
        ModalDialogs.Opened(this);
        return true;
    }

    /// <summary>Ends the replay: the live room, its time and its view come back as they were.</summary>
    public void End()
    {
        if (_playback is null) return;
        _playback.End();
        _playback = null;
        GiveViewBack();
        Time.TimeScale = _previousTimeScale;
        ModalDialogs.Closed(this);
        onReplayE?.Invoke(false);
    }

    /// <summary>Puts the replay at <paramref name="seconds"/> from its start.</summary>
    public void Seek(float seconds)
    {
        if (_playback is null) return;
        _position = Math.Clamp(seconds / Time.FixedDeltaTime, 0, _playback.StepCount - 1);
        _playback.Show(_position);
    }

    public void TogglePause() => _paused = !_paused;

    protected override void Update()
    {
        if (_playback is null)
        {
            if (Input.GetActionDown(InputAction.Replay)) Begin();
            return;
        }
        if (Input.GetActionDown(InputAction.Replay) || Input.GetActionDown(InputAction.Pause))
        {
            End();
            return;
        }
        if (Input.GetActionDown(InputAction.Fire) && !InputController.IsPointerOnInterface()) TogglePause();
        float dt = Time.UnscaledDeltaTime;
        var turn = Vector2.Clamp(Input.GetActionAxis(InputAction.Turn), -Vector2.One, Vector2.One);
        StepSpeed(turn.Y);
        float steps = _playback.StepCount;
        if (!_paused)
        {
            _position += dt * _speed / Time.FixedDeltaTime;
            // At the end it holds the last moment, paused, until the player scrubs back or leaves.
            if (_position >= steps - 1)
            {
                _position = steps - 1;
                _paused = true;
            }
        }
        else if (turn.X != 0) _position = Math.Clamp(_position + turn.X * dt / Time.FixedDeltaTime, 0, steps - 1);
        _playback.Show(_position);
        PlaySoundsUpTo(_position);
        Orbit(dt, _paused ? new Vector2(0, 0) : new Vector2(turn.X, 0));
    }

    // Sounds play as the replay passes their step going forward; scrubbing back is silent and plays them again later.
    void PlaySoundsUpTo(float position)
    {
        if (_playback is null) return;
        var recorder = Recorder;
        if (position < _soundsUpTo) _soundsUpTo = position;
        int from = (int)MathF.Floor(_soundsUpTo), to = (int)MathF.Floor(position);
        if (to <= from || to >= _playback.StepCount) return;
        long after = from < 0 ? recorder.StepAt(0) - 1 : recorder.StepAt(from);
        _sounds.PlayBetween(after, recorder.StepAt(to), _speed);
        _soundsUpTo = position;
    }

    // Up and down step the speed once per push, like the notches of a dial.
    void StepSpeed(float axis)
    {
        int direction = axis > 0.5f && _speedAxis <= 0.5f ? 1 : axis < -0.5f && _speedAxis >= -0.5f ? -1 : 0;
        _speedAxis = axis;
        if (direction == 0) return;
        int at = 0;
        for (int i = 0; i < SpeedSteps.Length; i++) if (SpeedSteps[i] <= _speed + 1e-4f) at = i;
        Speed = SpeedSteps[Math.Clamp(at + direction, 0, SpeedSteps.Length - 1)];
    }

    void TakeView()
    {
        _view = HeldView.Take();
        if (_view is null) return;
        var camera = _view.Camera;
        // The point on the line of sight nearest to where things moved: the orbit circles the action.
        var forward = camera.Transform.Forward;
        float ahead = _playback!.TryActionCentre(out var action) ? Vector3.Dot(action - camera.Transform.Position, forward)
            : Physics.Raycast(camera.Transform.Position, forward, out var hit, 40f) ? hit.Distance : 6f;
        _distance = Math.Clamp(ahead, 2f, 20f);
        _pivot = camera.Transform.Position + forward * _distance;
        _room = _view.RoomBox();
        var back = -forward;
        _yaw = MathF.Atan2(back.X, back.Z) * Angles.Rad2Deg;
        _pitch = MathF.Asin(Math.Clamp(back.Y, -1, 1)) * Angles.Rad2Deg;
    }

    void GiveViewBack()
    {
        _view?.GiveBack();
        _view = null;
    }

    void Orbit(float dt, Vector2 keys)
    {
        if (_view is null) return;
        if (Input.GetAction(InputAction.Look))
        {
            var drag = Input.GetActionAxis(InputAction.Look);
            _yaw += drag.X * _dragDegreesPerPixel;
            _pitch = Math.Clamp(_pitch + drag.Y * _dragDegreesPerPixel, -10f, 80f);
        }
        _yaw += keys.X * _keyDegreesPerSecond * dt;
        float notches = Input.GetActionAxis(InputAction.Zoom).X;
        if (notches != 0) _distance = Math.Clamp(_distance * MathF.Pow(0.85f, notches), 1.5f, 20f);
        var rotation = Quaternion.CreateFromYawPitchRoll(_yaw * Angles.Deg2Rad, -_pitch * Angles.Deg2Rad, 0);
        var position = _pivot + Vector3.Transform(new Vector3(0, 0, _distance), rotation);
        // The orbit stays inside the room, so walls never fill the view.
        if (_room is { } box) position = Vector3.Clamp(position, box.Min, box.Max);
        var look = Quaternion.CreateFromYawPitchRoll((_yaw + 180) * Angles.Deg2Rad, _pitch * Angles.Deg2Rad, 0);
        _view.Place(position, look);
    }
}
