/*
 * Checks how a flash added to a room light is capped, how it fades and which light receives it.
 * Each test builds its own world, attaches SceneLight to spawned lights and flashes through the
 * static ChangeLightIntensity, which is not told which light to use. The fade advances as the
 * world is stepped, so intensities are read between steps.
 */
using Host;
using Host.Testing;

namespace Game.Tests.flow;

public class SceneLightTests
{
    [Theory]
    [InlineData(LightType.Directional, 2f)]
    [InlineData(LightType.Point, 21f)]
    public void A_flash_is_clamped_for_directional_lights_and_decays_a_quarter_per_frame(LightType type, float flashed)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        var light = world.Spawn("Light").AddComponent<Light>(l => { l.Type = type; l.Intensity = 1; });
        light.GameObject.AddComponent<SceneLight>();
        world.Step();
        SceneLight.ChangeLightIntensity(20);
        Assert.Equal(flashed, light.Intensity, 3);
        world.Step();
        Assert.Equal(1 + (flashed - 1) * 0.75f, light.Intensity, 3);
        // Together with the earlier step this makes 17 decays, so a directional flash of 1 shrinks
        // to about 0.0075, inside the 1.01 bound below.
        world.Step(16);
        // Each frame at 60 fps removes a quarter of what is left of the flash.
        Assert.Equal(1 + (flashed - 1) * MathF.Pow(0.75f, 17), light.Intensity, 3);
        if (type == LightType.Directional) Assert.InRange(light.Intensity, 1, 1.01);
    }

    [Fact]
    public void The_newest_room_light_takes_the_flash()
    {
        using var world = TestWorld.Create();
        var old = world.Spawn("Old").AddComponent<Light>(l => l.Intensity = 1);
        old.GameObject.AddComponent<SceneLight>();
        var fresh = world.Spawn("New").AddComponent<Light>(l => l.Intensity = 0.5f);
        fresh.GameObject.AddComponent<SceneLight>();
        SceneLight.ChangeLightIntensity(5);
        Assert.Equal(1, old.Intensity);
        Assert.Equal(5.5f, fresh.Intensity, 3);

        // Destroying the newest light does not hand its role back to the older one, which must
        // stay at 1.
        HostObject.Destroy(fresh.GameObject);
        world.Step();
        SceneLight.ChangeLightIntensity(5);   // no light left to flash: nothing happens
        Assert.Equal(1, old.Intensity);
    }
}
