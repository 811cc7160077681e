using System.Numerics;
using Content.Geometry;
using Content.Props;
using Content.Voxel;
using Host;

namespace Content.Rooms;

/// <summary>
/// The warehouse (room 7): a bare concrete hall of 16 × 10 m built to be carved. A long concrete partition
/// stands in front of the lit back wall, so holes blown in it show the light behind; a round concrete column
/// holds up the roof, a painted block box sits on the floor, and a brick tower and a little plank house made
/// of blocks stand to either side.
/// </summary>
public static class WarehouseRoom
{
    public const int Id = 7;
    public static readonly Vector3 Size = new(16, 5f, 10);

    // Blue-grey steel walls over a poured floor, so the pale concrete and the bricks stand out against them.
    static readonly RoomShell.Finish Steel = new(
        Palette.Hex("#9E9A92"), Palette.Hex("#96928A"), Palette.Hex("#6F8595"), Palette.Hex("#5E7383"),
        Palette.Hex("#4E6575"), Palette.Hex("#D9D6CF"), PlankWidth: 2.0f);

    public static GameObject Build()
    {
        var room = RoomTemplates.Create("Warehouse", Id, camera: new Vector3(0, 3.4f, -8.8f), pitch: 13, yaw: 0, clamp: new Vector2(30, 45),
            fieldOfView: 50);
        var t = room.Transform;
        float hz = Size.Z / 2;

        RoomShell.Build(t, Size, Steel, [new(-4.8f, 3.0f), new(0f, 3.0f), new(4.8f, 3.0f)]);
        Skyline.Build(t, 40);
        RoomTemplates.MainLight(room, new Vector3(40, 200, 0), 1.0f, new Color(1f, 0.95f, 0.86f));
        // daylight through the high windows, the concrete bouncing warm grey
        RoomTemplates.Ambient(room, sky: new Color(0.54f, 0.56f, 0.59f), ground: new Color(0.41f, 0.38f, 0.34f));
        RoomTemplates.Boundary(room, Size);

        // The partition: a metre of concrete in half-metre cells, so a rocket's blast (a brush of a few cells) digs
        // a crater and a second one in the same place breaks through, with the window wall and its lamps lighting
        // it from behind. Sizes are even: the parallel carving centres the grid on whole cells.
        CarvableWalls.Place(t, "Carvable Partition", StructureType.Wall, new Vector3(20, 8, 2), 0.5f, new Vector3(-1.5f, 0, 2.0f));
        foreach (float x in new[] { -5f, -1.5f, 2f })
            BackLight(t, new Vector3(x, 2.2f, hz - 1.2f));

        CarvableWalls.Place(t, "Carvable Column", StructureType.Beam, new Vector3(6, 16, 6), 0.3125f, new Vector3(1.4f, 0, 0.4f));
        // Eight cells a side, so the carved surface keeps the box's corners instead of rounding it to a blob.
        CarvableWalls.Place(t, "Carvable Box", StructureType.WallEdged, new Vector3(8, 8, 8), 0.175f, new Vector3(-0.6f, 0, -2.6f), yaw: 20,
            material: VoxelMaterials.PaintedBlock);

        // Both block structures stand where the resting view takes them in whole, either side of the column.
        BlockStructures.Place(t, "Brick Tower", 0.3f, new Vector3(4.0f, 0, -0.4f), BlockStructures.Tower);
        BlockStructures.Place(t, "Block House", 0.3f, new Vector3(-5.6f, 0, -1.0f), BlockStructures.House);

        foreach (float x in new[] { -5f, 0f, 5f })
            Lamps.Ceiling(t, new Vector3(x, Size.Y, -2.0f), drop: 0.8f, intensity: 1.0f, range: 8);
        return room;
    }

    // A bare bulb between the partition and the windows: light that shows through the holes.
    static void BackLight(Transform room, Vector3 position)
    {
        var go = new GameObject("Back Light", room);
        go.Transform.LocalPosition = position;
        go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.86f, 0.62f);
            l.Intensity = 1.6f;
            l.Range = 6;
        });
    }
}
