using System.Numerics;
using Host;

/// <summary>
/// The portal gun: each use places the next portal of the pair a unit into the room from the struck point (right of
/// it when x &lt; 1, else left; above it when y &lt; 1, else below; a unit nearer the viewer), facing out of the
/// struck surface.
/// </summary>
public class PortalActivator : Weapon
{
    [Runtime] public Vector3 Target;
    /// <summary>The way the placed portal faces: the struck surface's normal, or towards the viewer.</summary>
    [Runtime] public Vector3 Facing = -Vector3.UnitZ;

    /// <summary>The struck point moved one unit into the room on each axis.</summary>
    public static Vector3 PlacementOf(Vector3 point) => new(
        point.X < 1 ? point.X + 1 : point.X - 1,
        point.Y < 1 ? point.Y + 1 : point.Y - 1,
        point.Z - 1);

    public override void OnInitialiseWeapon(RayHit hit)
    {
        Target = PlacementOf(hit.Point);
        Facing = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : -Vector3.UnitZ;
    }

    public override void OnUseWeapon()
    {
        PortalManager.instance?.ActivatePortal(Target, Facing);
        if (data.ShootAudio) AudioController.PlaySound(data.ShootAudio!, 1, 1, false);
        OnExitWeapon();
    }
}
