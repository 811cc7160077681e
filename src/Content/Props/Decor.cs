/*
 * Furnishes rooms with decor whose low-poly meshes are built in code. A public factory method
 * fetches a mesh from MeshCache by a string key, with a callback that shapes it from boxes,
 * cylinders and balls, and hands it to Props as a loose, static or purely visual object. The
 * collider boxes passed along are centre and size pairs typed by hand in the mesh's own frame, so
 * a change to a mesh's dimensions needs the same change in its factory. Breakage or a surface
 * material is then chained on, except for rugs.
 */
using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>Plants, the water cooler, the whiteboard, rugs, pictures and desk clutter.</summary>
public static class Decor
{
    static Mesh FloorPlantMesh => MeshCache.Get("Floor Plant", b =>
    {
        b.Cylinder(Vector3.Zero, 0.2f, 0.42f, Palette.Terracotta, segments: 10, topRadius: 0.24f);
        b.Cylinder(new(0, 0.38f, 0), 0.22f, 0.03f, Palette.Skirting, segments: 10);
        // The trunk runs from 0.4 to 0.9 m, so its top ends inside the big crown ball, which
        // reaches down to 0.73 m.
        b.Cylinder(new(0, 0.4f, 0), 0.03f, 0.5f, Palette.Walnut, segments: 6);
        b.Ball(new(0, 1.05f, 0), 0.32f, Palette.Leaf, rings: 4, segments: 7);
        b.Ball(new(0.18f, 0.86f, 0.08f), 0.22f, Palette.LeafDark, rings: 3, segments: 6);
        b.Ball(new(-0.16f, 0.9f, -0.1f), 0.2f, Palette.Leaf, rings: 3, segments: 6);
        b.Ball(new(0.02f, 1.3f, -0.04f), 0.18f, Palette.LeafDark, rings: 3, segments: 6);
    });

    static Mesh DeskPlantMesh => MeshCache.Get("Desk Plant", b =>
    {
        b.Cylinder(Vector3.Zero, 0.06f, 0.1f, Palette.White, segments: 8, topRadius: 0.07f);
        for (int i = 0; i < 5; i++)
        {
            // Five pointed leaves stand 72° apart, 3.5 cm from the middle; with their own 2.5 cm
            // radius they reach 6 cm and stay inside the 7 cm rim. Odd ones are 3 cm taller and
            // darker. As five is odd, the first and last leaves are neighbours of the same kind.
            float a = i * MathF.Tau / 5;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.035f;
            b.Cylinder(new Vector3(0, 0.09f, 0) + d, 0.025f, 0.16f + 0.03f * (i % 2), i % 2 == 0 ? Palette.Leaf : Palette.LeafDark, segments: 4, topRadius: 0);
        }
    });

    static Mesh WaterCoolerMesh => MeshCache.Get("Water Cooler", b =>
    {
        b.BoxFromTo(new(-0.17f, 0, -0.17f), new(0.17f, 0.95f, 0.17f), Palette.White);
        b.BoxFromTo(new(-0.12f, 0.55f, -0.18f), new(0.12f, 0.75f, -0.17f), Palette.KeyboardGrey);
        b.Box(new(-0.05f, 0.68f, -0.2f), new(0.03f, 0.04f, 0.05f), Palette.Blue);
        b.Box(new(0.05f, 0.68f, -0.2f), new(0.03f, 0.04f, 0.05f), Palette.Red);
        b.BoxFromTo(new(-0.1f, 0.5f, -0.22f), new(0.1f, 0.52f, -0.16f), Palette.MetalLight);
        // the upturned bottle
        b.Cylinder(new(0, 0.95f, 0), 0.05f, 0.06f, Palette.WaterBlue, segments: 10);
        // The bottle's sections stack end to end: neck to 1.01 m, flare to 1.11, body to 1.45,
        // shoulder to 1.5. Moving one means moving those above it, and the upper collider box in
        // WaterCooler.
        b.Cylinder(new(0, 1.01f, 0), 0.05f, 0.1f, Palette.WaterBlue, segments: 10, topRadius: 0.15f);
        b.Cylinder(new(0, 1.11f, 0), 0.15f, 0.34f, Palette.WaterBlue, segments: 10);
        b.Cylinder(new(0, 1.45f, 0), 0.15f, 0.05f, Palette.WaterBlue, segments: 10, topRadius: 0.12f);
    });

    static Mesh WhiteboardMesh => MeshCache.Get("Whiteboard", b =>
    {
        b.BoxFromTo(new(-1.0f, 0, 0), new(1.0f, 1.1f, 0.04f), Palette.MetalLight);
        // Layers step towards −z: the panel stands 5 mm proud of the frame and the drawing 5 mm
        // proud of the panel, so no two front faces share a plane and flicker.
        b.BoxFromTo(new(-0.96f, 0.04f, -0.005f), new(0.96f, 1.06f, 0.03f), Palette.Whiteboard);
        // a bar chart and a few lines of notes
        float[] bars = [0.25f, 0.45f, 0.35f, 0.6f];
        for (int i = 0; i < bars.Length; i++)
            b.BoxFromTo(new(0.2f + i * 0.16f, 0.2f, -0.01f), new(0.3f + i * 0.16f, 0.2f + bars[i], -0.005f), i == 3 ? Palette.Green : Palette.Blue);
        // Lines drop 13 cm at a time and are 0.75, 0.63, 0.51 and again 0.75 m long, so the
        // longest ends at x = −0.05, clear of the chart that starts at 0.2.
        for (int i = 0; i < 4; i++)
            b.BoxFromTo(new(-0.8f, 0.85f - i * 0.13f, -0.01f), new(-0.8f + 0.75f - 0.12f * (i % 3), 0.87f - i * 0.13f, -0.005f), i == 0 ? Palette.Red : Palette.Plastic);
        b.BoxFromTo(new(-0.9f, -0.04f, -0.08f), new(0.9f, 0.0f, 0.04f), Palette.MetalLight);
    });

    /// <summary>
    /// Size and colour are part of the key because they shape the mesh; without them, rugs of
    /// different sizes or colours would share one entry.
    /// </summary>
    static Mesh RugMesh(float w, float d, Color color) => MeshCache.Get($"Rug {w}x{d} {color}", b =>
    {
        b.BoxFromTo(new(-w / 2, 0, -d / 2), new(w / 2, 0.012f, d / 2), color);
        // The pale stripes are inset 15 cm and rise 2 mm above the pile. A rug must be wider than
        // 0.3 m for them to have any length, and deeper than 0.4 m to keep them apart.
        b.BoxFromTo(new(-w / 2 + 0.15f, 0.012f, -d / 2 + 0.15f), new(w / 2 - 0.15f, 0.014f, -d / 2 + 0.2f), Palette.Paper);
        b.BoxFromTo(new(-w / 2 + 0.15f, 0.012f, d / 2 - 0.2f), new(w / 2 - 0.15f, 0.014f, d / 2 - 0.15f), Palette.Paper);
    });

    static Mesh PictureMesh(Color art) => MeshCache.Get($"Picture {art}", b =>
    {
        b.BoxFromTo(new(-0.4f, 0, 0), new(0.4f, 0.55f, 0.03f), Palette.Walnut);
        b.BoxFromTo(new(-0.35f, 0.05f, -0.005f), new(0.35f, 0.5f, 0.01f), Palette.Paper);
        // a little landscape: hills and a sun
        b.BoxFromTo(new(-0.32f, 0.08f, -0.01f), new(0.32f, 0.2f, -0.005f), art);
        // The nearer tone is thinned with a fifth of paper colour, so this hill stands out from
        // the one below whatever the art colour.
        b.BoxFromTo(new(-0.1f, 0.2f, -0.01f), new(0.22f, 0.3f, -0.005f), art * 0.8f + Palette.Paper * 0.2f);
        b.Box(new(-0.18f, 0.38f, -0.008f), new(0.08f, 0.08f, 0.005f), Palette.Yellow);
    });

    static Mesh ClockMesh => MeshCache.Get("Wall Clock", b =>
    {
        b.Cylinder(Vector3.Zero, 0.2f, 0.04f, Palette.Plastic, segments: 14);
        b.Cylinder(new(0, 0.04f, 0), 0.18f, 0.005f, Palette.Paper, segments: 14);
        // The long hand lies along +z, which points up once Clock tips the mesh by −90°; the red
        // one lies along +x.
        b.BoxFromTo(new(-0.008f, 0.045f, 0), new(0.008f, 0.05f, 0.13f), Palette.Plastic);
        b.BoxFromTo(new(0, 0.045f, -0.008f), new(0.09f, 0.05f, 0.008f), Palette.Red);
    });

    static Mesh MugMesh(Color color) => MeshCache.Get($"Mug {color}", b =>
    {
        b.Cylinder(Vector3.Zero, 0.04f, 0.1f, color, segments: 8);
        b.BoxFromTo(new(0.04f, 0.025f, -0.008f), new(0.065f, 0.075f, 0.008f), color);
    });

    static Mesh PaperStackMesh => MeshCache.Get("Paper Stack", b =>
    {
        b.BoxFromTo(new(-0.15f, 0, -0.11f), new(0.15f, 0.05f, 0.11f), Palette.Paper, top: Palette.White);
        b.BoxFromTo(new(-0.13f, 0.05f, -0.1f), new(0.16f, 0.07f, 0.1f), Palette.Yellow);
    });

    /// <summary>
    /// One box covers the pot up to 0.44 m and one the crown from 0.65 to 1.35 m; the bare trunk
    /// between them has no collider.
    /// </summary>
    public static GameObject FloorPlant(Transform room, Vector3 position) =>
        Props.Loose(room, "Floor Plant", FloorPlantMesh, position, 0, 8,
            (new(0, 0.22f, 0), new(0.44f, 0.44f, 0.44f)), (new(0, 1.0f, 0), new(0.6f, 0.7f, 0.6f)))
            .BreaksAs(new(ObjectMaterialProperty.CERAMIC, 20, PropSounds.Instance.CeramicSmash, Palette.Terracotta, Palette.LeafDark, 2, 1f));

    /// <summary>
    /// The box stops at 0.2 m while the leaves reach 0.25 to 0.28 m, so their tips pass through
    /// things.
    /// </summary>
    public static GameObject DeskPlant(Transform room, Vector3 position) =>
        Props.Loose(room, "Desk Plant", DeskPlantMesh, position, 0, 0.6f, (new(0, 0.1f, 0), new(0.14f, 0.2f, 0.14f)))
            .BreaksAs(new(ObjectMaterialProperty.CERAMIC, 8, PropSounds.Instance.CeramicSmash, Palette.Terracotta, Palette.Leaf, 2, 0.15f));

    public static GameObject WaterCooler(Transform room, Vector3 position, float yaw = 0) =>
        Props.Loose(room, "Water Cooler", WaterCoolerMesh, position, yaw, 18,
            (new(0, 0.475f, 0), new(0.34f, 0.95f, 0.34f)), (new(0, 1.23f, 0), new(0.3f, 0.56f, 0.3f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 25, PropSounds.Instance.PlasticCrack, Palette.WaterBlue, Palette.White, 2, 2f),
            // the cooler's jug sloshes as the cooler is knocked about
            then: cooler => cooler.AddComponent<WatercoolerJug>(j => j.waterRenderer = cooler.GetComponent<MeshRenderer>()));

    /// <summary>A whiteboard hung on a wall; its writing faces −z of its own frame.</summary>
    public static GameObject Whiteboard(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Whiteboard", WhiteboardMesh, position, yaw, (new(0, 0.55f, 0.02f), new(2f, 1.1f, 0.04f)))
            .MadeOf(ObjectMaterialProperty.PLASTIC);

    public static GameObject Rug(Transform room, Vector3 position, float width, float depth, Color color) =>
        Props.Visual(room, "Rug", RugMesh(width, depth, color), position);

    /// <summary>
    /// The position is the middle of the bottom edge at the frame's front; its back lies 3 cm
    /// further along +z, so keep that distance from the wall.
    /// </summary>
    public static GameObject Picture(Transform room, Vector3 position, float yaw, Color art) =>
        Props.Static(room, "Picture", PictureMesh(art), position, yaw, (new(0, 0.275f, 0.015f), new(0.8f, 0.55f, 0.03f)))
            .BreaksAs(new(ObjectMaterialProperty.WOOD, 8, PropSounds.Instance.WoodSplit, Palette.Walnut, Palette.Green, 2, 0.3f));

    /// <summary>A wall clock; its face looks along −z of its frame (the mesh is built facing up and stood on edge).</summary>
    public static GameObject Clock(Transform room, Vector3 position, float yaw)
    {
        // The collider is given in the lying mesh's frame, thin along y, and turns upright with
        // the clock.
        var clock = Props.Static(room, "Wall Clock", ClockMesh, position, yaw, (new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 6, PropSounds.Instance.PlasticCrack, Palette.White, Palette.Plastic, 2, 0.2f));
        // Replaces the whole rotation, so yaw is given again; this has to come after Props.Static,
        // which was passed the yaw alone.
        clock.Transform.LocalRotation = Quaternion.Euler(-90, yaw, 0);
        return clock;
    }

    /// <summary>
    /// The box is shifted 1 cm towards the handle and spans x from −0.04 to 0.06, taking in the
    /// body and most of the handle.
    /// </summary>
    public static GameObject Mug(Transform room, Vector3 position, Color color) =>
        Props.Loose(room, "Mug", MugMesh(color), position, 0, 0.3f, (new(0.01f, 0.05f, 0), new(0.1f, 0.1f, 0.08f)))
            .BreaksAs(new(ObjectMaterialProperty.CERAMIC, 4, PropSounds.Instance.CeramicSmash, Palette.White, Palette.Red, 2, 0.05f));

    public static GameObject PaperStack(Transform room, Vector3 position, float yaw = 0) =>
        Props.Loose(room, "Paper Stack", PaperStackMesh, position, yaw, 1.5f, (new(0, 0.035f, 0), new(0.3f, 0.07f, 0.22f)))
            .MadeOf(ObjectMaterialProperty.CARD);
}
