using System.Numerics;
using Host;

namespace Content.Scenes.Showcases;

/// <summary>Moves its object round a circle, bobbing up and down, so its trail has something to follow.</summary>
public sealed class Orbiter : Behaviour
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float Speed = 1.5f;
    float _angle;

    protected override void Update()
    {
        _angle += Speed * Time.DeltaTime;
        Transform.Position = Centre + new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(_angle * 2) * 0.4f, MathF.Sin(_angle) * Radius);
    }
}
