using Content.Hud;
using Content.Weapons;
using Host;

namespace Content.Scenes;

/// <summary>Puts the weapons into the game scene: the weapon controller, the customisation store, the portal pair, the HUD and warm effect pools.</summary>
public static class WeaponsScene
{
    public static HudParts Install(IEnumerable<(string Label, RoomData Room)> rooms)
    {
        var weapons = new GameObject("Weapon Controller");
        weapons.AddComponent<WeaponController>(c => c.Colliders = new Collider[512]);
        weapons.AddComponent<CustomisationController>();
        AdvancedWeapons.InstallPortals();
        WarmPools();
        return WeaponsHud.Build(rooms);
    }

    /// <summary>
    /// Makes the pools of the effects, bullets and impact debris up front (at their initial capacity) so the first bursts make no
    /// objects. When the game opens straight into this scene, the registry is built with it and has not woken yet:
    /// the templates go on its list, pooled as it starts; a registry already running makes them now.
    /// </summary>
    static void WarmPools()
    {
        var pools = ObjectPoolManager.instance ?? HostObject.FindObjectOfType<ObjectPoolManager>(includeInactive: true);
        if (pools is null) return;
        foreach (var template in Arsenal.PooledEffects.Concat(Arsenal.Bullets).Concat(Props.Damage.DebrisBursts()))
        {
            if (!pools.poolables.Contains(template)) pools.poolables.Add(template);
            if (ObjectPoolManager.instance != pools || pools.GetPool(template) is not null) continue;
            pools.ReturnPoolable(pools.GetPoolable(template));
        }
    }
}
