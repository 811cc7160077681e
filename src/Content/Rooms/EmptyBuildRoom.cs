/*
 * Builds a bare room from the shared RoomTemplates and RoomShell helpers: shell, main light,
 * ambient light and boundary, without props.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Rooms;

/// <summary>The empty build room (room −1): a bright studio floor with a grid, walls and nothing else.</summary>
public static class EmptyBuildRoom
{
    public const int Id = -1;
    public static readonly Vector3 Size = new(16, 4, 12);

    static readonly RoomShell.Finish Studio = new(
        Palette.Hex("#C3D3DE"), Palette.Hex("#EDF1F4"), Palette.Hex("#F1F2F0"), Palette.Hex("#9CC3D5"),
        Palette.Hex("#F2C84B"), Palette.Hex("#F7F7F5"), Tiles: true);

    public static GameObject Build()
    {
        // The room is 12 deep, so its front edge is at z = −6 and the camera stands 4 outside it.
        var room = RoomTemplates.Create("Build Room", Id, camera: new Vector3(0, 2.6f, -10f), pitch: 9, yaw: 0, clamp: new Vector2(30, 45));
        var t = room.Transform;
        // The empty list means no window openings.
        RoomShell.Build(t, Size, Studio, []);
        RoomTemplates.MainLight(room, new Vector3(50, 25, 0), 1.0f, Color.White);
        // even studio light
        RoomTemplates.Ambient(room, sky: new Color(0.56f, 0.56f, 0.57f), ground: new Color(0.40f, 0.40f, 0.41f));
        RoomTemplates.Boundary(room, Size);
        return room;
    }
}
