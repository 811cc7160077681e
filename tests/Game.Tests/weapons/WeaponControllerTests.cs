/*
 * Checks the bookkeeping of the weapon controller: limits on copies, magazines and reloads, reuse
 * of hold-to-fire copies, and remote detonation. Tests select a template, call FireWeapon as a tap
 * or a held trigger would, and step the world where time or the removal of objects matters. A
 * removed copy leaves the controller's lists at once but is destroyed only by a later step, so the
 * place of each step is part of the test. Events, shot counters, the damage id and the time scale
 * are static, so tests reset them, restore them or compare with an earlier reading.
 */
using Host;
using Host.Testing;
using static Game.Tests.support.WeaponFixtures;

namespace Game.Tests.weapons;

public class WeaponControllerTests
{
    /// <summary>
    /// Five taps follow in each row. A positive limit caps the copies at that number, while -1 sets
    /// no cap, so all five remain.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-1, 5)]
    public void Instance_limit_caps_the_copies_in_the_room(int limit, int expectedCopies)
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var bomb = Template<LingeringWeapon>("Bomb", tune: d => { d.MaximumInstances = limit; d.MaxAmmo = 0; });
        controller.SelectWeapon(bomb);
        for (int i = 0; i < 5; i++)
        {
            controller.FireWeapon(Aim());
            world.Step();
        }
        Assert.Equal(expectedCopies, controller.ActiveWeaponsInScene.Count);
        // A copy carries the template's plain name, with no suffix added on instantiation.
        Assert.All(controller.ActiveWeaponsInScene, w => Assert.Equal("Bomb", w.Name));
        // A tap beyond the limit is dropped: it does not use an existing copy a second time.
        Assert.All(controller.ActiveWeaponsInScene, w => Assert.Equal(1, ((LingeringWeapon)w).uses));

        // Once the flying copy announces its removal the next tap makes a new one.
        if (limit == 1)
        {
            // The announcement frees the place at once, so the tap below works without a step. A
            // single entry in the list means that the old copy has left and the new one has
            // joined.
            controller.ActiveWeaponsInScene[0].RemoveWeapon();
            controller.FireWeapon(Aim());
            Assert.Single(controller.ActiveWeaponsInScene);
            world.Step();
        }
    }

    [Fact]
    public void Thirtieth_shot_starts_the_reload_taps_during_it_fire_nothing_and_it_refills_after_its_time()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        var gun = Template<InstantShot>("Gun", tune: d => { d.MaxAmmo = 30; d.ReloadTime = 1.5f; d.MaximumInstances = -1; });
        // Filled from two events, one raised by the controller and one by the weapon, so the last
        // entry is the latest ammo whichever of them reported it.
        var ammo = new List<int>();
        var reloads = new List<float>();
        WeaponController.WeaponAmmoHandler onAmmo = ammo.Add;
        Weapon.WeaponAmmoHandler onShotAmmo = ammo.Add;
        WeaponController.WeaponReloadingHandler onReload = reloads.Add;
        // These events are static. Without the removal in the finally block, the handlers would go
        // on collecting from later tests.
        WeaponController.onWeaponAmmoE += onAmmo;
        Weapon.onWeaponAmmoE += onShotAmmo;
        WeaponController.onWeaponReloadingE += onReload;
        try
        {
            controller.SelectWeapon(gun);
            // The shot counter is static too, so it starts from zero here and not from what an
            // earlier test left.
            InstantShot.Shots = 0;
            // All 29 shots fall in one frame: neither a fire rate nor the copy limit holds this
            // weapon back.
            for (int i = 0; i < 29; i++) controller.FireWeapon(Aim());
            Assert.False(controller.IsReloading);
            controller.FireWeapon(Aim());
            Assert.True(controller.IsReloading);
            Assert.Equal(new[] { 1.5f }, reloads);
            Assert.Equal(0, ammo[^1]);

            world.Step();
            controller.FireWeapon(Aim());
            controller.FireWeapon(Aim());
            Assert.Equal(30, InstantShot.Shots);
            Assert.Single(reloads);   // a tap during the reload does not start another

            // With the single step above, this reaches 1.42 s of the 1.5 s reload; the next wait
            // goes to 1.62 s.
            world.StepSeconds(1.4f);
            Assert.True(controller.IsReloading);
            world.StepSeconds(0.2f);
            Assert.False(controller.IsReloading);
            Assert.Equal(30, controller.SelectedWeaponCurrentAmmo);
            // The refill is announced as well, so a listener learns of the full magazine without
            // asking.
            Assert.Equal(30, ammo[^1]);
            controller.FireWeapon(Aim());
            Assert.Equal(31, InstantShot.Shots);
        }
        finally
        {
            WeaponController.onWeaponAmmoE -= onAmmo;
            Weapon.onWeaponAmmoE -= onShotAmmo;
            WeaponController.onWeaponReloadingE -= onReload;
        }
    }

    [Fact]
    public void Reload_fills_the_magazine_of_the_weapon_selected_when_it_ends_and_reselection_refills_at_once()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        var rifle = Template<InstantShot>("Rifle", tune: d => { d.MaxAmmo = 2; d.ReloadTime = 1; d.MaximumInstances = -1; });
        var pistol = Template<InstantShot>("Pistol", tune: d => { d.MaxAmmo = 12; d.ReloadTime = 1; d.MaximumInstances = -1; });

        controller.SelectWeapon(rifle);
        controller.FireWeapon(Aim());
        controller.FireWeapon(Aim());
        Assert.True(controller.IsReloading);
        // The switch gives the pistol a full magazine but does not cancel the reload that the
        // rifle started.
        controller.SelectWeapon(pistol);
        Assert.Equal(12, controller.SelectedWeaponCurrentAmmo);
        controller.FireWeapon(Aim());   // still reloading: nothing fires
        Assert.Equal(12, controller.SelectedWeaponCurrentAmmo);
        world.StepSeconds(1.1f);
        Assert.False(controller.IsReloading);
        // The finished reload leaves the pistol's own 12 rounds, not the 2 of the rifle that began
        // it.
        Assert.Equal(12, controller.SelectedWeaponCurrentAmmo);

        controller.FireWeapon(Aim());
        Assert.Equal(11, controller.SelectedWeaponCurrentAmmo);
        // Deselecting is allowed and leaves no active weapon. Choosing the pistol again then takes
        // it from 11 back to 12 without any reload.
        controller.SelectWeapon(null);
        Assert.Null(controller.ActiveWeapon);
        controller.SelectWeapon(pistol);
        Assert.Equal(12, controller.SelectedWeaponCurrentAmmo);
    }

    [Fact]
    public void Slow_motion_lengthens_a_reload()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        var rifle = Template<InstantShot>("Rifle", tune: d => { d.MaxAmmo = 1; d.ReloadTime = 1; d.MaximumInstances = -1; });
        controller.SelectWeapon(rifle);
        // The scale is global, hence the reset in the finally block. It is set before the shot, so
        // the whole reload runs in slow motion.
        Time.TimeScale = 0.25f;
        try
        {
            controller.FireWeapon(Aim());
            Assert.True(controller.IsReloading);
            world.StepSeconds(3.8f);   // 0.95 s of game time
            Assert.True(controller.IsReloading);
            Assert.Equal(0, controller.SelectedWeaponCurrentAmmo);
            // 4.2 s in all, at a quarter of normal speed, is 1.05 s of game time, just past the 1
            // s reload.
            world.StepSeconds(0.4f);
            Assert.False(controller.IsReloading);
            Assert.Equal(1, controller.SelectedWeaponCurrentAmmo);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void Every_fire_request_counts_towards_the_damage_id_even_one_that_fires_nothing()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var bomb = Template<LingeringWeapon>("Bomb", tune: d => { d.MaximumInstances = 1; d.MaxAmmo = 0; });
        controller.FireWeapon(Aim());   // nothing selected: not a request
        // The id is static and carries on from earlier tests, so only the increase from this
        // reading counts.
        ulong before = Weapon.DamageId;
        controller.SelectWeapon(bomb);
        controller.FireWeapon(Aim());
        controller.FireWeapon(Aim());   // beyond the limit
        // One request fired and one was refused by the limit of 1, yet both count, giving an
        // increase of 2. A reader of the id must not take it for a number of shots.
        Assert.Equal(before + 2, Weapon.DamageId);
        Assert.True(controller.unlimited);
    }

    [Fact]
    public void Hold_to_fire_copy_is_reused_across_bursts_and_the_reset_makes_the_next_burst_start_afresh()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var minigun = Template<LingeringWeapon>("Minigun", WeaponType.HOLDTOFIRE, d => d.MaxAmmo = -1);
        controller.SelectWeapon(minigun);

        for (int i = 0; i < 3; i++) { controller.FireWeapon(Aim()); world.Step(); }
        var copy = (LingeringWeapon)controller.InstantiatedWeapon()!;
        // Three uses on one copy: while the trigger is held, the controller goes back to the copy
        // it has and makes no new one.
        Assert.Equal(3, copy.uses);
        controller.StopFiringWeapon();   // the copy's end of use announces the removal
        Assert.False(controller.IsFiring);

        controller.FireWeapon(Aim());
        // No step has run since the removal was announced, so the copy still exists. The new burst
        // takes it back, and it must be listed once, not twice.
        Assert.Same(copy, controller.InstantiatedWeapon());
        Assert.Single(controller.ActiveWeaponsInScene);
        Assert.True(copy);

        // A reset in the middle of a burst destroys the copy; the next burst makes a new one.
        WeaponController.Instance!.RemoveAllWeapons();
        // The reset does not destroy the copy on the spot; this step lets that happen before the
        // next burst begins.
        world.Step();
        Assert.False(copy);
        controller.FireWeapon(Aim());
        var fresh = controller.InstantiatedWeapon();
        Assert.NotSame(copy, fresh);
        Assert.True(fresh);
        // A count of 1 shows that the new copy starts from zero and inherits nothing from the
        // three uses before.
        Assert.Equal(1, ((LingeringWeapon)fresh!).uses);
    }

    [Fact]
    public void Switching_weapons_in_the_middle_of_a_burst_lets_the_new_hold_weapon_fire()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var minigun = Template<LingeringWeapon>("Minigun", WeaponType.HOLDTOFIRE, d => d.MaxAmmo = -1);
        var machineGun = Template<LingeringWeapon>("Machine Gun", WeaponType.HOLDTOFIRE, d => d.MaxAmmo = -1);
        controller.SelectWeapon(minigun);
        controller.FireWeapon(Aim());
        // The minigun's burst is still running at this point. If its state carried over, the new
        // weapon would be taken for one already firing and might never get a copy.
        controller.SelectWeapon(machineGun);   // no release in between
        controller.FireWeapon(Aim());
        controller.FireWeapon(Aim());
        var copy = (LingeringWeapon)controller.InstantiatedWeapon()!;
        Assert.Equal("Machine Gun", copy.Name);
        // Both uses after the switch reach the same new copy; the minigun's use is not among them.
        Assert.Equal(2, copy.uses);
    }

    [Fact]
    public void Two_remote_bombs_go_off_in_the_same_frame_on_one_press_and_the_list_empties()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        var charge = Template<RemoteCharge>("Charge", WeaponType.REMOTE, d => { d.MaximumInstances = 2; d.MaxAmmo = 0; });
        controller.SelectWeapon(charge);
        // The list is static, so entries left by another test would spoil the counts below.
        RemoteCharge.DetonationFrames.Clear();
        controller.FireWeapon(Aim());
        world.Step();
        controller.FireWeapon(Aim());
        controller.FireWeapon(Aim());   // third is beyond the limit
        world.Step();
        Assert.Equal(2, controller.ActiveRemoteWeaponsInScene.Count);
        // Firing only places a remote charge. Nothing goes off until the detonation call.
        Assert.Empty(RemoteCharge.DetonationFrames);

        // Copied to an array first, because detonation empties the controller's list and the bombs
        // must still be checked afterwards.
        var bombs = controller.ActiveWeaponsInScene.ToArray();
        controller.DetonateRemoteWeapon();
        Assert.Equal(2, RemoteCharge.DetonationFrames.Count);
        Assert.Equal(RemoteCharge.DetonationFrames[0], RemoteCharge.DetonationFrames[1]);
        Assert.Empty(controller.ActiveRemoteWeaponsInScene);
        // Both lists are empty before any step, while the bomb objects are only checked as
        // destroyed after the one below.
        Assert.Empty(controller.ActiveWeaponsInScene);
        world.Step();
        Assert.All(bombs, b => Assert.False(b));
    }
}
