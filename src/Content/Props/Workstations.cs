/*
 * Builds desks, monitors, keyboards with their mouse, and office chairs from boxes and a cylinder.
 * Each private mesh member asks MeshCache for a named mesh and passes the builder that draws it.
 * The public methods pair that mesh with simpler collision boxes, given as centre and size, and
 * with a break style. Desk is placed as static and also puts a Monitor and a Keyboard on its top,
 * while those two and Chair are loose props. Meshes stand on y = 0 with their front towards −z, so
 * a mesh and its collision boxes must be changed together.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>Desks, monitors, keyboards and office chairs.</summary>
public static class Workstations
{
    /// <summary>
    /// Rooms also use this as the y of things they stand on a desk. The drawer fronts below have
    /// fixed heights up to 0.69, so under 0.75 they would rise above their pedestal.
    /// </summary>
    public const float DeskHeight = 0.76f;

    static Mesh DeskMesh => MeshCache.Get("Desk", b =>
    {
        const float w = 1.5f, d = 0.75f, h = DeskHeight;
        b.BoxFromTo(new(-w / 2, h - 0.04f, -d / 2), new(w / 2, h, d / 2), Palette.BirchEdge, top: Palette.Birch);
        // panel legs at both ends and a modesty panel at the back
        b.BoxFromTo(new(-w / 2 + 0.03f, 0, -d / 2 + 0.05f), new(-w / 2 + 0.07f, h - 0.04f, d / 2 - 0.05f), Palette.Metal);
        b.BoxFromTo(new(w / 2 - 0.07f, 0, -d / 2 + 0.05f), new(w / 2 - 0.03f, h - 0.04f, d / 2 - 0.05f), Palette.Metal);
        b.BoxFromTo(new(-w / 2 + 0.07f, 0.3f, d / 2 - 0.09f), new(w / 2 - 0.07f, h - 0.04f, d / 2 - 0.06f), Palette.MetalLight);
        // drawer pedestal with three drawer fronts
        b.BoxFromTo(new(w / 2 - 0.5f, 0.02f, -d / 2 + 0.06f), new(w / 2 - 0.1f, h - 0.06f, d / 2 - 0.12f), Palette.White);
        for (int i = 0; i < 3; i++)
        {
            // The fronts span 0.06 to 0.25, 0.28 to 0.47 and 0.50 to 0.69, leaving 0.03 between
            // them and ending just below the pedestal's top at 0.70.
            float y0 = 0.06f + i * 0.22f;
            b.BoxFromTo(new(w / 2 - 0.48f, y0, -d / 2 + 0.05f), new(w / 2 - 0.12f, y0 + 0.19f, -d / 2 + 0.06f), Palette.PlasterShade);
            b.BoxFromTo(new(w / 2 - 0.34f, y0 + 0.14f, -d / 2 + 0.035f), new(w / 2 - 0.26f, y0 + 0.16f, -d / 2 + 0.05f), Palette.Metal);
        }
    });

    static Mesh MonitorMesh => MeshCache.Get("Monitor", b =>
    {
        b.BoxFromTo(new(-0.12f, 0, -0.09f), new(0.12f, 0.02f, 0.09f), Palette.Plastic);
        b.BoxFromTo(new(-0.025f, 0.02f, 0.02f), new(0.025f, 0.22f, 0.06f), Palette.Plastic);
        b.BoxFromTo(new(-0.3f, 0.12f, -0.01f), new(0.3f, 0.48f, 0.03f), Palette.Plastic);
    });

    /// <summary>
    /// Kept apart from the monitor's body so that it can have its own material. It uses the body's
    /// coordinates: the field starts at the panel's front face, z = −0.01, and the windows start
    /// where the field ends, so no two layers share a front face.
    /// </summary>
    static Mesh ScreenMesh => MeshCache.Get("Monitor Screen", b =>
    {
        // a desktop: a dark blue field with a few light windows on it
        b.BoxFromTo(new(-0.28f, 0.14f, -0.015f), new(0.28f, 0.46f, -0.01f), Palette.ScreenDark);
        b.BoxFromTo(new(-0.24f, 0.25f, -0.02f), new(0.02f, 0.42f, -0.015f), Palette.Screen);
        b.BoxFromTo(new(0.05f, 0.18f, -0.02f), new(0.25f, 0.36f, -0.015f), Palette.Paper);
        b.BoxFromTo(new(-0.28f, 0.14f, -0.02f), new(0.28f, 0.165f, -0.015f), Palette.Plastic);
    });

    static Mesh KeyboardMesh => MeshCache.Get("Keyboard", b =>
    {
        b.BoxFromTo(new(-0.22f, 0, -0.07f), new(0.22f, 0.02f, 0.07f), Palette.KeyboardGrey);
        for (int row = 0; row < 4; row++)
        {
            // Rows start at −0.055, −0.025, 0.005 and 0.035; each is 0.022 deep, which leaves a
            // groove of 0.008 before the next.
            float z = -0.055f + row * 0.03f;
            b.BoxFromTo(new(-0.2f, 0.02f, z), new(0.2f, 0.026f, z + 0.022f), Palette.MetalLight);
        }
        // the mouse beside it
        b.BoxFromTo(new(0.27f, 0, -0.03f), new(0.32f, 0.025f, 0.045f), Palette.Plastic);
    });

    /// <summary>
    /// The colour is part of the cache name because it is built into the mesh; with one shared
    /// name, chairs of different fabrics would get the same mesh.
    /// </summary>
    static Mesh ChairMesh(Color fabric) => MeshCache.Get($"Chair {fabric}", b =>
    {
        // five-star base as two crossed bars, a gas column, seat, back and arms
        b.BoxFromTo(new(-0.3f, 0.05f, -0.03f), new(0.3f, 0.09f, 0.03f), Palette.Metal);
        b.BoxFromTo(new(-0.03f, 0.05f, -0.3f), new(0.03f, 0.09f, 0.3f), Palette.Metal);
        // The castors reach from the floor to 0.05, the underside of the bars.
        foreach (var (x, z) in new[] { (-0.28f, 0f), (0.28f, 0f), (0f, -0.28f), (0f, 0.28f) })
            b.Box(new(x, 0.025f, z), new(0.05f, 0.05f, 0.05f), Palette.Plastic);
        // The column starts on top of the bars at 0.09 and, 0.33 tall, meets the seat's underside
        // at 0.42.
        b.Cylinder(new(0, 0.09f, 0), 0.035f, 0.33f, Palette.MetalLight, segments: 8);
        b.BoxFromTo(new(-0.25f, 0.42f, -0.24f), new(0.25f, 0.5f, 0.24f), fabric);
        b.BoxFromTo(new(-0.23f, 0.55f, 0.2f), new(0.23f, 1.02f, 0.27f), fabric);
        b.BoxFromTo(new(-0.05f, 0.48f, 0.22f), new(0.05f, 0.58f, 0.25f), Palette.Metal);
        // Each x is the left edge of a post 0.04 wide, so −0.27 and 0.23 give arms that mirror
        // each other about the middle.
        foreach (float x in new[] { -0.27f, 0.23f })
        {
            b.BoxFromTo(new(x, 0.5f, -0.05f), new(x + 0.04f, 0.66f, -0.01f), Palette.Metal);
            b.BoxFromTo(new(x - 0.01f, 0.66f, -0.16f), new(x + 0.05f, 0.69f, 0.12f), Palette.Plastic);
        }
    });

    /// <summary>A desk with its monitor and keyboard; the seat side is towards −z of the desk's own frame.</summary>
    public static GameObject Desk(Transform room, Vector3 position, float yaw = 0)
    {
        // The boxes stand for the top, the left leg, and the pedestal together with the space up
        // to the right leg.
        var desk = Props.Static(room, "Desk", DeskMesh, position, yaw,
            (new(0, DeskHeight - 0.02f, 0), new(1.5f, 0.04f, 0.75f)),
            (new(-0.7f, (DeskHeight - 0.04f) / 2, 0), new(0.06f, DeskHeight - 0.04f, 0.65f)),
            (new(0.45f, (DeskHeight - 0.04f) / 2, -0.03f), new(0.5f, DeskHeight - 0.06f, 0.57f)))
            .BreaksAs(new(ObjectMaterialProperty.WOOD, 120, PropSounds.Instance.WoodSplit, Palette.Birch, Palette.BirchEdge, 2, 4f));
        // Turns a point in the desk's frame into the room's, so the things on top follow the
        // desk's position and yaw.
        Vector3 Local(float x, float y, float z) => Placement.Offset(position, yaw, new Vector3(x, y, z));
        // Monitor and keyboard are given the room as parent, not the desk, and the caller gets
        // only the desk back.
        Monitor(room, Local(-0.1f, DeskHeight, 0.18f), yaw);
        Keyboard(room, Local(-0.1f, DeskHeight, -0.12f), yaw);
        return desk;
    }

    public static GameObject Monitor(Transform room, Vector3 position, float yaw = 0)
    {
        var monitor = Props.Loose(room, "Monitor", MonitorMesh, position, yaw, 5,
            (new(0, 0.3f, 0.01f), new(0.6f, 0.36f, 0.04f)),
            (new(0, 0.06f, 0), new(0.24f, 0.12f, 0.18f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 14, PropSounds.Instance.PlasticCrack, Palette.Plastic, Palette.ScreenDark, 2, 0.8f));
        // No offset is needed, as both meshes share one origin; with the monitor as parent, the
        // screen moves along with it.
        Props.Visual(monitor.Transform, "Screen", ScreenMesh, Vector3.Zero, 0, Materials.Screen);
        return monitor;
    }

    /// <summary>
    /// One box from x = −0.225 to 0.325 covers keyboard and mouse, which move as a single prop.
    /// </summary>
    public static GameObject Keyboard(Transform room, Vector3 position, float yaw = 0) =>
        Props.Loose(room, "Keyboard", KeyboardMesh, position, yaw, 1,
            (new(0.05f, 0.013f, 0), new(0.55f, 0.026f, 0.14f)))
            .BreaksAs(new(ObjectMaterialProperty.LIGHTPLASTIC, 6, PropSounds.Instance.PlasticCrack, Palette.KeyboardGrey, Palette.Plastic, 2, 0.2f));

    /// <summary>
    /// A null fabric means teal. The boxes follow base, column, seat and back; the arms have none.
    /// </summary>
    public static GameObject Chair(Transform room, Vector3 position, float yaw = 0, Color? fabric = null) =>
        Props.Loose(room, "Office Chair", ChairMesh(fabric ?? Palette.FabricTeal), position, yaw, 9,
            (new(0, 0.07f, 0), new(0.6f, 0.14f, 0.6f)),
            (new(0, 0.3f, 0), new(0.1f, 0.3f, 0.1f)),
            (new(0, 0.46f, 0), new(0.5f, 0.08f, 0.48f)),
            (new(0, 0.78f, 0.235f), new(0.46f, 0.47f, 0.07f)))
            .BreaksAs(new(ObjectMaterialProperty.FABRIC, 30, PropSounds.Instance.PlasticCrack, Palette.FabricTeal, Palette.Metal, 2, 1.5f));
}
