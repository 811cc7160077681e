using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;

namespace Game.Tests.world;

/// <summary>Destroyable props worn down by hits through the damage path, and the dentable surfaces' copies of their mesh.</summary>
public class DestroyableTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();

    public void Dispose() => _world.Dispose();

    static GameObject Effect(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<ParticleSystem>();
        return t;
    }

    [Fact]
    public void Hits_wear_a_destroyable_down_each_with_an_effect_and_the_last_one_destroys_it_once()
    {
        var prop = _world.Spawn("Crate", new Vector3(2, 0, 0));
        prop.Transform.Rotation = Quaternion.Euler(0, 30, 0);
        prop.Layer = Destroyable.destroyableObjectLayer;
        var collider = prop.AddComponent<BoxCollider>();
        var crate = prop.AddComponent<Destroyable>(d => { d.particles = Effect("Splinters"); d.deathParticles = Effect("Wreck"); });
        _world.Step();
        Assert.Equal(27, Destroyable.destroyableObjectLayer);

        var at = new Vector3(2, 0.5f, -0.5f);
        Assert.True(WorldDamage.Hit(collider, new ImpactHit(at, 20)));
        Assert.True(WorldDamage.Hit(collider, new ImpactHit(at, float.NaN)));   // a broken reading changes nothing
        Assert.Equal(30, crate.hp);
        var hits = HostObject.FindObjectsOfType<ParticleSystem>().Where(p => p.Name.StartsWith("Splinters")).ToList();
        var hit = Assert.Single(hits);
        Assert.Equal(at, hit.Transform.Position);
        Assert.True(hit.GameObject.ActiveSelf);

        WorldDamage.Hit(collider, new ImpactHit(at, 20));
        WorldDamage.Hit(collider, new ImpactHit(at, 10));   // down to exactly zero: destroyed
        WorldDamage.Hit(collider, new ImpactHit(at, 15));   // the same frame, before it goes: nothing more
        var wreck = Assert.Single(HostObject.FindObjectsOfType<ParticleSystem>(), p => p.Name.StartsWith("Wreck"));
        Assert.Equal(prop.Transform.Position, wreck.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(prop.Transform.Rotation, wreck.Transform.Rotation)) > 0.9999f);
        Assert.Equal(2, HostObject.FindObjectsOfType<ParticleSystem>().Count(p => p.Name.StartsWith("Splinters")));
        _world.Step();
        Assert.False(prop);
    }

    [Fact]
    public void A_destroyable_on_another_layer_is_not_damaged_by_an_impact()
    {
        var prop = _world.Spawn("Crate");
        var collider = prop.AddComponent<BoxCollider>();
        var crate = prop.AddComponent<Destroyable>();
        _world.Step();
        WorldDamage.Hit(collider, new ImpactHit(Vector3.Zero, 80));
        Assert.Equal(50, crate.hp);
    }

    [Fact]
    public void A_deformable_surface_keeps_its_own_copy_of_the_mesh_it_started_with_and_its_collider()
    {
        Assert.Equal((13, 14), (DeformableSurface.deformableSurfaceLayer, DeformableSurface.deformableSurfaceLayer2));
        var mesh = new Mesh("Panel");
        mesh.Vertices = [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)];
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.Uv = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)];
        mesh.Colors = [Color.White, Color.White, Color.White];
        var go = _world.Spawn("Panel");
        go.Layer = DeformableSurface.deformableSurfaceLayer;
        go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        var box = go.AddComponent<BoxCollider>();
        var surface = go.AddComponent<DeformableSurface>();

        mesh.Vertices = [new Vector3(5, 5, 5), new Vector3(6, 5, 5), new Vector3(5, 6, 5)];   // a later dent
        Assert.Equal(new Vector3(1, 0, 0), surface.vertices[1]);
        Assert.Equal([0, 1, 2], surface.triangles);
        Assert.Equal(new Vector2(0, 1), surface.uvs[2]);
        Assert.Equal(3, surface.colours.Length);
        Assert.Same(box, surface.surfaceCollider);
    }
}
