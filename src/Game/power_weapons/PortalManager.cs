using System.Numerics;
using Host;

/// <summary>
/// The pair of portals in the game scene: each activation places the next one, alternately, so the older portal
/// moves to the new spot; a room reset takes both away and starts again with the first.
/// </summary>
public class PortalManager : Singleton<PortalManager>
{
    public List<Portal> portals = new();
    [Runtime] public int portalIndex;

    protected override void OnEnable() => RoomController.onResetRoomE += ResetPortals;
    protected override void OnDisable() => RoomController.onResetRoomE -= ResetPortals;

    public void ActivatePortal(Vector3 pos) => ActivatePortal(pos, -Vector3.UnitZ);

    public void ActivatePortal(Vector3 pos, Vector3 facing)
    {
        if (portals.Count < 2 || portalIndex >= portals.Count)
        {
            Host.Platform.Log.Warning($"PortalManager has {portals.Count} portals; two are needed.");
            return;
        }
        if (portals[portalIndex]) portals[portalIndex].EnablePortal(pos, facing);
        portalIndex = portalIndex + 1 > 1 ? 0 : portalIndex + 1;
    }

    public void ResetPortals()
    {
        portalIndex = 0;
        foreach (var p in portals)
            if (p) p.DisablePortal();
    }
}
