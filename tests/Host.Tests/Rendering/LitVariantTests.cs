/*
 * Checks how a lit shader variant rounds its light count and turns its options into #define lines.
 * Define reads single values back out of that text, so the tests compare settings and not the
 * whole header.
 */
using Host.Raylib.Rendering;

namespace Host.Tests.Rendering;

public class LitVariantTests
{
    /// <summary>
    /// Counts up to 4 keep their own size and larger ones round up to an even number, so 5 and 6
    /// lights share one variant.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 6)]
    [InlineData(6, 6)]
    [InlineData(7, 8)]
    [InlineData(8, 8)]
    public void Every_light_gets_a_slot_and_lengths_stay_few(int lights, int slots)
    {
        Assert.Equal(slots, LitVariant.LightSlots(lights));
        Assert.True(LitVariant.LightSlots(lights) >= lights);
    }

    /// <summary>
    /// Single fails on a missing or repeated define, and the space after the name stops it from
    /// matching a longer name that begins the same way.
    /// </summary>
    static string Define(LitVariant v, string name) =>
        v.Defines.Split('\n').Single(l => l.StartsWith($"#define {name} ", StringComparison.Ordinal))[($"#define {name} ").Length..];

    [Fact]
    public void Unlit_builds_take_no_lights_or_shadows_and_atlases_always_sample_their_texture()
    {
        // Lights and shadows are asked for here, so the zeros below show that Unlit overrules
        // them.
        var unlit = new LitVariant(Instanced: false, Unlit: true, SurfaceDetail.None, Fog: 1, Shadows: true, Textured: false, Lights: 3);
        Assert.Equal("0", Define(unlit, "LIGHTS"));
        Assert.Equal("0", Define(unlit, "SHADOWS"));
        Assert.Equal("1", Define(unlit, "FOG"));

        var atlas = new LitVariant(Instanced: true, Unlit: false, SurfaceDetail.TileAtlas, Fog: 0, Shadows: true, Textured: false, Lights: 3);
        Assert.Equal("1", Define(atlas, "TEXTURED"));
        Assert.Equal("1", Define(atlas, "SHADOWS"));
        Assert.Equal("3", Define(atlas, "LIGHTS"));
        Assert.Equal("0", Define(atlas, "SPOTS"));
        Assert.Equal(((int)SurfaceDetail.TileAtlas).ToString(), Define(atlas, "DETAIL"));
        // Soft shadows raise the value from 1 to 2, but cannot switch shadows on for an unlit
        // build.
        Assert.Equal("2", Define(atlas with { SoftShadows = true }, "SHADOWS"));
        Assert.Equal("0", Define(unlit with { SoftShadows = true }, "SHADOWS"));
    }
}
