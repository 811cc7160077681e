/*
 * Fires the registered weapons inside the real game scene and checks for leftovers and errors.
 * Office loads the scene and runs five frames before a test uses its singletons, and AimAt turns a
 * screen position into the hit that is handed to the weapon controller. Each test then follows the
 * controller's cycle of select, fire, stop, and steps the world so that delayed effects can finish
 * before the checks.
 */
using System.Numerics;
using Content;
using Content.Weapons;
using Host;
using Host.Testing;

namespace Game.Tests.weapons;

/// <summary>The real arsenal in the real office.</summary>
public class ArsenalTests
{
    static TestWorld Office()
    {
        var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(global::Content.Scenes.GameScene.Name);
        world.Step(5);
        return world;
    }

    static RayHit AimAt(Vector2 screen)
    {
        // The raycast's true or false result is dropped, so a miss shows up as a hit without a
        // collider.
        Physics.Raycast(Camera.Main!.ScreenPointToRay(screen), out var hit);
        return hit;
    }

    [Fact]
    public void A_minigun_burst_in_the_office_leaves_no_bullet_behind()
    {
        using var world = Office();
        var controller = WeaponController.Instance!;
        var minigun = (ProjectileMultishot)Arsenal.Get("Minigun");
        controller.SelectWeapon(minigun);
        var hit = AimAt(new Vector2(760, 380));
        // The aim passes the room's open front and lands on something inside the room.
        Assert.NotNull(hit.Collider);
        Assert.True(hit.Point.Z > -4.5f, $"aimed at {hit.Collider!.Name} at {hit.Point}");

        // Ninety frames at 1/60 s hold the trigger for 1.5 seconds; the 60 steps after the stop
        // give bullets one more second to return to the pool.
        for (int i = 0; i < 90; i++) { controller.FireWeapon(hit); world.Step(); }
        controller.StopFiringWeapon();
        world.Step(60);

        var pool = ObjectPoolManager.instance!.GetPool(minigun._bulletObj!)!;
        var left = pool.All.Where(p => p.GameObject.ActiveSelf).Select(p => p.Transform.Position.ToString()).ToArray();
        Assert.True(left.Length == 0, "bullets still out: " + string.Join(", ", left));
        Assert.InRange(pool.All.Count, 40, 60);   // the warm pool covered the bullets in flight
    }

    [Fact]
    public void Every_weapon_of_the_panels_fires_in_the_office_without_a_fault()
    {
        using var world = Office();
        var controller = WeaponController.Instance!;
        var hit = AimAt(new Vector2(640, 360));
        foreach (var entry in Arsenal.Entries)
        {
            controller.SelectWeapon(entry.Template);
            controller.FireWeapon(hit);
            world.Step(3);
            controller.StopFiringWeapon();
            // Detonation is requested for every entry, so weapons that wait for a remote signal go
            // off too.
            controller.DetonateRemoteWeapon();
            world.Step(30);
        }
        Assert.Equal(0, world.World.ExceptionCount);
        Assert.DoesNotContain(world.LogLines, l => l.Level >= Host.Platform.LogLevel.Error);
    }
}
