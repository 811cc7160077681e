/*
 * Shapes are modelled in a local frame with the underside at y = 0, then placed in a room as
 * static or loose props with collision boxes written by hand beside them. A change to a mesh's
 * dimensions therefore needs a matching change in the method that places it. Parts that need their
 * own material, motion or breakage, such as the screen face, the rotor and the sash, are separate
 * objects parented to the main one. Random details use fixed seeds, so the same shape comes out
 * each time.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>
/// The laboratory's furniture and machines: epoxy-topped benches, fume cupboards with a glass sash, a centrifuge,
/// a microscope, lab stools, wall screens and shelving of reagent bottles.
/// </summary>
public static class LabEquipment
{
    /// <summary>
    /// Height of the worktop above the bench's origin. The mesh and both collision boxes derive
    /// from it, so they move together when it changes.
    /// </summary>
    public const float BenchHeight = 0.9f;

    static readonly Color Epoxy = Palette.Hex("#2E3A40");
    static readonly Color Cabinet = Palette.Hex("#E9EEF0");
    static readonly Color CabinetDoor = Palette.Hex("#CFDCE1");
    static readonly Color Teal = Palette.Hex("#2C9C9A");

    static Mesh BenchMesh(float length) => MeshCache.Get($"Lab Bench {length}", b =>
    {
        const float d = 0.8f, h = BenchHeight;
        float hx = length / 2;
        b.BoxFromTo(new(-hx, h - 0.04f, -d / 2), new(hx, h, d / 2), Epoxy);
        // The cabinet is 4 cm smaller than the worktop on each side, which gives the top its
        // overhang.
        b.BoxFromTo(new(-hx + 0.04f, 0, -d / 2 + 0.04f), new(hx - 0.04f, h - 0.04f, d / 2 - 0.04f), Cabinet);
        b.BoxFromTo(new(-hx + 0.04f, 0, -d / 2 + 0.02f), new(hx - 0.04f, 0.08f, -d / 2 + 0.04f), Palette.Metal);
        // door fronts on both long sides with teal pulls
        int doors = Math.Max(2, (int)MathF.Round(length / 0.6f));
        // Doors share the cabinet's width, not the worktop's, hence the 0.08 taken off: a 3 m
        // bench gets 5 doors of 0.584 m.
        float dw = (length - 0.08f) / doors;
        foreach (float z in new[] { -d / 2 + 0.03f, d / 2 - 0.04f })
            for (int i = 0; i < doors; i++)
            {
                float x0 = -hx + 0.04f + i * dw;
                b.BoxFromTo(new(x0 + 0.015f, 0.1f, z - 0.01f), new(x0 + dw - 0.015f, h - 0.07f, z + 0.01f), CabinetDoor);
                // The pull is thicker than the door and centred on it, so it stands 1.5 cm proud
                // on whichever side faces out. The same line thus serves both sides of the bench;
                // the inner part is hidden in the cabinet.
                b.BoxFromTo(new(x0 + dw / 2 - 0.07f, h - 0.16f, z - 0.025f), new(x0 + dw / 2 + 0.07f, h - 0.14f, z + 0.025f), Teal);
            }
        // a reagent shelf along the middle of the top
        b.BoxFromTo(new(-hx + 0.1f, h, -0.03f), new(-hx + 0.13f, h + 0.55f, 0.03f), Palette.MetalLight);
        b.BoxFromTo(new(hx - 0.13f, h, -0.03f), new(hx - 0.1f, h + 0.55f, 0.03f), Palette.MetalLight);
        // The board spans 0.5 to 0.53 above the worktop. The second collision box of the bench
        // repeats this height, length and depth, so keep the two in step.
        b.BoxFromTo(new(-hx + 0.1f, h + 0.5f, -0.12f), new(hx - 0.1f, h + 0.53f, 0.12f), Palette.MetalLight);
    });

    /// <summary>
    /// The front is left open from the worktop at 0.9 up to the strip at 1.8, and the sash is
    /// placed there as a separate object.
    /// </summary>
    static Mesh FumeCupboardMesh => MeshCache.Get("Fume Cupboard", b =>
    {
        const float w = 1.5f, d = 0.8f, h = 2.3f;
        b.BoxFromTo(new(-w / 2, 0, -d / 2), new(w / 2, 0.85f, d / 2), Cabinet);
        b.BoxFromTo(new(-w / 2 + 0.03f, 0.1f, -d / 2 - 0.01f), new(-0.01f, 0.8f, -d / 2), CabinetDoor);
        b.BoxFromTo(new(0.01f, 0.1f, -d / 2 - 0.01f), new(w / 2 - 0.03f, 0.8f, -d / 2), CabinetDoor);
        b.BoxFromTo(new(-w / 2, 0.85f, -d / 2), new(w / 2, 0.9f, d / 2), Epoxy);
        // the hood: side cheeks, back, the top box with its extract duct and the yellow warning strip
        b.BoxFromTo(new(-w / 2, 0.9f, -d / 2), new(-w / 2 + 0.08f, h, d / 2), Palette.White);
        b.BoxFromTo(new(w / 2 - 0.08f, 0.9f, -d / 2), new(w / 2, h, d / 2), Palette.White);
        b.BoxFromTo(new(-w / 2, 0.9f, d / 2 - 0.04f), new(w / 2, h, d / 2), Palette.Hex("#DDE6E8"));
        // Overlaps the upper part of the cheeks and back, closing the hood from 1.85 up to its
        // full height.
        b.BoxFromTo(new(-w / 2, 1.85f, -d / 2), new(w / 2, h, d / 2), Palette.White);
        b.BoxFromTo(new(-w / 2 + 0.08f, 1.8f, -d / 2 - 0.01f), new(w / 2 - 0.08f, 1.85f, -d / 2 + 0.02f), Palette.Yellow);
        b.Cylinder(new(0, h, 0.1f), 0.16f, 0.4f, Palette.MetalLight, segments: 10);
        b.Box(new(w / 2 - 0.2f, 0.95f, -d / 2 + 0.02f), new(0.12f, 0.08f, 0.02f), Palette.Green);
    });

    static Mesh CentrifugeMesh => MeshCache.Get("Centrifuge", b =>
    {
        b.BoxFromTo(new(-0.32f, 0, -0.32f), new(0.32f, 0.42f, 0.32f), Palette.White);
        b.BoxFromTo(new(-0.33f, 0.05f, -0.33f), new(0.33f, 0.1f, 0.33f), Teal);
        b.Cylinder(new(0, 0.42f, 0.02f), 0.26f, 0.07f, Palette.KeyboardGrey, segments: 14);
        b.BoxFromTo(new(-0.22f, 0.18f, -0.335f), new(0.22f, 0.34f, -0.32f), Palette.Plastic);
        b.Box(new(0.12f, 0.26f, -0.34f), new(0.1f, 0.05f, 0.01f), Palette.Green);
    });

    /// <summary>
    /// Modelled around its own origin so that it spins in place. Six tubes stand 60 degrees apart,
    /// and an even number keeps red and blue alternating all the way round.
    /// </summary>
    static Mesh CentrifugeRotorMesh => MeshCache.Get("Centrifuge Rotor", b =>
    {
        b.Cylinder(new(0, 0, 0), 0.2f, 0.04f, Palette.MetalLight, segments: 12);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            b.Cylinder(new(0.14f * MathF.Cos(a), 0.04f, 0.14f * MathF.Sin(a)), 0.025f, 0.05f, i % 2 == 0 ? Palette.Red : Palette.Blue, segments: 6);
        }
    });

    static Mesh MicroscopeMesh => MeshCache.Get("Microscope", b =>
    {
        b.BoxFromTo(new(-0.1f, 0, -0.14f), new(0.1f, 0.04f, 0.12f), Palette.White);
        b.BoxFromTo(new(-0.03f, 0.04f, 0.05f), new(0.03f, 0.34f, 0.11f), Palette.White);
        b.BoxFromTo(new(-0.08f, 0.12f, -0.1f), new(0.08f, 0.14f, 0.06f), Palette.Plastic);
        // Starts at 0.16, 2 cm above the stage, so a gap remains between the tube and the stage.
        b.Cylinder(new(0, 0.16f, -0.02f), 0.025f, 0.2f, Palette.Plastic, segments: 8);
        b.Cylinder(new(0, 0.36f, -0.02f), 0.02f, 0.08f, Palette.MetalLight, segments: 8);
    });

    static Mesh StoolMesh => MeshCache.Get("Lab Stool", b =>
    {
        b.Cylinder(Vector3.Zero, 0.22f, 0.04f, Palette.Metal, segments: 10);
        b.Cylinder(new(0, 0.04f, 0), 0.03f, 0.55f, Palette.MetalLight, segments: 6);
        b.Cylinder(new(0, 0.3f, 0), 0.17f, 0.02f, Palette.MetalLight, segments: 10);
        b.Cylinder(new(0, 0.59f, 0), 0.19f, 0.07f, Palette.Hex("#1F6F8B"), segments: 12);
    });

    /// <summary>
    /// The back is at z = 0.06 and the bottom edge at y = 0, so a caller positions the screen by
    /// its lower edge.
    /// </summary>
    static Mesh WallScreenMesh => MeshCache.Get("Wall Screen", b => b.BoxFromTo(new(-0.7f, 0, 0), new(0.7f, 0.82f, 0.06f), Palette.Plastic));

    /// <summary>
    /// The chart number is both the random seed and part of the cache key, so one number always
    /// means one picture.
    /// </summary>
    static Mesh WallScreenFaceMesh(int chart) => MeshCache.Get($"Wall Screen Face {chart}", b =>
    {
        b.BoxFromTo(new(-0.66f, 0.04f, -0.012f), new(0.66f, 0.78f, -0.006f), Palette.Hex("#102A3A"));
        // Bars and trace draw from this one sequence, bars first. Changing the number of bars
        // therefore changes the trace as well.
        var random = new Random(chart);
        // a bar chart on the left, a trace across the right
        for (int i = 0; i < 6; i++)
        {
            // Heights run from 0.1 to 0.55, so bars that start at 0.1 end by 0.65, below the
            // header strip at 0.7.
            float h = 0.1f + (float)random.NextDouble() * 0.45f;
            // Stands in front of the background panel, whose face is at z = −0.012, so the two
            // surfaces do not fight for the same depth.
            b.BoxFromTo(new(-0.6f + i * 0.09f, 0.1f, -0.018f), new(-0.54f + i * 0.09f, 0.1f + h, -0.012f), i % 2 == 0 ? Palette.Hex("#47D6C4") : Palette.Hex("#F2C84B"));
        }
        float y = 0.4f;
        for (int i = 0; i < 12; i++)
        {
            float next = 0.25f + (float)random.NextDouble() * 0.4f;
            float x = 0.0f + i * 0.05f;
            // Each piece is an upright box covering the step from the last value to the next. The
            // added 0.015 keeps a level step visible: from 0.4 to 0.3 the box spans 0.3 to 0.415.
            b.BoxFromTo(new(x, MathF.Min(y, next), -0.018f), new(x + 0.05f, MathF.Max(y, next) + 0.015f, -0.012f), Palette.Hex("#7CF08E"));
            // Carries the end value into the next step, so neighbouring pieces touch and read as
            // one line.
            y = next;
        }
        b.BoxFromTo(new(-0.66f, 0.7f, -0.018f), new(0.66f, 0.78f, -0.012f), Palette.Hex("#1F4E6A"));
    });

    static Mesh ShelfMesh => MeshCache.Get("Reagent Shelf", b =>
    {
        const float w = 1.1f, h = 1.9f, d = 0.4f;
        b.BoxFromTo(new(-w / 2, 0, -d / 2), new(-w / 2 + 0.04f, h, d / 2), Palette.MetalLight);
        b.BoxFromTo(new(w / 2 - 0.04f, 0, -d / 2), new(w / 2, h, d / 2), Palette.MetalLight);
        // The fixed seed gives the same bottles on each build. The order of the draws matters too:
        // height, colour, then the step to the next bottle.
        var random = new Random(23);
        Color[] bottles = [Palette.Hex("#8A4F2A"), Palette.Blue, Palette.White, Palette.Green, Palette.Hex("#B5A642"), Palette.Red];
        foreach (float y in new[] { 0.05f, 0.5f, 0.95f, 1.4f, 1.85f })
        {
            b.BoxFromTo(new(-w / 2 + 0.04f, y, -d / 2), new(w / 2 - 0.04f, y + 0.03f, d / 2), Palette.White);
            // The board at 1.85 is the top of the unit and stays empty.
            if (y > 1.8f) continue;
            // Steps of 0.12 to 0.17 exceed the 0.09 bottle diameter, so neighbours keep at least 3
            // cm between them.
            for (float x = -w / 2 + 0.1f; x < w / 2 - 0.1f; x += 0.12f + (float)random.NextDouble() * 0.05f)
            {
                // At most 0.3 tall; with the 0.03 board and 0.04 cap that makes 0.37, which fits
                // under the next board 0.45 higher.
                float bh = 0.16f + (float)random.NextDouble() * 0.14f;
                var c = bottles[random.Next(bottles.Length)];
                b.Cylinder(new(x, y + 0.03f, -0.05f), 0.045f, bh, c, segments: 6);
                b.Cylinder(new(x, y + 0.03f + bh, -0.05f), 0.02f, 0.04f, Palette.Plastic, segments: 6);
            }
        }
    });

    /// <summary>An island bench of <paramref name="length"/> m with cupboards on both sides and a reagent shelf along its top.</summary>
    public static GameObject Bench(Transform room, Vector3 position, float yaw, float length) =>
        Props.Static(room, "Lab Bench", BenchMesh(length), position, yaw,
            (new(0, BenchHeight / 2, 0), new(length, BenchHeight, 0.8f)),
            (new(0, BenchHeight + 0.515f, 0), new(length - 0.2f, 0.03f, 0.24f)))
            .MadeOf(ObjectMaterialProperty.WOOD);

    /// <summary>A fume cupboard against a wall (its open side towards −z of its frame) with a breakable glass sash.</summary>
    public static GameObject FumeCupboard(Transform room, Vector3 position, float yaw)
    {
        // Five boxes follow the base, cheeks, top and back instead of one solid block, so the
        // working space behind the sash stays hollow and objects can be placed in it.
        var hood = Props.Static(room, "Fume Cupboard", FumeCupboardMesh, position, yaw,
            (new(0, 0.45f, 0), new(1.5f, 0.9f, 0.8f)), (new(-0.71f, 1.6f, 0), new(0.08f, 1.4f, 0.8f)),
            (new(0.71f, 1.6f, 0), new(0.08f, 1.4f, 0.8f)), (new(0, 2.07f, 0), new(1.5f, 0.45f, 0.8f)),
            (new(0, 1.6f, 0.38f), new(1.5f, 1.4f, 0.04f)))
            .MadeOf(ObjectMaterialProperty.METAL);
        // Fits the opening with 1 cm to spare on each side: 1.32 wide between cheeks 1.34 apart,
        // and 0.91 to 1.79 high between 0.9 and 1.8.
        Glass.BreakablePane(hood.Transform, new Vector3(0, 1.35f, -0.38f), new Vector2(1.32f, 0.88f), name: "Fume Cupboard Sash");
        return hood;
    }

    /// <summary>A bench-top centrifuge whose rotor keeps spinning until the machine is broken.</summary>
    public static GameObject Centrifuge(Transform room, Vector3 position, float yaw)
    {
        var centrifuge = Props.Loose(room, "Centrifuge", CentrifugeMesh, position, yaw, 25, (new(0, 0.245f, 0), new(0.66f, 0.49f, 0.66f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 30, PropSounds.Instance.MetalCrunch, Palette.White, Teal, 2, 2f));
        // Sits on the lid, whose top is at 0.42 + 0.07 = 0.49, and shares the lid's 0.02 offset in
        // z so that both have the same axis.
        var rotor = Props.Visual(centrifuge.Transform, "Rotor", CentrifugeRotorMesh, new Vector3(0, 0.49f, 0.02f));
        rotor.AddComponent<FanRotate>(r => { r._rotationAxis = Axis.Y; r._rotateSpeed = 900; });
        return centrifuge;
    }

    /// <summary>
    /// The box centre is shifted to z = −0.01 because the foot runs from −0.14 to 0.12.
    /// </summary>
    public static GameObject Microscope(Transform room, Vector3 position, float yaw) =>
        Props.Loose(room, "Microscope", MicroscopeMesh, position, yaw, 3, (new(0, 0.2f, -0.01f), new(0.2f, 0.4f, 0.26f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 12, PropSounds.Instance.MetalCrunch, Palette.White, Palette.Plastic, 2, 0.4f));

    /// <summary>
    /// Separate boxes for foot, column and seat leave the space under the seat open. The foot ring
    /// at 0.3 has no box of its own.
    /// </summary>
    public static GameObject Stool(Transform room, Vector3 position) =>
        Props.Loose(room, "Lab Stool", StoolMesh, position, 0, 5, (new(0, 0.02f, 0), new(0.44f, 0.04f, 0.44f)),
            (new(0, 0.32f, 0), new(0.08f, 0.56f, 0.08f)), (new(0, 0.625f, 0), new(0.38f, 0.07f, 0.38f)))
            .BreaksAs(new(ObjectMaterialProperty.LIGHTMETAL, 20, PropSounds.Instance.MetalCrunch, Palette.Hex("#1F6F8B"), Palette.MetalLight, 2, 0.8f));

    /// <summary>A wall-hung screen of charts; its face looks along −z of its frame and goes dark when it breaks.</summary>
    public static GameObject WallScreen(Transform room, Vector3 position, float yaw, int chart)
    {
        var screen = Props.Static(room, "Wall Screen", WallScreenMesh, position, yaw, (new(0, 0.41f, 0.03f), new(1.4f, 0.82f, 0.06f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 10, PropSounds.Instance.PlasticCrack, Palette.Plastic, Palette.Hex("#47D6C4"), 2, 0.8f));
        // The face needs the screen material while the case keeps its own, so it is a child
        // object. Its mesh already lies in front of the case, so no offset is needed.
        Props.Visual(screen.Transform, "Screen", WallScreenFaceMesh(chart), Vector3.Zero, 0, Materials.Screen);
        return screen;
    }

    /// <summary>Open steel shelving of brown, blue and white reagent bottles against a wall (front towards −z).</summary>
    public static GameObject ReagentShelf(Transform room, Vector3 position, float yaw) =>
        Props.Static(room, "Reagent Shelf", ShelfMesh, position, yaw, (new(0, 0.95f, 0), new(1.1f, 1.9f, 0.4f)))
            .MadeOf(ObjectMaterialProperty.LIGHTMETAL);
}
