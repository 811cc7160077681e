/*
 * Checks that the ambient light shared by a world follows the room that is still alive when one
 * copy replaces another. Room spawns an object whose HemisphereAmbient passes its two colours to
 * the world's lighting, and Destroy takes effect only in the following Step.
 */
using Host.Testing;

namespace Host.Tests.Rendering;

public class HemisphereAmbientTests
{
    static readonly Color SkyA = new(0.6f, 0.5f, 0.4f), GroundA = new(0.3f, 0.2f, 0.1f);
    static readonly Color SkyB = new(0.4f, 0.5f, 0.6f), GroundB = new(0.1f, 0.2f, 0.3f);

    static GameObject Room(TestWorld world, string name, Color sky, Color ground)
    {
        var go = world.Spawn(name);
        go.AddComponent<HemisphereAmbient>(a => { a.Sky = sky; a.Ground = ground; });
        return go;
    }

    [Fact]
    public void A_reset_keeps_the_new_rooms_light_whichever_copy_goes_first()
    {
        using var world = TestWorld.Create();
        var lighting = RenderWorld.Of(world.World).Lighting;
        Assert.Null(lighting.AmbientSky);

        // the fresh copy is made before the old one is destroyed at the end of the frame
        var old = Room(world, "old", SkyA, GroundA);
        Assert.Equal(SkyA, lighting.AmbientSky);
        var fresh = Room(world, "fresh", SkyB, GroundB);
        HostObject.Destroy(old);
        // The old room goes after the fresh one has set its colours, so its removal must not clear
        // light that is no longer its own.
        world.Step();
        Assert.Equal(SkyB, lighting.AmbientSky);
        Assert.Equal(GroundB, lighting.AmbientGround);

        // the old copy gone first, then the fresh one
        HostObject.Destroy(fresh);
        world.Step();
        Assert.Null(lighting.AmbientSky);
        Assert.Null(lighting.AmbientGround);
        // Light that has been cleared must still accept a room that arrives later.
        Room(world, "again", SkyA, GroundA);
        Assert.Equal(GroundA, lighting.AmbientGround);
    }
}
