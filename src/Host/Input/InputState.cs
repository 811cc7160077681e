using System.Numerics;

namespace Host;

/// <summary>
/// Pointer, touch and key state of a world. A backend (or a test) reports raw events; <see cref="BeginFrame"/>
/// turns them into this frame's view: held, pressed this frame, released this frame. The mouse's left button is the
/// primary pointer and the first touch. A press and a release reported within one frame both count.
/// Positions are pixels from the bottom-left corner of the screen.
/// </summary>
public sealed class InputState
{
    const int Buttons = 3;

    // raw, as reported since the last frame
    readonly bool[] _rawButton = new bool[Buttons];
    readonly bool[] _rawPressed = new bool[Buttons];
    readonly bool[] _rawReleased = new bool[Buttons];
    Vector2 _rawPointer;
    float _rawScroll;
    readonly HashSet<Key> _rawKeys = new();
    readonly HashSet<Key> _rawKeyPressed = new();
    readonly HashSet<Key> _rawKeyReleased = new();
    readonly Dictionary<int, (Vector2 Position, bool Down)> _rawTouches = new();

    // this frame
    readonly bool[] _held = new bool[Buttons];
    readonly bool[] _down = new bool[Buttons];
    readonly bool[] _up = new bool[Buttons];
    readonly HashSet<Key> _keys = new();
    readonly HashSet<Key> _keysDown = new();
    readonly HashSet<Key> _keysUp = new();
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _lastTouchPositions = new();
    bool _pendingPrimaryEnd;
    Vector2 _lastPointer;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseScrollDelta { get; private set; }
    public int ScreenWidth { get; set; } = 1280;

    // the pad: raw as reported, this frame's and the last frame's view
    static readonly int PadButtons = Enum.GetValues<PadButton>().Length;
    static readonly int PadAxes = Enum.GetValues<PadAxis>().Length;
    readonly bool[] _rawPad = new bool[PadButtons];
    readonly bool[] _rawPadPressed = new bool[PadButtons];
    readonly bool[] _rawPadReleased = new bool[PadButtons];
    readonly float[] _rawPadAxis = new float[PadAxes];
    readonly bool[] _pad = new bool[PadButtons];
    readonly bool[] _padDown = new bool[PadButtons];
    readonly bool[] _padUp = new bool[PadButtons];
    readonly float[] _padAxis = new float[PadAxes];
    readonly float[] _padAxisBefore = new float[PadAxes];

    /// <summary>Sticks closer to the centre than this read as centred: worn sticks do not drift the view.</summary>
    public const float PadDeadZone = 0.15f;

    /// <summary>The connected pad's name, or null when none is connected (set by the backend, or a script).</summary>
    public string? PadName { get; set; }

    public bool PadConnected => PadName is not null;

    /// <summary>True when the last input came from the pad rather than the keyboard or the mouse (the overlay shows its names).</summary>
    public bool PadActive { get; private set; }

    /// <summary>The bindings behind <see cref="GetAction"/> and the other action queries.</summary>
    public ActionMap Actions { get; } = new();
    public int ScreenHeight { get; set; } = 720;

    // ---- raw reports ----------------------------------------------------------------------------------------

    public void ReportPointer(Vector2 position) => _rawPointer = position;

    public void ReportButton(int button, bool down)
    {
        if ((uint)button >= Buttons || _rawButton[button] == down) return;
        _rawButton[button] = down;
        if (down) _rawPressed[button] = true;
        else _rawReleased[button] = true;
    }

    public void ReportScroll(float delta) => _rawScroll += delta;

    public void ReportKey(Key key, bool down)
    {
        if (down)
        {
            if (_rawKeys.Add(key)) _rawKeyPressed.Add(key);
        }
        else if (_rawKeys.Remove(key)) _rawKeyReleased.Add(key);
    }

    public void ReportPadButton(PadButton button, bool down)
    {
        int b = (int)button;
        if ((uint)b >= (uint)PadButtons || _rawPad[b] == down) return;
        _rawPad[b] = down;
        if (down) _rawPadPressed[b] = true;
        else _rawPadReleased[b] = true;
    }

    /// <summary>An axis's deflection (clamped to −1…1; not a number reads as centred).</summary>
    public void ReportPadAxis(PadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= (uint)PadAxes) return;
        _rawPadAxis[a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>An extra finger (ids 1 and up); finger 0 is the primary pointer.</summary>
    public void ReportTouch(int fingerId, Vector2 position, bool down)
    {
        if (fingerId <= 0) throw new ArgumentOutOfRangeException(nameof(fingerId), "Finger 0 is the primary pointer; report it with ReportButton.");
        _rawTouches[fingerId] = (position, down);
    }

    // ---- frame view -----------------------------------------------------------------------------------------

    public void BeginFrame()
    {
        for (int b = 0; b < Buttons; b++)
        {
            _down[b] = _rawPressed[b];
            _up[b] = _rawReleased[b];
            _held[b] = _rawButton[b] || _rawPressed[b];
            _rawPressed[b] = _rawReleased[b] = false;
        }
        MouseDelta = _rawPointer - _lastPointer;
        _lastPointer = _rawPointer;
        MousePosition = _rawPointer;
        MouseScrollDelta = _rawScroll;
        _rawScroll = 0;

        CopyInto(_keysDown, _rawKeyPressed); _rawKeyPressed.Clear();
        CopyInto(_keysUp, _rawKeyReleased); _rawKeyReleased.Clear();
        CopyInto(_keys, _rawKeys); AddAll(_keys, _keysDown);

        BuildTouches();
        BeginPadFrame();
    }

    void BeginPadFrame()
    {
        bool padUsed = false;
        for (int b = 0; b < PadButtons; b++)
        {
            _padDown[b] = _rawPadPressed[b];
            _padUp[b] = _rawPadReleased[b];
            _pad[b] = _rawPad[b] || _rawPadPressed[b];
            padUsed |= _padDown[b];
            _rawPadPressed[b] = _rawPadReleased[b] = false;
        }
        for (int a = 0; a < PadAxes; a++)
        {
            _padAxisBefore[a] = _padAxis[a];
            float v = _rawPadAxis[a];
            _padAxis[a] = MathF.Abs(v) < PadDeadZone ? 0f : v;
            padUsed |= _padAxis[a] != 0 && _padAxisBefore[a] == 0;
        }
        if (padUsed) PadActive = true;
        else if (_keysDown.Count > 0 || _down[0] || _down[1] || _down[2] || MouseDelta != Vector2.Zero) PadActive = false;
    }

    // HashSet.UnionWith enumerates through the interface and so allocates whenever keys are held; these do not.
    static void CopyInto(HashSet<Key> to, HashSet<Key> from)
    {
        to.Clear();
        AddAll(to, from);
    }

    static void AddAll(HashSet<Key> to, HashSet<Key> from)
    {
        foreach (var k in from) to.Add(k);
    }

    void BuildTouches()
    {
        _touches.Clear();
        // Primary finger from the left button. A press and release in one frame shows Began now and Ended next frame.
        if (_pendingPrimaryEnd)
        {
            _touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Ended));
            _pendingPrimaryEnd = false;
            _lastTouchPositions.Remove(0);
        }
        else if (_down[0])
        {
            _touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began));
            _lastTouchPositions[0] = MousePosition;
            if (_up[0]) _pendingPrimaryEnd = true;
        }
        else if (_held[0] || _up[0])
        {
            var last = _lastTouchPositions.GetValueOrDefault(0, MousePosition);
            var delta = MousePosition - last;
            var phase = _up[0] ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(0, MousePosition, delta, phase));
            if (_up[0]) _lastTouchPositions.Remove(0);
            else _lastTouchPositions[0] = MousePosition;
        }

        foreach (var (id, (pos, down)) in _rawTouches.ToArray())
        {
            bool known = _lastTouchPositions.TryGetValue(id, out var last);
            if (down)
            {
                var phase = !known ? TouchPhase.Began : pos == last ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(id, pos, known ? pos - last : Vector2.Zero, phase));
                _lastTouchPositions[id] = pos;
            }
            else
            {
                if (known) _touches.Add(new Touch(id, pos, pos - last, TouchPhase.Ended));
                _lastTouchPositions.Remove(id);
                _rawTouches.Remove(id);
            }
        }
    }

    public bool GetMouseButton(int button) => (uint)button < Buttons && _held[button];
    public bool GetMouseButtonDown(int button) => (uint)button < Buttons && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < Buttons && _up[button];

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetKey(Key key) => _keys.Contains(key);
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);
    public bool GetKeyUp(Key key) => _keysUp.Contains(key);
    public bool GetAction(InputAction action) => Actions.Held(action, this);
    public bool GetActionDown(InputAction action) => Actions.Began(action, this);
    public bool GetActionUp(InputAction action) => Actions.Ended(action, this);
    public Vector2 GetActionAxis(InputAction action) => Actions.Axis(action, this);

    public bool GetPadButton(PadButton button) => (uint)button < (uint)PadButtons && _pad[(int)button];
    public bool GetPadButtonDown(PadButton button) => (uint)button < (uint)PadButtons && _padDown[(int)button];
    public bool GetPadButtonUp(PadButton button) => (uint)button < (uint)PadButtons && _padUp[(int)button];
    public float GetPadAxis(PadAxis axis) => (uint)axis < (uint)PadAxes ? _padAxis[(int)axis] : 0f;

    /// <summary>True while the axis is deflected past half in the direction of <paramref name="sign"/>.</summary>
    public bool PadAxisPast(PadAxis axis, int sign) => sign != 0 && GetPadAxis(axis) * sign > 0.5f;

    /// <summary>The same, a frame ago (so an axis can press an action once, as a button does).</summary>
    public bool PadAxisWasPast(PadAxis axis, int sign) => sign != 0 && (uint)axis < (uint)PadAxes && _padAxisBefore[(int)axis] * sign > 0.5f;

    public bool AnyKeyDown => _keysDown.Count > 0 || _down[0] || _down[1] || _down[2];
}

/// <summary>Input for game code, on the current world.</summary>
public static class Input
{
    static InputState S => World.Current.Input;
    public static Vector2 MousePosition => S.MousePosition;
    public static float MouseScrollDelta => S.MouseScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetAction(InputAction action) => S.GetAction(action);
    public static bool GetActionDown(InputAction action) => S.GetActionDown(action);
    public static bool GetActionUp(InputAction action) => S.GetActionUp(action);
    public static Vector2 GetActionAxis(InputAction action) => S.GetActionAxis(action);

    /// <summary>True in the frame a key or a mouse button went down.</summary>
    public static bool AnyKeyDown => S.AnyKeyDown;
}

/// <summary>Size of the screen (the window's drawable area) in pixels, on the current world.</summary>
public static class Screen
{
    public static int Width => World.Current.Input.ScreenWidth;
    public static int Height => World.Current.Input.ScreenHeight;
}
