using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// A test gun for glass: while the primary pointer is held it fires copies of a projectile template from a spawn
/// point, at most one every <see cref="MinDelay"/> seconds, aimed at whatever is under the pointer.
/// </summary>
public class Shoot : Behaviour
{
    public GameObject? projectile;
    public Transform? spawnPoint;
    public float MinDelay = 0.25f;
    public float InitialSpeed = 10;

    float _lastShot = float.NegativeInfinity;

    protected override void Update()
    {
        if (!Input.GetMouseButton(0) || projectile is null) return;
        if (Time.SinceStart - _lastShot < MinDelay) return;
        _lastShot = Time.SinceStart;

        var from = spawnPoint ?? Transform;
        var rotation = from.Rotation;
        // Aim before the shot exists, so the ray cannot strike the shot itself.
        if (Camera.Main is { } camera && Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit))
        {
            var direction = hit.Point - from.Position;
            if (direction.LengthSquared() > 1e-8f) rotation = Quaternion.LookRotation(direction);
        }
        var shot = Instantiate(projectile, from.Position, rotation);
        shot.SetActive(true);
        if (shot.GetComponent<Rigidbody>() is { } body) body.Velocity = shot.Transform.Forward * InitialSpeed;
    }
}
