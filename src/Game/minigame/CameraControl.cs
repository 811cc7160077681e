using System.Numerics;
using Host;

namespace Raptor_Game;

/// <summary>
/// Follows the raptor smoothly; horizontally its centre stays inside bounds so the view never shows past the
/// tower's edges, vertically it always follows.
/// </summary>
public class CameraControl : Behaviour
{
    /// <summary>Half the view's height in world units; the view's half width is this times the aspect ratio.</summary>
    public const float HalfHeight = 5;

    public Transform? _followTarget;
    /// <summary>Left and right edges the view must stay within; bounds for the centre once created.</summary>
    public Vector2 _clamp = new(-30, 30);
    [Runtime] public Vector3 _offset;
    [Runtime] public float _aspectRatio;

    protected override void Awake()
    {
        _offset = Vector3.Zero;
        _aspectRatio = Screen.Width / (float)Math.Max(1, Screen.Height);
        float half = HalfHeight * _aspectRatio;
        _clamp = new Vector2(_clamp.X + half, _clamp.Y - half);
        // A view wider than the tower centres on it rather than crossing its bounds over.
        if (_clamp.X > _clamp.Y) _clamp = new Vector2((_clamp.X + _clamp.Y) / 2, (_clamp.X + _clamp.Y) / 2);
    }

    protected override void FixedUpdate()
    {
        if (_followTarget is null) return;
        var target = _followTarget.Position + _offset;
        target.X = Math.Clamp(target.X, _clamp.X, _clamp.Y);
        float t = Math.Clamp(10 * Time.FixedDeltaTime, 0, 1);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (target.X - p.X) * t, p.Y + (target.Y - p.Y) * t, p.Z + (target.Z - p.Z) * t);
    }
}
