/*
 * Fires miniguns, machine guns and shotguns and checks rate, ammo, spread and the reuse of pooled
 * bullets. The weapon copy takes its bullets from an ObjectPoolManager, so the number of pool
 * members that are out shows how many were fired. Hold-to-fire weapons are used again and again
 * while the world steps, because a timer in the copy decides when a shot leaves. The spread
 * formula is also tested alone, without a world, on a seeded random source.
 */
using System.Numerics;
using Host;
using Host.Testing;
using static Game.Tests.support.WeaponFixtures;

namespace Game.Tests.weapons;

public class MultishotTests
{
    /// <summary>
    /// The Poolable is what the pools are keyed by, so it is what callers get back. The capacity of
    /// 4 is less than a shotgun's 8 pellets, so the pool has to grow during a volley.
    /// </summary>
    static Poolable BulletTemplate()
    {
        var go = GameObject.CreateTemplate("Bullet");
        go.AddComponent<Poolable>(p => p.initialPoolCapacity = 4);
        go.AddComponent<ProjectileMultishotBullet>(b => b.lightIntensity = 1);
        return go.GetComponent<Poolable>()!;
    }

    /// <summary>
    /// Counts the members that are owned but not available. It gives 0 while there is no pool for
    /// the bullet yet.
    /// </summary>
    static int BusyBullets(ObjectPoolManager pools, Poolable template)
    {
        var pool = pools.GetPool(template);
        return pool is null ? 0 : pool.All.Count - pool.Available.Count;
    }

    [Fact]
    public void Minigun_fires_once_per_fire_rate_counted_in_physics_steps_with_one_muzzle_flash_a_volley_and_without_a_magazine_never_reloads()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var bullet = BulletTemplate();
        var flash = GameObject.CreateTemplate("Flash").AddComponent<Poolable>();
        var minigun = Template<ProjectileMultishot>("Minigun", WeaponType.HOLDTOFIRE, d => { d.FireRate = 0.1f; d.MaxAmmo = -1; d.MuzzleFlashParticleEffect = flash; }, g =>
        {
            g.multishotType = MultishotType.Minigun;
            g._bulletObj = bullet;
            g._objectsToSpawn = 2;
        });
        world.Step();
        controller.SelectWeapon(minigun);

        var shotFrames = new List<int>();
        int busy = 0;
        // 100 frames of 0.02 s make 2 s. The timer has to pass 0.1 s and not just reach it, so a
        // shot comes about every sixth frame: 100 / 6 gives 16 or 17, where every fifth would give
        // 20.
        for (int frame = 0; frame < 100; frame++)
        {
            // However often it is used in a frame, the timer decides.
            for (int i = 0; i < 3; i++) controller.FireWeapon(Aim());
            int now = BusyBullets(pools, bullet);
            // Read before the step, so the shot belongs to this frame. It relies on no bullet
            // returning during the 2 s: a return would make the difference negative and fail the
            // check below.
            if (now > busy) shotFrames.Add(frame);
            Assert.True(now - busy is 0 or 2, "a shot is two bullets");
            busy = now;
            world.Step();
        }

        Assert.InRange(shotFrames.Count, 16, 17);      // 2 s at one shot per 0.1 s (plus the step that passes it)
        // Five frames of 0.02 s are the 0.1 s fire rate, so no two shots may lie closer together
        // than that.
        Assert.All(shotFrames.Zip(shotFrames.Skip(1)), p => Assert.True(p.Second - p.First >= 5, $"shots at {p.First} and {p.Second}"));
        Assert.Equal(shotFrames.Count, BusyBullets(pools, flash));   // a flash per volley of two, none between shots
        // A magazine size of -1 makes the weapon unlimited, so there is nothing to run dry and
        // start a reload.
        Assert.True(controller.unlimited);
        Assert.False(controller.IsReloading);
    }

    [Fact]
    public void Minigun_with_a_magazine_starts_the_reload_when_its_last_shot_empties_it()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var minigun = Template<ProjectileMultishot>("Minigun", WeaponType.HOLDTOFIRE, d => { d.FireRate = 0.02f; d.MaxAmmo = 3; d.ReloadTime = 1; }, g =>
        {
            g.multishotType = MultishotType.Minigun;
            g._bulletObj = BulletTemplate();
            g._minigunCooldown = new AudioClip("spin down", new float[64]);
        });
        world.Step();
        var probe = new ExplosionProbe(world);
        controller.SelectWeapon(minigun);
        // Stops at the reload, so the state below is that of the frame in which it began. The
        // count of 20 only ends the loop if no reload comes.
        for (int i = 0; i < 20 && !controller.IsReloading; i++)
        {
            controller.FireWeapon(Aim());
            world.Step();
        }
        Assert.True(controller.IsReloading);
        Assert.Equal(0, controller.SelectedWeaponCurrentAmmo);
        Assert.False(controller.IsFiring);   // the reload stops the burst
        // The dry magazine plays the spin-down unpitched, then the burst's end plays it again as usual.
        Assert.Equal(("spin down", 2, true), probe.Played[0]);
        Assert.Equal(("spin down", 1, false), probe.Played[1]);
    }

    [Fact]
    public void Shotgun_fires_eight_independently_deviated_pellets_and_its_copy_is_gone_a_frame_later()
    {
        using var world = TestWorld.Create();
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var bullet = BulletTemplate();
        var shotgun = Template<ProjectileMultishot>("Shotgun", tune: d => { d.MaxAmmo = 6; d.MaximumInstances = -1; }, configure: g =>
        {
            g.multishotType = MultishotType.Shotgun;
            g._bulletObj = bullet;
            g._objectsToSpawn = 8;
            // Spreads are full widths centred on the aim: 1.2 allows 0.6 to either side and 0.6
            // allows 0.3 up or down.
            g._horizontalSpread = 1.2f;
            g._verticalSpread = 0.6f;
        });
        world.Step();
        controller.SelectWeapon(shotgun);
        var aim = Aim(0, 1, 10);
        controller.FireWeapon(aim);

        Assert.Equal(8, BusyBullets(pools, bullet));
        // The pool's list also holds idle members, so only active bullets are taken as pellets of
        // this shot.
        var pellets = pools.GetPool(bullet)!.All.Select(p => p.GetComponent<ProjectileMultishotBullet>()!).Where(b => b.GameObject.ActiveSelf).ToArray();
        var offsets = pellets.Select(p => p.Target - aim.Point).ToArray();
        // Eight different offsets show that each pellet draws its own deviation and does not share
        // one per shot.
        Assert.Equal(8, offsets.Distinct().Count());
        Assert.All(pellets, p => Assert.True(p.IsDeviated && p.alive));
        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0, 0.6f);
            Assert.InRange(MathF.Abs(o.Y), 0, 0.3f);
            // The deviation in depth is bounded by the horizontal spread, not the vertical one.
            Assert.InRange(MathF.Abs(o.Z), 0, 0.6f);
        });
        Assert.Equal(5, controller.SelectedWeaponCurrentAmmo);   // one shell, not eight

        // The copy has already left the active list within the shot, but the object lives until
        // the next step, so the controller can still hand it out here.
        var copy = controller.InstantiatedWeapon()!;
        Assert.Empty(controller.ActiveWeaponsInScene);
        world.Step();
        Assert.False(copy);
    }

    [Fact]
    public void A_pooled_bullet_frozen_on_its_way_back_flies_again_with_the_templates_drag_and_gravity()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var bullet = BulletTemplate();
        // These are the values that a bullet must have each time it leaves the pool, whatever
        // happened to it on its last trip.
        bullet.GameObject.AddComponent<Rigidbody>(rb => { rb.UseGravity = false; rb.Drag = 0.1f; });
        bullet.GetComponent<ProjectileMultishotBullet>()!.data = DataAsset.Create<WeaponData>("Round");
        // The launch speed checked at the end is set on the bullet's own data; the gun's settings
        // above and below leave speed alone.
        bullet.GetComponent<ProjectileMultishotBullet>()!.data.Speed = 50;
        var gun = Template<ProjectileMultishot>("Machine Gun", WeaponType.HOLDTOFIRE, d => { d.MaxAmmo = 0; d.FireRate = 0.01f; }, g =>
        {
            g.multishotType = MultishotType.MachineGun;
            g._bulletObj = bullet;
            g._horizontalSpread = g._verticalSpread = 0;
        });
        world.Step();
        // Something (the room boundary) froze this member as it was switched off; it is the next one handed out.
        var frozen = pools.GetPoolable(bullet);
        var body = frozen.GetComponent<Rigidbody>()!;
        // Spoils the pooled member only; the template keeps drag 0.1 and no gravity. Without a
        // reset on launch, drag of this size would all but stop the bullet.
        body.Drag = 10000;
        body.UseGravity = true;
        pools.ReturnPoolable(frozen);

        controller.SelectWeapon(gun);
        controller.FireWeapon(Aim(0, 0, 10));   // the copy's timer starts now
        // Two frames are 0.04 s, more than the fire rate of 0.01 s, so the next use fires.
        world.Step(2);
        controller.FireWeapon(Aim(0, 0, 10));
        // Proves that the spoiled member is the one in flight; with another bullet the checks
        // below would say nothing about the reset.
        Assert.True(frozen.GameObject.ActiveSelf);
        Assert.Equal(0.1f, body.Drag);
        Assert.False(body.UseGravity);
        // No step has run since the shot, so drag has not yet slowed the bullet and the full
        // launch speed can be read.
        Assert.Equal(50, body.Velocity.Length(), 3);
    }

    [Fact]
    public void Spread_stays_inside_its_ellipse_bounds_and_covers_both_sides()
    {
        // A fixed seed gives the same 2000 draws on each run, so the test cannot fail by chance.
        var random = new Random(7);
        var draws = Enumerable.Range(0, 2000).Select(_ => ProjectileMultishot.DrawDeviation(random, 2, 1)).ToArray();
        // Arguments 2 and 1 halve to limits of 1 across and in depth and 0.5 in height. Each axis
        // is checked by itself.
        Assert.All(draws, d => Assert.True(MathF.Abs(d.X) <= 1 && MathF.Abs(d.Y) <= 0.5f && MathF.Abs(d.Z) <= 1));
        // Limits alone would also hold if each draw were zero, so some draws must land far to one
        // side, well above and well below the aim.
        Assert.Contains(draws, d => d.X < -0.5f);
        Assert.Contains(draws, d => d.Y > 0.3f);
        Assert.Contains(draws, d => d.Y < -0.3f);
    }
}
