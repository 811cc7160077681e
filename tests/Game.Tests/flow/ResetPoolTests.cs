using Content;
using Content.Weapons;
using Host;
using Host.Testing;

namespace Game.Tests.flow;

public class ResetPoolTests
{
    [Fact]
    public void Fire_and_reset_cycles_leave_the_pools_and_the_object_count_flat()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(5);
        var manager = ObjectPoolManager.instance!;
        var explosion = Arsenal.PooledEffects.First(p => p.Name == "Small Explosion");
        var bullet = Arsenal.Bullets.First();

        int PoolMembers() => new[] { explosion, bullet }.Sum(t => manager.GetPool(t)?.All.Count ?? 0);
        int Objects() => world.World.Scenes.EnumerateObjects(includeInactive: true).Count();

        void Cycle()
        {
            // What a blast and a burst leave in flight when the player resets: effects and bullets still busy.
            for (int i = 0; i < 3; i++) manager.GetPoolable(explosion);
            manager.GetPoolable(bullet);
            world.Step();
            RoomController.instance!.ResetRoom();
            world.Step();
        }

        for (int i = 0; i < 10; i++) Cycle();
        var settled = (PoolMembers(), Objects());
        for (int i = 0; i < 490; i++) Cycle();
        Assert.Equal(settled, (PoolMembers(), Objects()));
        Assert.All(manager.GetPool(explosion)!.All, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(0, world.World.ExceptionCount);
    }

    // Opened straight into the game scene the registry is built with the scene and wakes after it, so the pools
    // have to be asked for through its list; from the menu it is already running.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_effect_bullet_and_debris_pool_is_made_at_its_first_size_before_the_first_shot(bool fromMenu)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        if (fromMenu)
        {
            world.World.Scenes.LoadSceneNow("Menu");
            world.Step(3);
        }
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(3);
        var manager = ObjectPoolManager.instance!;
        var debris = global::Content.Props.Damage.DebrisBursts().ToArray();
        Assert.Equal(7, debris.Length);   // one burst per material family
        foreach (var template in Arsenal.PooledEffects.Concat(Arsenal.Bullets).Concat(debris))
        {
            var pool = manager.GetPool(template);
            Assert.True(pool is not null, $"no pool for {template.Name}");
            Assert.True(pool!.All.Count >= template.initialPoolCapacity, $"{template.Name}: {pool.All.Count} of {template.initialPoolCapacity}");
            Assert.Equal(pool.All.Count, pool.Available.Count);
        }
    }
}
