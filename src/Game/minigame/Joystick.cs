using System.Numerics;
using Host;
using Host.UI;

namespace Raptor_Game;

/// <summary>
/// The mini-game's on-screen stick: a drag from where the touch began, in whole screen units, scaled to −1…1 by
/// <see cref="MovementRange"/>; the two images show which way it points once past a fifth of the range.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float ImageThreshold = 0.2f;

    public Image? _xStick, _yStick;
    public Sprite? _analogueStickRight, _analogueStickLeft, _analogueStickUp, _analogueStickDown, _analogueStickBlank;
    public static Vector2 _movementDir;
    public int MovementRange = 100;
    [Runtime] public Vector3 m_StartPos;
    [Runtime] public bool pointerDown;
    [Runtime] public Vector2 _offset;

    protected override void Awake()
    {
        m_StartPos = Transform.Position;
        _movementDir = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        _movementDir = Vector2.Zero;
        pointerDown = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        _offset = eventData.Position - new Vector2(m_StartPos.X, m_StartPos.Y);
    }

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Position);

    /// <summary>The stick for a pointer at <paramref name="position"/>: the drag from where the touch began.</summary>
    public void Drag(Vector2 position)
    {
        var d = position - _offset - new Vector2(m_StartPos.X, m_StartPos.Y);
        d = new Vector2(MathF.Truncate(d.X), MathF.Truncate(d.Y));
        if (MovementRange <= 0) return;
        if (d.Length() > MovementRange) d = Vector2.Normalize(d) * MovementRange;
        _movementDir = d / MovementRange;
        Show(_xStick, _movementDir.X, _analogueStickRight, _analogueStickLeft);
        Show(_yStick, _movementDir.Y, _analogueStickUp, _analogueStickDown);
    }

    void Show(Image? image, float value, Sprite? positive, Sprite? negative)
    {
        if (image is null) return;
        image.Sprite = value > ImageThreshold ? positive : value < -ImageThreshold ? negative : _analogueStickBlank;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _movementDir = Vector2.Zero;
        pointerDown = false;
        if (_xStick is not null) _xStick.Sprite = _analogueStickBlank;
        if (_yStick is not null) _yStick.Sprite = _analogueStickBlank;
    }
}
