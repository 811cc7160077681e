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
}
