using System.Numerics;
using Host;

namespace Content.MiniGame;

/// <summary>Makes a pickup float gently up and down so it catches the eye.</summary>
public sealed class Bob : Behaviour
{
    [Runtime] Vector3 _rest;
    [Runtime] float _phase;

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        _phase = Rng.Range(0f, 6.28f);
    }

    protected override void Update()
    {
        _phase += Time.DeltaTime * 3;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(_phase) * 0.15f, 0);
    }
}
