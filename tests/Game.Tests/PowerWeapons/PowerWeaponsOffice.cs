using System.Numerics;
using Content;
using Content.Weapons;
using Host;
using Host.Testing;

namespace Game.Tests.PowerWeapons;

/// <summary>The real office with the real arsenal, for driving the power weapons through the real physics.</summary>
static class PowerWeaponsOffice
{
    public static TestWorld Create()
    {
        var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(global::Content.Scenes.GameScene.Name);
        world.Step(5);
        return world;
    }

    public static RayHit At(Vector3 point) => new() { Point = point };

    /// <summary>Selects the arsenal entry <paramref name="label"/> and fires it at <paramref name="hit"/>; returns the newest copy.</summary>
    public static T Fire<T>(string label, RayHit hit) where T : Weapon
    {
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Arsenal.Get(label));
        controller.FireWeapon(hit);
        return (T)controller.InstantiatedWeapon()!;
    }
}
