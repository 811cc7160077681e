using System.Numerics;
using Host;
using Host.Mathematics;
using Host.UI;

/// <summary>
/// The on-screen look stick. Deflection is measured from where the finger first touched, in whole pixels, and
/// scaled to −1…1 by the knob's travel; the knob springs back when released.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>x, y: stick deflection; z: the drone's climb command from <see cref="MoveY"/>.</summary>
    public static Vector3 _movementDir;

    /// <summary>Knob travel in pixels at a 2000-pixel-wide screen; scaled to the screen on creation.</summary>
    public float MovementRange = 100;

    [Runtime] public Vector3 m_StartPos;
    [Runtime] public bool pointerDown;
    Vector2 _offset;

    protected override void Awake()
    {
        MovementRange = MovementRange * Screen.Width / 2000f;
        m_StartPos = Transform.Position;
    }

    protected override void OnEnable()
    {
        Transform.Position = m_StartPos;
        _movementDir = Vector3.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        _offset = eventData.Position - new Vector2(m_StartPos.X, m_StartPos.Y);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (InputController.instance is not { ControlMethod: true }) return;
        var d = eventData.Position - _offset - new Vector2(m_StartPos.X, m_StartPos.Y);
        var clamped = Vector3.ClampMagnitude(new Vector3(MathF.Truncate(d.X), MathF.Truncate(d.Y), 0), MovementRange);
        Transform.Position = m_StartPos + clamped;
        if (MovementRange > 0)
        {
            _movementDir.X = clamped.X / MovementRange;
            _movementDir.Y = clamped.Y / MovementRange;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _movementDir.X = 0;
        _movementDir.Y = 0;
        pointerDown = false;
    }

    /// <summary>The drone's climb command, bound to the up and down buttons.</summary>
    public void MoveY(float amount) => _movementDir.Z = amount;

    protected override void Update()
    {
        if (pointerDown) return;
        // Divided by the time scale so the knob springs back as fast in slow motion.
        float scale = Time.TimeScale > 0 ? Time.TimeScale : 1;
        var pos = Transform.Position;
        Transform.Position = pos + (m_StartPos - pos) * Math.Clamp(5 * Time.DeltaTime / scale, 0, 1);
    }
}
