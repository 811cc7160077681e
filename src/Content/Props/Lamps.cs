/*
 * Hangs each lamp from its origin at the ceiling, so its parts lie at negative y. The casing, the
 * glowing panel and the point light are separate objects, with the last two parented to the
 * casing.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>Hanging ceiling lamps: a glowing panel on two rods, with a warm point light below it.</summary>
public static class Lamps
{
    /// <summary>
    /// Expects the drop as a negative y, which is why the caller passes it negated; a positive
    /// value would build the lamp above the ceiling.
    /// </summary>
    static Mesh LampMesh(float drop) => MeshCache.Get($"Ceiling Lamp {drop}", b =>
    {
        b.BoxFromTo(new(-0.5f, drop, -0.005f), new(-0.49f, 0, 0.005f), Palette.Metal);
        b.BoxFromTo(new(0.49f, drop, -0.005f), new(0.5f, 0, 0.005f), Palette.Metal);
        b.BoxFromTo(new(-0.65f, drop - 0.07f, -0.16f), new(0.65f, drop, 0.16f), Palette.White);
    });

    /// <summary>
    /// Lies directly under the casing, so only this thin layer needs the glow material.
    /// </summary>
    static Mesh LampPanelMesh(float drop) => MeshCache.Get($"Ceiling Lamp Panel {drop}", b =>
        b.BoxFromTo(new(-0.6f, drop - 0.075f, -0.12f), new(0.6f, drop - 0.07f, 0.12f), Palette.LampGlow));

    /// <summary>A lamp hanging <paramref name="drop"/> metres from the ceiling at <paramref name="ceiling"/>.</summary>
    public static GameObject Ceiling(Transform room, Vector3 ceiling, float drop = 0.5f, float intensity = 0.9f, float range = 6f)
    {
        var lamp = Props.Static(room, "Ceiling Lamp", LampMesh(-drop), ceiling, 0,
            (new(0, -drop + 0.035f, 0), new(1.3f, 0.07f, 0.32f)))
            .BreaksAs(new(ObjectMaterialProperty.LIGHTMETAL, 6, PropSounds.Instance.LampPop, Palette.LampGlow, Palette.Metal, 2, 0.4f), light: true);
        Props.Visual(lamp.Transform, "Lamp Panel", LampPanelMesh(-drop), Vector3.Zero, 0, Materials.Glow);
        var glow = new GameObject("Lamp Light", lamp.Transform);
        // With the default drop of 0.5 the light sits at y = −0.75, clear of the panel's underside
        // at −0.575.
        glow.Transform.LocalPosition = new Vector3(0, -drop - 0.25f, 0);
        glow.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.9f, 0.75f);
            l.Intensity = intensity;
            l.Range = range;
        });
        return lamp;
    }
}
