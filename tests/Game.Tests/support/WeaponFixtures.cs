using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>Small weapon worlds: a controller in a scene and weapon templates made from test weapons.</summary>
static class WeaponFixtures
{
    public static WeaponController SpawnController(TestWorld world) =>
        world.Spawn("Weapons").AddComponent<WeaponController>();

    public static T Template<T>(string name, WeaponType type = WeaponType.DEFAULT, Action<WeaponData>? tune = null, Action<T>? configure = null)
        where T : Weapon, new()
    {
        var data = DataAsset.Create<WeaponData>(name);
        tune?.Invoke(data);
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<T>(w =>
        {
            w.weaponType = type;
            w.data = data;
            configure?.Invoke(w);
        });
    }

    public static RayHit Aim(float x = 0, float y = 1, float z = 5) => new() { Point = new Vector3(x, y, z) };
}

/// <summary>A weapon that stays in the room until told to go, counting its uses.</summary>
sealed class LingeringWeapon : Weapon
{
    public int uses;
    public int initialisations;
    public override void OnInitialiseWeapon(RayHit hit) => initialisations++;
    public override void OnUseWeapon() => uses++;
    // Like the machine guns: the end of use announces the removal, which for a hold-to-fire copy only ends the burst.
    public override void OnExitWeapon() => RemoveWeapon();
}

/// <summary>A gun whose shot uses ammunition and is gone at once, like a pistol shot that hit.</summary>
sealed class InstantShot : Weapon
{
    public static int Shots;
    public override void OnInitialiseWeapon(RayHit hit) { }
    public override void OnUseWeapon()
    {
        Shots++;
        RemoveAmmo(null, false);
        RemoveWeapon();
    }
}

/// <summary>A remote charge recording the frame it went off in.</summary>
sealed class RemoteCharge : Weapon
{
    public static readonly List<int> DetonationFrames = new();
    public override void OnInitialiseWeapon(RayHit hit) { }
    public override void OnUseWeapon() => DetonationFrames.Add(Time.FrameCount);
}
