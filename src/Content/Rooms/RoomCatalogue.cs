using Host;

namespace Content.Rooms;

/// <summary>One room of the game: its selection data (name and template path), its room-bar label and its builder.</summary>
public sealed record RoomEntry(string Name, string Label, string Path, Func<GameObject> Build)
{
    public RoomData Data { get; } = MakeData(Name, Path);

    static RoomData MakeData(string name, string path)
    {
        var data = DataAsset.Create<RoomData>(name);
        data.ResourcesLocation = path;
        return data;
    }
}

/// <summary>The rooms of the game. A new room is its own file and one line in <see cref="Rooms"/>.</summary>
public static class RoomCatalogue
{
    /// <summary>Every selectable room, in the order of the room bar; the first is the one the game opens in.</summary>
    public static IReadOnlyList<RoomEntry> Rooms { get; } =
    [
        new("Office", "Office", "Rooms/Office", OfficeRoom.Build),
        new("Laboratory", "Laboratory", "Rooms/Laboratory", LaboratoryRoom.Build),
        new("Space Station", "Space Station", "Rooms/SpaceStation", SpaceStationRoom.Build),
        new("Subway", "Subway", "Rooms/Subway", SubwayCarriageRoom.Build),
        new("Warehouse", "Warehouse", "Rooms/Warehouse", WarehouseRoom.Build),
        new("Build Room", "Build", "Rooms/BuildRoom", EmptyBuildRoom.Build),
    ];

    /// <summary>The room the game scene opens in.</summary>
    public static RoomData Default => Rooms[0].Data;

    /// <summary>Every selectable room with its label, in the order of the room bar.</summary>
    public static IEnumerable<(string Label, RoomData Room)> All => Rooms.Select(r => (r.Label, r.Data));

    /// <summary>Registers every room template as a resource built on first load.</summary>
    public static void Register(ResourceStore resources)
    {
        foreach (var room in Rooms) resources.Register(room.Path, () => ContactShadows.Under(room.Build()));
    }
}
