/*
 * Checks object pooling from the bare container up to the scene-wide manager. The first tests
 * drive Pool<Item> with plain objects, some with a counting factory; the next ones use
 * AutoComponentTemplatePool, whose Get switches a copy's GameObject on and whose Return switches
 * it off. The rest go through ObjectPoolManager, which finds the pool that belongs to a template
 * and is reached through a static instance. Those tests spawn the manager and step the world
 * before they ask it for a pool.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.flow;

public class PoolTests
{
    sealed class Item;

    [Fact]
    public void Hands_out_last_returned_first_and_ignores_double_or_foreign_returns()
    {
        int made = 0;
        var pool = new Pool<Item>(() => { made++; return new Item(); }, 3);
        Assert.Equal(3, made);

        var a = pool.Get();
        var b = pool.Get();
        // Three items exist and two are out. Only the first of these three returns counts, so one
        // free item becomes two; a repeated or foreign return that was accepted would show up as
        // three or four.
        pool.Return(a);
        pool.Return(a);
        pool.Return(new Item());
        Assert.Equal(2, pool.Available.Count);
        // The third item has been free all along, yet the one returned last comes out first.
        Assert.Same(a, pool.Get());

        pool.Return(b);
        Assert.Same(b, pool.Get());
        Assert.Equal(3, made);
    }

    [Fact]
    public void Grows_by_one_when_dry_and_reports_a_factory_that_makes_nothing()
    {
        int made = 0;
        // Without a count the pool starts empty, and the factory runs for the first time inside
        // Get.
        var pool = new Pool<Item>(() => { made++; return new Item(); });
        Assert.Equal(0, made);
        pool.Get();
        Assert.Equal(1, made);
        Assert.Single(pool.All);

        // A factory that yields null is only noticed when the pool has to grow, so the error comes
        // from Get; a null factory is refused by the constructor.
        var broken = new Pool<Item>(() => null);
        var e = Assert.Throws<InvalidOperationException>(() => broken.Get());
        Assert.Equal("Failed to grow pool", e.Message);

        var missing = Assert.Throws<ArgumentNullException>(() => new Pool<Item>(null!));
        Assert.Equal("factory", missing.ParamName);
    }

    [Fact]
    public void Reset_applies_on_get_and_return_all_visits_busy_members_in_creation_order()
    {
        var resets = new List<Item>();
        var pool = new Pool<Item>(() => new Item(), resets.Add, 3);
        var first = pool.Get();
        var second = pool.Get();
        // Only the two items taken so far were reset: making the three members did not run the
        // action.
        Assert.Equal(new[] { first, second }, resets);

        var other = new List<Item>();
        // An action passed to Get takes the place of the pool's own for that call, so resets stays
        // at two.
        pool.Get(other.Add);
        Assert.Single(other);
        Assert.Equal(2, resets.Count);

        var visited = new List<Item>();
        // All three members are out by now, so the visited list must equal All, order included.
        pool.ReturnAll(visited.Add);
        Assert.Equal(pool.All, visited);
        Assert.Equal(3, pool.Available.Count);
    }

    [Fact]
    public void Template_pool_of_ten_grows_by_exactly_one_on_the_eleventh_get()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Spark").AddComponent<Poolable>();
        var pool = new AutoComponentTemplatePool<Poolable>(template, 10);
        Assert.Equal(10, pool.All.Count);
        Assert.All(pool.All, p => Assert.False(p.GameObject.ActiveSelf));

        // ToList runs the ten Gets here and once only; a lazy query would take more copies each
        // time it was read.
        var taken = Enumerable.Range(0, 10).Select(_ => pool.Get()).ToList();
        Assert.Equal(10, pool.All.Count);
        Assert.All(taken, p => Assert.True(p.GameObject.ActiveInHierarchy));

        pool.Get();
        Assert.Equal(11, pool.All.Count);

        // All eleven copies are busy here, so the one returned is the only one the next Get can
        // hand out without growing.
        pool.Return(taken[3]);
        Assert.False(taken[3].GameObject.ActiveSelf);
        Assert.Same(taken[3], pool.Get());
    }

    [Fact]
    public void Template_pool_without_a_template_to_copy_fails_to_grow()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Gone").AddComponent<Poolable>();
        var pool = new AutoComponentTemplatePool<Poolable>(template);
        // The pool was made with no first size, so its first Get has to copy the template, which
        // is destroyed by then.
        HostObject.DestroyImmediate(template.GameObject);
        Assert.Equal("Failed to grow pool", Assert.Throws<InvalidOperationException>(() => pool.Get()).Message);
    }

    [Fact]
    public void Pool_manager_keeps_members_under_itself_across_scene_loads()
    {
        using var world = TestWorld.Create();
        world.World.Scenes.Register("A", _ => { });
        var template = GameObject.CreateTemplate("Boom");
        // With the manager at (5, 0, 0) and this offset of (0, 2, 0), a copy ends up at (5, 2, 0).
        template.Transform.Position = new Vector3(0, 2, 0);
        var poolable = template.AddComponent<Poolable>(p => p.initialPoolCapacity = 2);

        var manager = world.Spawn("Pools", new Vector3(5, 0, 0)).AddComponent<ObjectPoolManager>(m => m.poolables.Add(poolable));
        world.Step();
        var pool = manager.GetPool(poolable)!;
        Assert.Equal(2, pool.All.Count);
        // The copy keeps its local placement under the manager.
        Assert.Equal(new Vector3(5, 2, 0), pool.All[0].Transform.Position);

        var member = ObjectPoolManager.instance!.GetPoolable(poolable);
        Assert.Same(pool, member.pool);
        Assert.True(member.GameObject.ActiveInHierarchy);

        // The member is still checked out during the load; it has to survive along with the
        // manager and remain returnable.
        world.World.Scenes.LoadSceneNow("A");
        Assert.True(member);
        Assert.True(ObjectPoolManager.instanceExists);

        ObjectPoolManager.instance.ReturnPoolable(member);
        Assert.False(member.GameObject.ActiveSelf);
        Assert.Contains(member, pool.Available);

        // A copy that never came from the registry is refused with a log line, not a crash.
        var stray = world.Spawn("Stray").AddComponent<Poolable>();
        ObjectPoolManager.instance.ReturnPoolable(stray);
        Assert.True(world.Logged("cannot be returned to a pool"));
    }

    [Fact]
    public void A_second_pool_manager_destroys_itself_before_it_runs()
    {
        using var world = TestWorld.Create();
        var first = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var second = world.Spawn("Pools (copy)").AddComponent<ObjectPoolManager>();
        // The second manager switches itself off while it is being added, but is destroyed only
        // with the next step.
        Assert.False(second.GameObject.ActiveSelf);
        world.Step();
        // A destroyed host object converts to false although the reference is not null, so this
        // checks that the component is gone.
        Assert.False(second);
        Assert.Same(first, ObjectPoolManager.instance);
    }

    [Fact]
    public void An_effect_whose_particles_stop_is_back_in_its_pool_by_the_next_late_update()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Explosion");
        // All ten particles are born at time 0 and live 0.3 s, with no looping or steady emission,
        // so the effect runs out by itself.
        template.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0;
            p.Bursts = [new ParticleBurst(0, 10)];
            p.StartLifetime = 0.3f;
        });
        var poolable = template.AddComponent<Poolable>(p => p.initialPoolCapacity = 1);
        world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        world.Step();

        var effect = ObjectPoolManager.instance!.GetPoolable(poolable);
        Assert.True(effect.GameObject.ActiveInHierarchy);
        // One frame after it was taken the effect must still be out; a check that mistook a system
        // just starting for a stopped one would return it here.
        world.Step();
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.True(world.StepUntil(() => !effect.GameObject.ActiveSelf, 120));
        Assert.True(effect.ps!.IsStopped);
        Assert.Contains(effect, ObjectPoolManager.instance.GetPool(poolable)!.Available);

        // the same copy comes out again and plays again
        var again = ObjectPoolManager.instance.GetPoolable(poolable);
        Assert.Same(effect, again);
        world.Step();
        Assert.True(again.GameObject.ActiveSelf);
    }
}
