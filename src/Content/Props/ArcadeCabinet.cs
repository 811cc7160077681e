/*
 * Builds the arcade machine as two meshes in one shared frame, with the floor at y 0 and the front
 * towards −z, and places them as a parent and its child. Place makes the cabinet, declares how it
 * breaks and hangs the screen under it. The declaration changes nothing by itself:
 * Breakables.MakeDeclared has to run afterwards on the room that holds the cabinet as a direct
 * child.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>The arcade machine: a tall cabinet with a glowing screen, marquee and control deck.</summary>
public static class ArcadeCabinet
{
    static Mesh CabinetMesh => MeshCache.Get("Arcade Cabinet", b =>
    {
        // With d at 0.75 the deck's front edge is at z −0.375 and the body begins 0.15 behind it,
        // at −0.225.
        const float w = 0.7f, d = 0.75f;
        var body = Palette.Hex("#6A2FA0");
        var trim = Palette.Hex("#F2C84B");
        b.BoxFromTo(new(-w / 2, 0, -d / 2 + 0.15f), new(w / 2, 1.85f, d / 2), body);
        b.BoxFromTo(new(-w / 2 - 0.02f, 0, -d / 2 + 0.1f), new(-w / 2 + 0.03f, 1.85f, d / 2), trim);
        b.BoxFromTo(new(w / 2 - 0.03f, 0, -d / 2 + 0.1f), new(w / 2 + 0.02f, 1.85f, d / 2), trim);
        // control deck with a stick and buttons
        b.BoxFromTo(new(-w / 2, 0.9f, -d / 2), new(w / 2, 1.0f, -d / 2 + 0.15f), Palette.Plastic);
        b.Cylinder(new(-0.15f, 1.0f, -d / 2 + 0.07f), 0.012f, 0.08f, Palette.Metal, segments: 6);
        b.Ball(new(-0.15f, 1.1f, -d / 2 + 0.07f), 0.03f, Palette.Red, rings: 3, segments: 6);
        for (int i = 0; i < 3; i++) b.Cylinder(new(0.03f + i * 0.08f, 1.0f, -d / 2 + 0.07f), 0.022f, 0.015f, i == 1 ? Palette.Blue : Palette.Yellow, segments: 8);
        b.BoxFromTo(new(-w / 2 + 0.05f, 0.15f, -d / 2 + 0.14f), new(w / 2 - 0.05f, 0.5f, -d / 2 + 0.15f), Palette.Plastic);
        b.BoxFromTo(new(-0.06f, 0.3f, -d / 2 + 0.13f), new(0.06f, 0.36f, -d / 2 + 0.14f), trim);
    });

    static Mesh ScreenMesh => MeshCache.Get("Arcade Screen", b =>
    {
        // Must equal the cabinet mesh's d: the screen's back, at −d/2 + 0.15 = −0.225, lies on the
        // body's front face.
        const float d = 0.75f;
        b.BoxFromTo(new(-0.28f, 1.1f, -d / 2 + 0.14f), new(0.28f, 1.55f, -d / 2 + 0.15f), Palette.Hex("#1C2250"));
        // a raptor on a floor line, as the game's attract screen
        b.BoxFromTo(new(-0.25f, 1.16f, -d / 2 + 0.135f), new(0.25f, 1.17f, -d / 2 + 0.14f), Palette.Green);
        b.BoxFromTo(new(-0.1f, 1.17f, -d / 2 + 0.135f), new(0.02f, 1.3f, -d / 2 + 0.14f), Palette.Green);
        b.BoxFromTo(new(0.0f, 1.26f, -d / 2 + 0.135f), new(0.1f, 1.33f, -d / 2 + 0.14f), Palette.Green);
        b.BoxFromTo(new(0.12f, 1.4f, -d / 2 + 0.135f), new(0.2f, 1.48f, -d / 2 + 0.14f), Palette.Yellow);
        // the marquee
        b.BoxFromTo(new(-0.33f, 1.62f, -d / 2 + 0.12f), new(0.33f, 1.8f, -d / 2 + 0.15f), Palette.FabricOrange);
    });

    /// <summary>A cabinet whose screen faces −z of its frame; <paramref name="layer"/> lets taps find it.</summary>
    public static GameObject Place(Transform parent, Vector3 position, float yaw = 0, int layer = 0)
    {
        var cabinet = Props.Static(parent, "Arcade Machine", CabinetMesh, position, yaw, (new(0, 0.925f, 0), new(0.72f, 1.85f, 0.75f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 40, PropSounds.Instance.MetalCrunch, Palette.Hex("#6A2FA0"), Palette.Yellow, 2, 4f));
        // MakeDeclared passes over objects whose layer is not 0, so a cabinet given a layer here
        // stays whole.
        cabinet.Layer = layer;
        // A child of its own, because Breakables knows a screen by Materials.Screen on a child and
        // gives that fragment cracked glass and sparks.
        Props.Visual(cabinet.Transform, "Arcade Screen", ScreenMesh, Vector3.Zero, 0, Materials.Screen);
        return cabinet;
    }
}
