using System.Numerics;
using Content.Effects;
using Content.Characters;
using Content.Geometry;
using Content.Props;
using Content.Voxel;
using Host;

namespace Content.Rooms;

/// <summary>
/// The subway carriage (room 3): a carriage 3.6 m wide and 14 m long, seen down its length from its open end. Bench
/// seats run under the windows on both sides, doors with glass stand half-way along, yellow poles and swinging
/// strap handles fill the aisle, and the far end is a wall of concrete that can be carved through. Outside the
/// windows the tunnel streams past with its lamps, and the carriage sways.
/// </summary>
public static class SubwayCarriageRoom
{
    public const int Id = 3;
    public static readonly Vector3 Size = new(3.6f, 2.6f, 14);

    const float Sill = 0.95f, WindowTop = 1.95f, DoorTop = 2.1f, Wall = 0.12f;
    static readonly float[] WindowCentres = [-5.2f, -2.6f, 2.6f, 5.2f];
    const float WindowWidth = 1.8f, DoorWidth = 1.3f;

    static readonly Color Panel = Palette.Hex("#D9DEE3");
    static readonly Color PanelLow = Palette.Hex("#8C959E");
    static readonly Color FloorGrey = Palette.Hex("#5E6166");

    /// <summary>Tunnel pieces are this long, and there are this many on each side, end to end.</summary>
    const float PieceLength = 3.5f;
    const int PiecesPerSide = 8;

    public static GameObject Build()
    {
        var room = RoomTemplates.Create("Subway", Id, camera: new Vector3(0, 1.75f, -9.0f), pitch: 6, yaw: 0, clamp: new Vector2(25, 35),
            fieldOfView: 50);
        var t = room.Transform;
        float hx = Size.X / 2, hz = Size.Z / 2;

        Shell(t);
        RoomTemplates.MainLight(room, new Vector3(60, 20, 0), 0.45f, new Color(1f, 0.96f, 0.88f));
        // greenish strip lights, the grey floor bouncing grey
        RoomTemplates.Ambient(room, sky: new Color(0.58f, 0.60f, 0.55f), ground: new Color(0.33f, 0.33f, 0.32f));
        RoomTemplates.Boundary(room, Size);
        Tunnel(t);

        // the far end: a bulkhead of concrete to carve through
        CarvableWalls.Place(t, "Carvable End Wall", StructureType.Wall, new Vector3(8, 6, 2), 0.45f, new Vector3(0, 0, hz + 0.45f));

        // benches under the windows, their backs to the walls
        foreach (float z in WindowCentres)
        {
            CarriageFittings.Bench(t, new Vector3(-hx + 0.3f, 0, z), 180, 2.2f);
            CarriageFittings.Bench(t, new Vector3(hx - 0.3f, 0, z), 0, 2.2f);
        }

        // poles down the aisle, a rail of swinging handles along each side
        foreach (float z in new[] { -3.9f, -1.2f, 1.2f, 3.9f })
            foreach (float x in new[] { -0.75f, 0.75f })
                CarriageFittings.Pole(t, new Vector3(x, 0, z), Size.Y);
        foreach (float x in new[] { -0.95f, 0.95f })
            for (float z = -6.2f; z <= 6.3f; z += 0.9f)
                CarriageFittings.HangingHandle(t, new Vector3(x, Size.Y - 0.12f, z));

        // luggage, a vending machine against the far end, litter of the day
        CarriageFittings.Suitcase(t, new Vector3(-0.9f, 0, -2.4f), 80, Palette.Hex("#7A3E8E"));
        CarriageFittings.Suitcase(t, new Vector3(1.0f, 0, 2.9f), -70, Palette.Hex("#2F7C83"));
        CarriageFittings.Suitcase(t, new Vector3(-1.1f, 0, 4.5f), 100, Palette.Red);
        CarriageFittings.Suitcase(t, new Vector3(1.2f, 0, -5.6f), -95, Palette.Yellow);
        CarriageFittings.Backpack(t, new Vector3(-1.5f, 0.48f, -5.0f), 90);
        CarriageFittings.Backpack(t, new Vector3(1.5f, 0.48f, 2.0f), -90);
        CarriageFittings.VendingMachine(t, new Vector3(0, 0, hz - 0.48f), 0);
        OfficeExtras.Box(t, new Vector3(-0.8f, 0, 5.9f), 12);
        OfficeExtras.Box(t, new Vector3(-0.82f, 0.4f, 5.92f), -8);
        OfficeExtras.Box(t, new Vector3(0.9f, 0, 0.3f), 30);
        Decor.Mug(t, new Vector3(-1.5f, 0.48f, -2.0f), Palette.White);
        Decor.Mug(t, new Vector3(1.5f, 0.48f, 5.6f), Palette.Red);
        OfficeExtras.Juice(t, new Vector3(1.5f, 0.48f, -2.9f), 0);
        var fireball = WeaponEffects.Explosion("Canister Explosion", 1.0f, capacity: 1);
        Barrels.Canister(t, new Vector3(-1.0f, 0, 1.7f), fireball);
        Barrels.Canister(t, new Vector3(-0.95f, 0, 2.05f), fireball);

        // posters above the benches, between the windows
        foreach (var (z, colour) in new[] { (-6.6f, Palette.Blue), (-3.9f, Palette.Green), (3.9f, Palette.FabricOrange), (6.4f, Palette.Red) })
            Decor.Picture(t, new Vector3(hx - 0.01f, 1.2f, z), 90, colour);

        for (float z = -5.6f; z < 6f; z += 2.8f)
            Lamps.Ceiling(t, new Vector3(0, Size.Y, z), drop: 0.05f, intensity: 0.7f, range: 5);

        Breakables.MakeDeclared(t);

        // passengers: at the poles, by the door, with their luggage
        DummyRig.Place(t, new Vector3(-0.4f, 0, -3.4f), 170, idle: 1);
        DummyRig.Place(t, new Vector3(0.45f, 0, -1.6f), 200, idle: 4);
        DummyRig.Place(t, new Vector3(-0.2f, 0, 0.6f), 150, idle: 2);
        DummyRig.Place(t, new Vector3(0.4f, 0, 3.4f), 190, idle: 5);
        DummyRig.Place(t, new Vector3(-0.5f, 0, 5.4f), 160, idle: 3);
        return room;
    }

    /// <summary>Floor, ceiling and the two side walls with their windows and doors; the ends are the viewer's and the bulkhead.</summary>
    static void Shell(Transform room)
    {
        float hx = Size.X / 2, hz = Size.Z / 2, h = Size.Y;
        // darker where floor, sides, roof and the bulkhead meet
        var occlusion = new RoomOcclusion(Size);
        var floor = MeshCache.Get("Carriage Floor", b =>
        {
            b.Occlusion = occlusion;
            b.BoxFromTo(new(-hx, -0.05f, -hz), new(hx, 0, hz), FloorGrey);
            for (float z = -hz + 0.6f; z < hz; z += 0.6f) b.BoxFromTo(new(-hx, 0, z - 0.01f), new(hx, 0.002f, z + 0.01f), Palette.Hex("#4C4F54"));
            b.BoxFromTo(new(-0.6f, 0, -hz), new(0.6f, 0.003f, hz), Palette.Hex("#6A6E74"));
        });
        Props.Props.Static(room, "Floor", floor, Vector3.Zero, 0, (new(0, -0.25f, 0), new(Size.X + 1, 0.5f, Size.Z + 1)))
            .MadeOf(ObjectMaterialProperty.METAL).Tag = Tags.StaticWall;
        var ceiling = MeshCache.Get("Carriage Ceiling", b =>
        {
            b.Occlusion = occlusion;
            b.BoxFromTo(new(-hx, h, -hz), new(hx, h + 0.05f, hz), Palette.White);
            b.BoxFromTo(new(-hx, h - 0.15f, -hz), new(-hx + 0.4f, h, hz), Panel);
            b.BoxFromTo(new(hx - 0.4f, h - 0.15f, -hz), new(hx, h, hz), Panel);
            foreach (float x in new[] { -0.95f, 0.95f }) b.BoxFromTo(new(x - 0.02f, h - 0.14f, -hz), new(x + 0.02f, h - 0.1f, hz), CarriageFittings.Steel);
        });
        var top = Props.Props.Static(room, "Ceiling", ceiling, Vector3.Zero, 0, (new(0, h + 0.25f, 0), new(Size.X + 1, 0.5f, Size.Z + 1)))
            .MadeOf(ObjectMaterialProperty.METAL);
        top.Tag = Tags.StaticWall;
        top.GetComponent<MeshRenderer>()!.CastShadows = false;

        foreach (float side in new[] { -1f, 1f })
        {
            // wall pieces between the openings along z: full height where solid, sill and head at windows, head at the door
            var boxes = new List<(Vector3 Min, Vector3 Max)>();
            float x0 = side < 0 ? -hx - Wall : hx, x1 = x0 + Wall;
            var openings = WindowCentres.Select(z => (From: z - WindowWidth / 2, To: z + WindowWidth / 2, Bottom: Sill, Top: WindowTop))
                .Append((From: -DoorWidth / 2, To: DoorWidth / 2, Bottom: 0f, Top: DoorTop)).OrderBy(o => o.From).ToList();
            float z = -hz;
            foreach (var o in openings)
            {
                boxes.Add((new(x0, 0, z), new(x1, h, o.From)));
                if (o.Bottom > 0) boxes.Add((new(x0, 0, o.From), new(x1, o.Bottom, o.To)));
                boxes.Add((new(x0, o.Top, o.From), new(x1, h, o.To)));
                z = o.To;
            }
            boxes.Add((new(x0, 0, z), new(x1, h, hz)));
            var mesh = MeshCache.Get($"Carriage Side {side}", b =>
            {
                b.Occlusion = occlusion;
                foreach (var (min, max) in boxes) b.BoxFromTo(min, max, Panel);
                float inner = side < 0 ? x1 : x0, proud = -side * 0.01f;
                b.BoxFromTo(Vector3.Min(new(inner, 0, -hz), new(inner + proud, 0.5f, hz)), Vector3.Max(new(inner, 0, -hz), new(inner + proud, 0.5f, hz)), PanelLow);
                b.BoxFromTo(Vector3.Min(new(inner, 2.25f, -hz), new(inner + proud, 2.32f, hz)), Vector3.Max(new(inner, 2.25f, -hz), new(inner + proud, 2.32f, hz)), CarriageFittings.Seat);
            });
            var wall = Props.Props.Static(room, side < 0 ? "Left Wall" : "Right Wall", mesh, Vector3.Zero, 0,
                boxes.Select(bx => ((bx.Min + bx.Max) / 2, bx.Max - bx.Min)).ToArray()).MadeOf(ObjectMaterialProperty.METAL);
            wall.Tag = Tags.StaticWall;
            wall.GetComponent<MeshRenderer>()!.CastShadows = false;

            float paneX = side * (hx + Wall / 2);
            foreach (float wz in WindowCentres)
                Clear(Glass.BreakablePane(room, new Vector3(paneX, (Sill + WindowTop) / 2, wz), new Vector2(WindowWidth, WindowTop - Sill), yaw: 90, name: "Window Pane"));
            // the doors: two leaves closed in the opening, each with a tall pane
            foreach (float leaf in new[] { -1f, 1f })
            {
                float cz = leaf * DoorWidth / 4;
                var door = MeshCache.Get("Carriage Door Leaf", b =>
                {
                    b.BoxFromTo(new(-0.03f, 0, -DoorWidth / 4), new(0.03f, 0.9f, DoorWidth / 4), CarriageFittings.Steel);
                    b.BoxFromTo(new(-0.03f, 1.85f, -DoorWidth / 4), new(0.03f, DoorTop, DoorWidth / 4), CarriageFittings.Steel);
                    b.BoxFromTo(new(-0.03f, 0.9f, -DoorWidth / 4), new(0.03f, 1.85f, -DoorWidth / 4 + 0.06f), CarriageFittings.Steel);
                    b.BoxFromTo(new(-0.03f, 0.9f, DoorWidth / 4 - 0.06f), new(0.03f, 1.85f, DoorWidth / 4), CarriageFittings.Steel);
                });
                var leafObject = Props.Props.Static(room, "Carriage Door", door, new Vector3(paneX, 0, cz), 0,
                    (new(0, 0.45f, 0), new(0.06f, 0.9f, DoorWidth / 2)), (new(0, (1.85f + DoorTop) / 2, 0), new(0.06f, DoorTop - 1.85f, DoorWidth / 2)))
                    .MadeOf(ObjectMaterialProperty.METAL);
                Clear(Glass.BreakablePane(leafObject.Transform, new Vector3(0, 1.375f, 0), new Vector2(DoorWidth / 2 - 0.12f, 0.95f), yaw: 90, name: "Door Pane"));
            }
        }
    }

    static Material? _clearGlass;

    /// <summary>Train glass is kept clean and dark outside: it is drawn thinner than a room's, so the tunnel shows through.</summary>
    static void Clear(GameObject pane)
    {
        _clearGlass ??= new Material(Glass.ShardMaterial) { Name = "Train Glass", Color = new Color(1f, 1f, 1f, 0.3f), Smoothness = 0.4f };
        pane.GetComponent<MeshRenderer>()!.SharedMaterial = _clearGlass;
    }

    /// <summary>
    /// The tunnel beyond both walls: sections of wall with cables and lamps, end to end along z, streaming past
    /// towards the viewer and looping (<see cref="SubwayBackground"/>); the tunnel is also what sways.
    /// </summary>
    static void Tunnel(Transform room)
    {
        float hx = Size.X / 2, span = PieceLength * PiecesPerSide;
        var tunnel = new GameObject("Tunnel", room);
        // One loop of pieces per side: a piece that runs off the near end comes back at its own side's far end.
        foreach (float x in new[] { -hx - 1.1f, hx + 1.1f })
        {
            var side = new GameObject("Tunnel Side", tunnel.Transform);
            var start = new GameObject("Tunnel Start", side.Transform);
            start.Transform.LocalPosition = new Vector3(x, 0, span / 2);
            var end = new GameObject("Tunnel End", side.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, -span / 2);
            var pieces = new List<Transform>();
            for (int i = 0; i < PiecesPerSide; i++)
                pieces.Add(CarriageFittings.TunnelPiece(side.Transform, new Vector3(x, 0, -span / 2 + i * PieceLength), 0, PieceLength, lamp: true).Transform);
            side.AddComponent<SubwayBackground>(s =>
            {
                s.tunnelPieces.AddRange(pieces);
                s.startPoint = start.Transform;
                s.endPoint = end.Transform;
                // the whole tunnel sways as one, from the first side's loop
                if (x < 0) s.trainFront = tunnel.Transform;
            });
        }
    }
}
