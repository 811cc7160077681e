using System.Numerics;
using Host;

/// <summary>
/// The clickable object that fires the planet secret: a press on it with no weapon out, aimed at something more
/// than 1.6 above it, fires the secret.
/// </summary>
public class TriggerDestroyPlanet : Behaviour
{
    public const float MinimumHeight = 1.6f;

    public DestroyPlanetSecret? destroyPlanetSecret;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) PointerPressed(Input.MousePosition);
    }

    public void PointerPressed(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null || destroyPlanetSecret is null || destroyPlanetSecret.fired) return;
        if (WeaponController.Instance?.ActiveWeapon is not null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screen), out var onMe) || onMe.Collider?.GameObject != GameObject) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screen), out var hit)) return;
        if (hit.Point.Y > Transform.Position.Y + MinimumHeight) destroyPlanetSecret.Fire();
    }
}
