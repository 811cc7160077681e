using System.Numerics;
using Host;

namespace Raptor_Game;

/// <summary>A background layer that moves with the camera at a fraction of its motion, so it reads as far away.</summary>
public class Parallax : Behaviour
{
    public float _parallaxAmount = 0.5f;
    [Runtime] public Vector2 _startPos;
    [Runtime] public Camera? _camera;

    protected override void Awake()
    {
        var p = Transform.Position;
        _startPos = new Vector2(p.X, p.Y);
        _camera = Camera.Main;
    }

    protected override void FixedUpdate()
    {
        if (_camera is null || !_camera) { _camera = Camera.Main; if (_camera is null) return; }
        var c = _camera.Transform.Position;
        Transform.Position = new Vector3(_startPos.X + c.X * _parallaxAmount, _startPos.Y + c.Y * _parallaxAmount, Transform.Position.Z);
    }
}
