using System.Numerics;
using Host;

/// <summary>A fan's blades: they turn about one of their own axes at a steady rate every physics step.</summary>
public class FanRotate : Behaviour
{
    public Axis _rotationAxis = Axis.Y;
    public float _rotateSpeed = 500;

    protected override void FixedUpdate()
    {
        var axis = _rotationAxis switch { Axis.X => Vector3.UnitX, Axis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        Transform.Rotate(axis, _rotateSpeed * Time.FixedDeltaTime, relativeToSelf: true);
    }
}
