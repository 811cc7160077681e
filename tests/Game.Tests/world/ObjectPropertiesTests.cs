/*
 * Checks which contacts ObjectProperties reports as material collisions, with what volume and
 * position, and how a lit object carries its fire. Reports arrive through a static event, which
 * Record copies into a list for the tests to read. Contacts are handed straight to HandleContact,
 * so speed and point are chosen exactly.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world;

public class ObjectPropertiesTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();
    readonly List<(ObjectMaterialProperty Material, float Volume, Vector3 Position)> _events = new();

    public ObjectPropertiesTests() => ObjectProperties.onMaterialCollisionE += Record;

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on recording
        // contacts from later tests.
        ObjectProperties.onMaterialCollisionE -= Record;
        _world.Dispose();
    }

    void Record(ObjectMaterialProperty m, float v, Vector3 p) => _events.Add((m, v, p));

    ObjectProperties Object(ObjectMaterialProperty material) =>
        _world.Spawn(material.ToString()).AddComponent<ObjectProperties>(o => o._objectMaterial = material);

    /// <summary>
    /// Volume is speed / 100, capped at 1: 30 gives 0.3 and 140 gives 1. A speed of exactly 5 is
    /// silent, as is NaN; those rows return before their volume is compared.
    /// </summary>
    [Theory]
    [InlineData(5f, false, -1f, false)]
    [InlineData(30f, true, 0.3f, false)]
    [InlineData(49.9f, true, 0.499f, false)]
    [InlineData(60f, true, 0.6f, true)]
    [InlineData(140f, true, 1f, true)]
    [InlineData(float.NaN, false, -1f, false)]
    public void Impacts_sound_above_five_and_carry_their_point_from_fifty(float speed, bool raised, float volume, bool positioned)
    {
        var metal = Object(ObjectMaterialProperty.METAL);
        var wood = Object(ObjectMaterialProperty.WOOD);
        var point = new Vector3(1, 2, 3);
        metal.HandleContact(wood, speed, point);
        Assert.Equal(raised ? 1 : 0, _events.Count);
        if (!raised) return;
        Assert.Equal(ObjectMaterialProperty.METAL, _events[0].Material);
        Assert.Equal(volume, _events[0].Volume, 3);
        // Below 50 the event still fires, but its position is zero even though a point was
        // supplied.
        Assert.Equal(positioned ? point : Vector3.Zero, _events[0].Position);
    }

    [Fact]
    public void Like_materials_are_silent_and_a_hard_hit_without_contact_points_raises_nothing()
    {
        var a = Object(ObjectMaterialProperty.WOOD);
        a.HandleContact(Object(ObjectMaterialProperty.WOOD), 80, Vector3.One);
        // From 50 on a point is required, so without one the event is dropped; at 30 none is
        // needed and it fires.
        a.HandleContact(null, 80, null);
        Assert.Empty(_events);
        a.HandleContact(null, 30, null);
        Assert.Single(_events);
    }

    [Fact]
    public void Fire_is_lit_once_and_trails_at_most_one_unit_behind()
    {
        var crate = Object(ObjectMaterialProperty.WOOD);
        var template = _world.Spawn("Fire");
        crate.Ignite(template);
        var fire = crate.fireEffect!;
        crate.Ignite(template);
        Assert.Same(fire, crate.fireEffect);

        fire.Transform.Position = new Vector3(0.5f, 0, 0);
        _world.Step();
        Assert.Equal(new Vector3(0.5f, 0, 0), fire.Transform.Position);
        // The fire is now about 4.03 away and is pulled in to a distance of 1. At 0.5 it was
        // within reach and stayed where it was.
        crate.Transform.Position = new Vector3(0, 0, 4);
        _world.Step();
        Assert.Equal(1, Vector3.Distance(fire.Transform.Position, crate.Transform.Position), 3);
    }
}
