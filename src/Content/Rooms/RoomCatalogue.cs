using Host;

namespace Content.Rooms;

/// <summary>The rooms of the game: where each template lives and its selection data.</summary>
public static class RoomCatalogue
{
    public const string OfficePath = "Rooms/Office";
    public const string BuildRoomPath = "Rooms/BuildRoom";
    public const string WarehousePath = "Rooms/Warehouse";

    public static readonly RoomData Office = Data("Office", OfficePath);
    public static readonly RoomData BuildRoom = Data("Build Room", BuildRoomPath);
    public static readonly RoomData Warehouse = Data("Warehouse", WarehousePath);

    /// <summary>Every selectable room with its label, in the order of the room bar.</summary>
    public static IReadOnlyList<(RoomData Room, string Label)> All { get; } = [(Office, "Office"), (Warehouse, "Warehouse"), (BuildRoom, "Build")];

    static RoomData Data(string name, string path)
    {
        var data = DataAsset.Create<RoomData>(name);
        data.ResourcesLocation = path;
        return data;
    }

    /// <summary>Registers every room template as a resource built on first load.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.Register(OfficePath, () => OfficeRoom.Build());
        resources.Register(BuildRoomPath, () => EmptyBuildRoom.Build());
        resources.Register(WarehousePath, () => WarehouseRoom.Build());
    }
}
