/*
 * Builds the carriage's furniture and the tunnel wall from simple boxes and cylinders, and places
 * each piece with the collider and material it needs. Benches, suitcases and vending machines
 * declare a break style, while poles, handles and backpacks declare only a material and stay
 * whole. Both kinds of declaration wait for Breakables.MakeDeclared to run on the room. Meshes
 * that vary in size, colour or lamp carry those values in their cache key, so a new parameter that
 * changes a shape must join the key too.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>
/// The subway carriage's fittings: bench seats, grab poles, hanging handles that swing, luggage, a vending machine
/// and the tunnel's wall sections that scroll past outside the windows.
/// </summary>
public static class CarriageFittings
{
    public static readonly Color Steel = Palette.Hex("#B8C0C8");
    public static readonly Color Seat = Palette.Hex("#2E5EA8");
    public static readonly Color Handle = Palette.Hex("#F2C84B");

    static Mesh BenchMesh(float length) => MeshCache.Get($"Carriage Bench {length}", b =>
    {
        // seat along z, its back against the wall at +x of its frame
        b.BoxFromTo(new(-0.25f, 0, -length / 2), new(0.2f, 0.4f, length / 2), Steel);
        b.BoxFromTo(new(-0.24f, 0.4f, -length / 2), new(0.22f, 0.48f, length / 2), Seat);
        b.BoxFromTo(new(0.14f, 0.48f, -length / 2), new(0.24f, 0.95f, length / 2), Seat);
        // Seams across the cushion every 0.5 m, none within 0.1 m of the far end. A 2 m bench gets
        // them at z −0.5, 0 and 0.5, as 1.0 is past the 0.9 limit; a bench of 0.5 m gets none.
        for (float z = -length / 2 + 0.5f; z < length / 2 - 0.1f; z += 0.5f)
            b.BoxFromTo(new(-0.24f, 0.48f, z - 0.01f), new(0.22f, 0.5f, z + 0.01f), Palette.Hex("#244C8E"));
    });

    static Mesh PoleMesh(float height) => MeshCache.Get($"Grab Pole {height}", b =>
    {
        b.Cylinder(Vector3.Zero, 0.06f, 0.03f, Steel, segments: 8);
        b.Cylinder(Vector3.Zero, 0.022f, height, Handle, segments: 8);
    });

    /// <summary>
    /// Modelled downwards from y 0, so the origin is the top of the strap. HangingHandle puts its
    /// joint anchor there, and moving the mesh would shift the point it swings about.
    /// </summary>
    static Mesh HandleMesh => MeshCache.Get("Hanging Handle", b =>
    {
        b.BoxFromTo(new(-0.015f, -0.22f, -0.01f), new(0.015f, 0, 0.01f), Palette.Hex("#3A3F46"));
        // Four overlapping bars make a closed ring 0.14 wide, from y −0.36 up to −0.22, where the
        // strap ends.
        b.BoxFromTo(new(-0.07f, -0.36f, -0.015f), new(0.07f, -0.34f, 0.015f), Handle);
        b.BoxFromTo(new(-0.07f, -0.36f, -0.015f), new(-0.05f, -0.22f, 0.015f), Handle);
        b.BoxFromTo(new(0.05f, -0.36f, -0.015f), new(0.07f, -0.22f, 0.015f), Handle);
        b.BoxFromTo(new(-0.07f, -0.24f, -0.015f), new(0.07f, -0.22f, 0.015f), Handle);
    });

    static Mesh SuitcaseMesh(Color colour) => MeshCache.Get($"Suitcase {colour}", b =>
    {
        // The case begins at 0.03, the height of the wheels below it, so the wheels reach y 0.
        b.BoxFromTo(new(-0.22f, 0.03f, -0.12f), new(0.22f, 0.6f, 0.12f), colour);
        b.BoxFromTo(new(-0.05f, 0.6f, -0.02f), new(0.05f, 0.66f, 0.02f), Palette.Plastic);
        foreach (float x in new[] { -0.18f, 0.18f }) b.Cylinder(new(x, 0, 0.08f), 0.03f, 0.03f, Palette.Plastic, segments: 6);
    });

    static Mesh BackpackMesh => MeshCache.Get("Backpack", b =>
    {
        b.BoxFromTo(new(-0.16f, 0, -0.1f), new(0.16f, 0.42f, 0.1f), Palette.FabricOrange);
        b.BoxFromTo(new(-0.12f, 0.05f, -0.13f), new(0.12f, 0.22f, -0.1f), Palette.Hex("#B35A26"));
    });

    static Mesh VendingMesh => MeshCache.Get("Vending Machine", b =>
    {
        b.BoxFromTo(new(-0.45f, 0, -0.4f), new(0.45f, 1.85f, 0.4f), Palette.Red);
        b.BoxFromTo(new(-0.4f, 0.5f, -0.41f), new(0.15f, 1.75f, -0.4f), Palette.Hex("#1C2430"));
        // A fixed seed gives the same sequence of colours whenever the mesh is built, so the goods
        // on show do not change with each build.
        var random = new Random(9);
        // Five rows of four goods inside the dark window: centres run from x −0.33 to 0.06 and
        // from y 0.62 to 1.58. Each is 0.02 deep and centred on the window's front face, so half
        // of it stands out where it can be seen.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 4; col++)
                b.Box(new(-0.33f + col * 0.13f, 0.62f + row * 0.24f, -0.41f), new(0.08f, 0.14f, 0.02f), Palette.Spines[random.Next(Palette.Spines.Length)]);
        b.BoxFromTo(new(0.2f, 1.2f, -0.41f), new(0.38f, 1.5f, -0.4f), Palette.KeyboardGrey);
        b.BoxFromTo(new(-0.35f, 0.15f, -0.42f), new(0.35f, 0.35f, -0.4f), Palette.Plastic);
    });

    /// <summary>
    /// The piece starts at z 0 and runs to its length rather than being centred, so sections placed
    /// one length apart follow on from each other.
    /// </summary>
    static Mesh TunnelPieceMesh(float length, bool lamp) => MeshCache.Get($"Tunnel Piece {length} {lamp}", b =>
    {
        var wall = Palette.Hex("#3B3A38");
        // Stops 0.02 short of the full length, which leaves a thin gap before the next section.
        b.BoxFromTo(new(-0.1f, -1.5f, 0), new(0.1f, 4.5f, length - 0.02f), wall);
        // cable runs and a ribbed joint at the piece's end
        // the same on both faces, so one piece serves either side of the train
        foreach (float side in new[] { -1f, 1f })
        {
            // Mirrors a point to the other face. For side −1 the larger x becomes the smaller, so
            // the corners are sorted again with Min and Max before a box is made from them.
            Vector3 X(float x, float y, float z) => new(side * x, y, z);
            foreach (float y in new[] { 0.6f, 0.72f, 2.4f })
                b.BoxFromTo(Vector3.Min(X(0.16f, y, 0), X(0.1f, y + 0.05f, length)), Vector3.Max(X(0.16f, y, 0), X(0.1f, y + 0.05f, length)), Palette.Hex("#1E1E1E"));
            b.BoxFromTo(Vector3.Min(X(0.2f, -1.5f, length - 0.25f), X(0.1f, 4.5f, length - 0.02f)), Vector3.Max(X(0.2f, -1.5f, length - 0.25f), X(0.1f, 4.5f, length - 0.02f)), Palette.Hex("#4A4845"));
            void Part(Vector3 a, Vector3 c, Color colour) => b.BoxFromTo(Vector3.Min(a, c), Vector3.Max(a, c), colour);
            if (lamp)
            {
                // The panel is 1.4 m long about the section's middle, so a lamp section needs to
                // be at least 1.5 m long to hold it and the strip beneath.
                Part(X(0.19f, 1.35f, length / 2 - 0.7f), X(0.1f, 1.6f, length / 2 + 0.7f), Palette.Hex("#FFE7A3"));
                Part(X(0.21f, 1.3f, length / 2 - 0.75f), X(0.17f, 1.35f, length / 2 + 0.75f), Palette.Hex("#2A2A2A"));
            }
            // a signal light and a white line to read the speed by
            Part(X(0.15f, 0.2f, 0.4f), X(0.1f, 0.3f, 0.6f), Palette.Hex("#FF4A3A"));
            // Covers only the first 60% of the section, which makes a dashed line: on a 10 m
            // piece, 6 m of white and then 4 m of bare wall.
            Part(X(0.12f, 1.0f, 0), X(0.1f, 1.04f, length * 0.6f), Palette.Hex("#D8D4CA"));
        }
    });

    /// <summary>A bench seat of <paramref name="length"/> m along z; <paramref name="yaw"/> 0 has its back at +x.</summary>
    public static GameObject Bench(Transform room, Vector3 position, float yaw, float length) =>
        Props.Static(room, "Carriage Bench", BenchMesh(length), position, yaw, (new(-0.02f, 0.24f, 0), new(0.46f, 0.48f, length)),
                (new(0.19f, 0.72f, 0), new(0.1f, 0.47f, length)))
            .BreaksAs(new(ObjectMaterialProperty.FABRIC, 60, PropSounds.Instance.PlasticCrack, Seat, Steel, 3, 2f));

    /// <summary>
    /// MadeOf leaves the style null, so MakeDeclared gives the pole its material and no Breakable.
    /// </summary>
    public static GameObject Pole(Transform room, Vector3 position, float height) =>
        Props.Static(room, "Grab Pole", PoleMesh(height), position, 0, (new(0, height / 2, 0), new(0.05f, height, 0.05f)))
            .MadeOf(ObjectMaterialProperty.PIPE);

    /// <summary>A strap handle hanging from the ceiling rail at <paramref name="top"/>: it swings with the train.</summary>
    public static GameObject HangingHandle(Transform room, Vector3 top)
    {
        var handle = Props.Loose(room, "Hanging Handle", HandleMesh, top, 0, 0.3f, (new(0, -0.18f, 0), new(0.14f, 0.36f, 0.03f)))
            .MadeOf(ObjectMaterialProperty.LIGHTPLASTIC);
        // Damps the swing so that it dies down. The lookup counts on Props.Loose having added a
        // Rigidbody.
        handle.GetComponent<Rigidbody>()!.AngularDrag = 1.5f;
        // The zero anchor is the handle's own origin, the strap's top at the rail, so the ring
        // swings below it.
        handle.AddComponent<CharacterJoint>(j => j.Anchor = Vector3.Zero);
        handle.AddComponent<SwingObject>();
        return handle;
    }

    /// <summary>
    /// The one colour serves the mesh, its cache key and the chips of the burst, so the debris
    /// matches the case.
    /// </summary>
    public static GameObject Suitcase(Transform room, Vector3 position, float yaw, Color colour) =>
        Props.Loose(room, "Suitcase", SuitcaseMesh(colour), position, yaw, 6, (new(0, 0.33f, 0), new(0.44f, 0.6f, 0.24f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 25, PropSounds.Instance.PlasticCrack, colour, Palette.Plastic, 2, 0.8f));

    /// <summary>
    /// The collider covers the main bag only; the front pocket reaches 0.03 beyond it.
    /// </summary>
    public static GameObject Backpack(Transform room, Vector3 position, float yaw) =>
        Props.Loose(room, "Backpack", BackpackMesh, position, yaw, 3, (new(0, 0.21f, 0), new(0.32f, 0.42f, 0.2f)))
            .MadeOf(ObjectMaterialProperty.FABRIC);

    /// <summary>A vending machine against a wall, its front towards −z of its frame.</summary>
    public static GameObject VendingMachine(Transform room, Vector3 position, float yaw) =>
        Props.Loose(room, "Vending Machine", VendingMesh, position, yaw, 120, (new(0, 0.925f, 0), new(0.9f, 1.85f, 0.8f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 45, PropSounds.Instance.MetalCrunch, Palette.Red, Palette.Hex("#1C2430"), 2, 4f));

    /// <summary>One section of tunnel wall, <paramref name="length"/> m along its forward axis.</summary>
    public static GameObject TunnelPiece(Transform parent, Vector3 position, float yaw, float length, bool lamp)
    {
        // Drawn only: no collider box is given, and no break style or material is declared for it.
        var piece = Props.Visual(parent, "Tunnel Piece", TunnelPieceMesh(length, lamp), position, yaw, Materials.Sky);
        piece.GetComponent<MeshRenderer>()!.CastShadows = false;
        return piece;
    }
}
