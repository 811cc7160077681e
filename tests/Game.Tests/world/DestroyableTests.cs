/*
 * Damages five boxes to death with particle effects that do nothing on stopping, and checks that
 * Destroyable itself removes the spawned bursts once BurstSeconds have passed.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world;

public class DestroyableTests
{
    [Fact]
    public void Hit_and_death_bursts_do_not_stay_behind()
    {
        using var world = TestWorld.Create();
        static GameObject Burst(string name)
        {
            // Like the prop bursts: played by hand, nothing happens when they stop.
            var go = GameObject.CreateTemplate(name);
            go.AddComponent<ParticleSystem>(ps => { ps.PlayOnAwake = false; ps.Bursts = [new ParticleBurst(0, 5)]; ps.Looping = false; });
            return go;
        }
        var hit = Burst("Hit Burst");
        var death = Burst("Death Burst");
        // Inactive objects are counted too, so a burst that was only switched off would still show
        // up as left behind.
        int Bursts() => world.World.Scenes.EnumerateObjects(includeInactive: true).Count(g => g.Name is "Hit Burst" or "Death Burst");
        for (int i = 0; i < 5; i++)
        {
            var box = world.Spawn("Box").AddComponent<Destroyable>(d => { d.hp = 30; d.particles = hit; d.deathParticles = death; });
            // With 30 hp, two hits of 10 leave 10 and the hit of 20 kills. That makes three bursts
            // a box, 15 for five boxes.
            box.ApplyDamage(Vector3.Zero, 10);
            box.ApplyDamage(Vector3.Zero, 10);
            box.ApplyDamage(Vector3.Zero, 20);
            world.Step();
        }
        Assert.Equal(15, Bursts());
        world.StepSeconds(Destroyable.BurstSeconds + 0.1f);
        Assert.Equal(0, Bursts());
    }
}
