using System.Numerics;
using Content.Geometry;
using Content.Props;
using Host;

namespace Content.Rooms;

/// <summary>
/// A window opening in the back wall: its centre along x, its width, its sill and height, and whether the shell
/// glazes it with a breakable pane (a room may put its own glass in instead).
/// </summary>
public readonly record struct WindowOpening(float CentreX, float Width, float Sill = RoomShell.SillHeight, float Height = RoomShell.WindowHeight,
    bool Glazed = true)
{
    public float Top => Sill + Height;
}

/// <summary>
/// The box a room lives in: plank floor, plastered walls with a skirting and a lower band, a gridded ceiling and
/// window openings in the back (+z) wall, each with a frame and a pane; the front (−z) side is open. Floors, walls and
/// ceiling darken towards the edges and corners where they meet (<see cref="RoomOcclusion"/>). Walls carry the <see cref="Tags.StaticWall"/> tag and
/// colliders; the room is centred on x and z with the floor at y = 0.
/// </summary>
public static class RoomShell
{
    public const float WallThickness = 0.3f;
    public const float SillHeight = 0.85f;
    public const float WindowHeight = 1.6f;

    public sealed record Finish(Color FloorA, Color FloorB, Color Wall, Color WallBand, Color Accent, Color Ceiling, float PlankWidth = 0.22f, bool Tiles = false);

    public static readonly Finish Office = new(Palette.FloorOak, Palette.FloorOakDark, Palette.Plaster, Palette.PlasterShade, Palette.AccentWall, Palette.Ceiling);

    public static void Build(Transform room, Vector3 size, Finish finish, IReadOnlyList<WindowOpening> windows)
    {
        float hx = size.X / 2, hz = size.Z / 2, h = size.Y, t = WallThickness;
        var occlusion = new RoomOcclusion(size);

        var floor = MeshCache.Get($"Floor {size} {finish.FloorA} {finish.Tiles}", b =>
        {
            b.Occlusion = occlusion;
            if (finish.Tiles) Tiles(b, size, finish);
            else Planks(b, size, finish);
        });
        var floorObject = Props.Props.Static(room, "Floor", floor, Vector3.Zero, 0, (new(0, -0.25f, 0), new(size.X + 2 * t, 0.5f, size.Z + 2 * t)))
            .MadeOf(ObjectMaterialProperty.WOODFLOOR);
        floorObject.Tag = Tags.StaticWall;
        // Nothing lies below the floor for it to shade.
        NoShadows(floorObject);

        var ceiling = MeshCache.Get($"Ceiling {size}", b =>
        {
            b.Occlusion = occlusion;
            b.BoxFromTo(new(-hx, h, -hz), new(hx, h + 0.05f, hz), finish.Ceiling);
            for (float x = -hx + 1.2f; x < hx; x += 1.2f) b.BoxFromTo(new(x - 0.02f, h - 0.012f, -hz), new(x + 0.02f, h, hz), Palette.CeilingGrid);
            for (float z = -hz + 1.2f; z < hz; z += 1.2f) b.BoxFromTo(new(-hx, h - 0.012f, z - 0.02f), new(hx, h, z + 0.02f), Palette.CeilingGrid);
        });
        var ceilingObject = Props.Props.Static(room, "Ceiling", ceiling, Vector3.Zero, 0, (new(0, h + 0.25f, 0), new(size.X + 2 * t, 0.5f, size.Z + 2 * t)))
            .MadeOf(ObjectMaterialProperty.WALL);
        ceilingObject.Tag = Tags.StaticWall;
        // The shell casts no shadows: the sun lights the room as it would an open doll's house, and only the
        // furniture throws shadows on the floor.
        NoShadows(ceilingObject);

        // side and front walls: plain, with the lower band and skirting on their inner faces
        Wall(room, "Left Wall", new(-hx - t / 2, 0, 0), new(t, h, size.Z), inward: Vector3.UnitX, finish, finish.Accent, occlusion);
        Wall(room, "Right Wall", new(hx + t / 2, 0, 0), new(t, h, size.Z), inward: -Vector3.UnitX, finish, finish.Wall, occlusion);
        // The front stays open to the viewer, as in a doll's house: shots from the camera fly straight in, and
        // the room's boundary stops whatever is blown out that way.
        BackWall(room, size, finish, windows, occlusion);
    }

    /// <summary>Plank rows across the room, their joints staggered from row to row.</summary>
    static void Planks(MeshBuilder b, Vector3 size, Finish finish)
    {
        float hx = size.X / 2, hz = size.Z / 2;
        int planks = (int)MathF.Ceiling(size.Z / finish.PlankWidth);
        for (int i = 0; i < planks; i++)
        {
            float z0 = -hz + i * finish.PlankWidth, z1 = MathF.Min(hz, z0 + finish.PlankWidth);
            float joint = (i % 3) * 1.3f - hx + 2.2f;
            var c = i % 2 == 0 ? finish.FloorA : finish.FloorB;
            b.BoxFromTo(new(-hx, -0.05f, z0), new(joint, 0, z1 - 0.008f), c);
            b.BoxFromTo(new(joint + 0.008f, -0.05f, z0), new(hx, 0, z1 - 0.008f), c * 0.97f + finish.FloorB * 0.03f);
        }
    }

    /// <summary>Square metre tiles in a checkerboard with thin grout lines: the build room's grid.</summary>
    static void Tiles(MeshBuilder b, Vector3 size, Finish finish)
    {
        float hx = size.X / 2, hz = size.Z / 2;
        b.BoxFromTo(new(-hx, -0.06f, -hz), new(hx, -0.004f, hz), Palette.MetalLight);
        for (float x = -hx; x < hx - 0.01f; x += 1)
            for (float z = -hz; z < hz - 0.01f; z += 1)
            {
                bool dark = ((int)MathF.Floor(x) + (int)MathF.Floor(z)) % 2 == 0;
                b.BoxFromTo(new(x + 0.015f, -0.05f, z + 0.015f), new(MathF.Min(hx, x + 1) - 0.015f, 0, MathF.Min(hz, z + 1) - 0.015f), dark ? finish.FloorA : finish.FloorB);
            }
    }

    static void NoShadows(GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() is { } r) r.CastShadows = false;
    }

    static void Wall(Transform room, string name, Vector3 centreBase, Vector3 size, Vector3 inward, Finish finish, Color face, RoomOcclusion occlusion)
    {
        var mesh = MeshCache.Get($"{name} {size} {face}", b =>
        {
            b.Occlusion = occlusion.For(centreBase);
            b.BoxFromTo(new(-size.X / 2, 0, -size.Z / 2), new(size.X / 2, size.Y, size.Z / 2), face);
            // the lower band, skirting and rail stand a little proud of the inner face
            var faceCentre = inward * (Vector3.Dot(size, Vector3.Abs(inward)) / 2);
            var along = Vector3.Abs(new Vector3(inward.Z, 0, inward.X)) * (Vector3.Dot(size, Vector3.Abs(new Vector3(inward.Z, 0, inward.X))) / 2);
            void Strip(float y0, float y1, float proud, Color c)
            {
                var a = faceCentre - along + Vector3.UnitY * y0;
                var z = faceCentre + along + Vector3.UnitY * y1 + inward * proud;
                b.BoxFromTo(Vector3.Min(a, z), Vector3.Max(a, z), c);
            }
            Strip(0, 0.9f, 0.01f, finish.WallBand);
            Strip(0, 0.12f, 0.02f, Palette.Skirting);
            Strip(0.88f, 0.93f, 0.02f, Palette.Skirting);
        });
        var wall = Props.Props.Static(room, name, mesh, centreBase, 0, (new(0, size.Y / 2, 0), size))
            .MadeOf(ObjectMaterialProperty.WALL);
        wall.Tag = Tags.StaticWall;
        NoShadows(wall);
    }

    static void BackWall(Transform room, Vector3 size, Finish finish, IReadOnlyList<WindowOpening> windows, RoomOcclusion occlusion)
    {
        float hx = size.X / 2, hz = size.Z / 2, h = size.Y, t = WallThickness;
        float z0 = hz, z1 = hz + t;
        var pieces = new List<(Vector3 Min, Vector3 Max)>();
        float x = -hx - t;
        foreach (var w in windows.OrderBy(w => w.CentreX))
        {
            float l = w.CentreX - w.Width / 2, r = w.CentreX + w.Width / 2;
            pieces.Add((new(x, 0, z0), new(l, h, z1)));
            pieces.Add((new(l, 0, z0), new(r, w.Sill, z1)));
            pieces.Add((new(l, w.Top, z0), new(r, h, z1)));
            x = r;
        }
        pieces.Add((new(x, 0, z0), new(hx + t, h, z1)));

        var mesh = MeshCache.Get($"Back Wall {size} {string.Join(",", windows)} {finish.Wall}", b =>
        {
            b.Occlusion = occlusion;
            foreach (var (min, max) in pieces) b.BoxFromTo(min, max, finish.Wall);
            float inner = z0 - 0.01f;
            b.BoxFromTo(new(-hx, 0, inner), new(hx, 0.12f, z0), Palette.Skirting);
            foreach (var (min, max) in pieces)
                if (min.Y == 0 && max.Y >= 0.9f) b.BoxFromTo(new(min.X, 0.12f, inner), new(max.X, MathF.Min(0.9f, max.Y), z0), finish.WallBand);
            foreach (var w in windows)
            {
                float l = w.CentreX - w.Width / 2, r = w.CentreX + w.Width / 2, sill = w.Sill, top = w.Top;
                // frame, a wide sill and one mullion
                b.BoxFromTo(new(l - 0.06f, sill - 0.05f, inner - 0.12f), new(r + 0.06f, sill, z1), Palette.White);
                b.BoxFromTo(new(l - 0.06f, top, inner - 0.02f), new(r + 0.06f, top + 0.06f, z0 + 0.1f), Palette.White);
                b.BoxFromTo(new(l - 0.06f, sill, inner - 0.02f), new(l, top, z0 + 0.1f), Palette.White);
                b.BoxFromTo(new(r, sill, inner - 0.02f), new(r + 0.06f, top, z0 + 0.1f), Palette.White);
                if (w.Glazed) b.BoxFromTo(new(w.CentreX - 0.03f, sill, z0 + 0.08f), new(w.CentreX + 0.03f, top, z0 + 0.14f), Palette.White);
            }
        });
        var wall = Props.Props.Static(room, "Back Wall", mesh, Vector3.Zero, 0,
            pieces.Select(p => ((p.Min + p.Max) / 2, p.Max - p.Min)).ToArray())
            .MadeOf(ObjectMaterialProperty.WALL);
        wall.Tag = Tags.StaticWall;
        NoShadows(wall);

        foreach (var w in windows)
            if (w.Glazed) Windows.Pane(room, new Vector3(w.CentreX, w.Sill + w.Height / 2, z0 + 0.15f), new Vector2(w.Width, w.Height));
    }
}
