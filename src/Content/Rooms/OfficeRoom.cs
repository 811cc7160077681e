using System.Numerics;
using Content.Geometry;
using Content.Props;
using Content.Effects;
using Host;

namespace Content.Rooms;

/// <summary>
/// The office (room 0): an open-plan office of 14 × 9 m seen from its open front. Two rows of desks fill the
/// middle, the meeting corner is on the left, the kitchen corner at the back right, and the back wall has three
/// windows onto the street.
/// </summary>
public static class OfficeRoom
{
    public const int Id = 0;
    public static readonly Vector3 Size = new(14, 3.2f, 9);

    static Poolable? _fireball;
    static Poolable Fireball => _fireball ??= WeaponEffects.Explosion("Barrel Explosion", 1.3f, capacity: 1);

    public static GameObject Build()
    {
        var room = RoomTemplates.Create("Office", Id, camera: new Vector3(0, 2.6f, -7.7f), pitch: 15, yaw: 0, clamp: new Vector2(30, 45),
            fieldOfView: 46);
        var t = room.Transform;
        float hx = Size.X / 2, hz = Size.Z / 2;

        RoomShell.Build(t, Size, RoomShell.Office, [new(-3.6f, 2.0f), new(0f, 2.4f), new(3.6f, 2.0f)]);
        Skyline.Build(t, 40);
        RoomTemplates.MainLight(room, new Vector3(42, 200, 0), 0.85f, new Color(1f, 0.95f, 0.85f));
        // warm light from the lamps and the street, the oak floor bouncing brown
        RoomTemplates.Ambient(room, sky: new Color(0.56f, 0.54f, 0.52f), ground: new Color(0.47f, 0.35f, 0.25f));
        RoomTemplates.Boundary(room, Size);

        // open-plan desks on a carpet, monitors towards the viewer
        Decor.Rug(t, new Vector3(0, 0, 1.1f), 5.6f, 4.8f, Palette.Carpet);
        Color[] fabrics = [Palette.FabricTeal, Palette.FabricOrange, Palette.FabricTeal];
        for (int row = 0; row < 2; row++)
        {
            float z = row == 0 ? -0.1f : 2.3f;
            for (int col = 0; col < 3; col++)
            {
                float x = -1.6f + col * 1.6f;
                Workstations.Desk(t, new Vector3(x, 0, z));
                Workstations.Chair(t, new Vector3(x - 0.1f + 0.08f * col, 0, z - 0.72f), 180 + 12 * (col - 1), fabrics[(col + row) % 3]);
            }
        }
        Decor.DeskPlant(t, new Vector3(-2.1f, Workstations.DeskHeight, 0.1f));
        Decor.Mug(t, new Vector3(0.45f, Workstations.DeskHeight, -0.3f), Palette.Red);
        Decor.PaperStack(t, new Vector3(2.05f, Workstations.DeskHeight, -0.25f), 10);
        Decor.Mug(t, new Vector3(-1.15f, Workstations.DeskHeight, 2.05f), Palette.Yellow);
        Decor.DeskPlant(t, new Vector3(2.1f, Workstations.DeskHeight, 2.5f));
        Decor.PaperStack(t, new Vector3(0.45f, Workstations.DeskHeight, 2.0f), -8);

        // meeting corner on the left: table, chairs, whiteboard, sofa
        Decor.Rug(t, new Vector3(-5.0f, 0, 2.2f), 2.6f, 3.6f, Palette.Rug);
        Meeting.Table(t, new Vector3(-5.0f, 0, 2.2f), 90);
        foreach (float z in new[] { 1.7f, 2.7f })
        {
            Workstations.Chair(t, new Vector3(-5.85f, 0, z), 90, Palette.FabricOrange);
            Workstations.Chair(t, new Vector3(-4.15f, 0, z), -90, Palette.FabricOrange);
        }
        Decor.Whiteboard(t, new Vector3(-hx + 0.02f, 1.0f, 2.2f), -90);
        Meeting.Sofa(t, new Vector3(-hx + 0.5f, 0, -2.0f), -90);
        Decor.Picture(t, new Vector3(-hx + 0.02f, 1.45f, -0.4f), -90, Palette.Green);

        // kitchen corner at the back right
        Kitchen.Counter(t, new Vector3(hx - 0.31f, 0, 2.1f), 90, 3.0f);
        Kitchen.WallCupboard(t, new Vector3(hx - 0.18f, 1.55f, 2.1f), 90, 3.0f);
        Kitchen.Fridge(t, new Vector3(hx - 0.36f, 0, hz - 0.4f), 90);
        Kitchen.CoffeeMachine(t, new Vector3(hx - 0.3f, 0.9f, 1.1f), 90);
        Kitchen.Microwave(t, new Vector3(hx - 0.33f, 0.9f, 2.0f), 90);
        Decor.Mug(t, new Vector3(hx - 0.45f, 0.9f, 1.45f), Palette.Blue);
        Decor.WaterCooler(t, new Vector3(hx - 0.3f, 0, -0.5f), 90);

        // storage along the back wall, between and beside the windows
        Storage.Bookcase(t, new Vector3(-1.9f, 0, hz - 0.19f));
        Storage.Bookcase(t, new Vector3(1.9f, 0, hz - 0.19f));
        Storage.FilingCabinet(t, new Vector3(-6.4f, 0, hz - 0.31f));
        Storage.FilingCabinet(t, new Vector3(-5.9f, 0, hz - 0.31f));
        Decor.Clock(t, new Vector3(0, 2.85f, hz - 0.03f), 0);
        Decor.Picture(t, new Vector3(hx - 0.02f, 1.45f, -2.2f), 90, Palette.Blue);
        Storage.Printer(t, new Vector3(hx - 0.35f, 0, -2.2f), 90);
        Decor.PaperStack(t, new Vector3(hx - 0.35f, 1.0f, -1.95f), 90);
        Storage.FilingCabinet(t, new Vector3(hx - 0.33f, 0, -3.0f), 90);

        // plants in the corners
        Decor.FloorPlant(t, new Vector3(-hx + 0.4f, 0, -hz + 0.5f));
        Decor.FloorPlant(t, new Vector3(hx - 0.45f, 0, -hz + 0.5f));
        Decor.FloorPlant(t, new Vector3(-4.9f, 0, hz - 0.4f));

        // glass: a partition screening the meeting corner, a glass-topped side table, a display case by the back wall
        GlassDecor.Partition(t, new Vector2(-3.55f, 0.6f), new Vector2(-3.55f, 3.8f));
        GlassDecor.GlassTable(t, new Vector3(1.0f, 0, -2.6f), -8);
        GlassDecor.DisplayCase(t, new Vector3(3.3f, 0, 3.7f), -10);

        // two rows of hanging lamps
        foreach (float z in new[] { -1.3f, 2.1f })
            foreach (float x in new[] { -4.3f, 0f, 4.3f })
                Lamps.Ceiling(t, new Vector3(x, Size.Y, z));

        // the arcade cabinet against the back wall under the left window, beside the bookcase
        ArcadeCabinet.Place(t, new Vector3(-2.95f, 0, hz - 0.45f), 0).AddComponent<ArcadeMachine>();

        // explosive barrels and gas canisters behind the back desks, clear of the window glass, close enough to set each other off
        var fireball = Fireball;
        Barrels.Barrel(t, new Vector3(-0.9f, 0, 3.3f), 0, fireball);
        Barrels.Barrel(t, new Vector3(-0.25f, 0, 3.35f), 0, fireball);
        Barrels.Barrel(t, new Vector3(0.4f, 0, 3.3f), 0, fireball);
        Barrels.Canister(t, new Vector3(0.95f, 0, 3.3f), fireball);
        Barrels.Canister(t, new Vector3(1.0f, 0, 2.95f), fireball);

        // a dartboard above the left bookcase, a desk fan, boxes to shoot apart by the fridge, breakfast on the kitchen counter
        OfficeExtras.Dartboard(t, new Vector3(-1.9f, 2.45f, hz - 0.03f), 0);
        OfficeExtras.DeskFan(t, new Vector3(-2.05f, Workstations.DeskHeight, 2.5f), 180);
        OfficeExtras.Box(t, new Vector3(5.6f, 0, 3.9f), 8);
        OfficeExtras.Box(t, new Vector3(5.65f, 0.4f, 3.9f), -14);
        OfficeExtras.CerealBox(t, new Vector3(hx - 0.3f, 0.9f, 2.8f), 90, CerealType.Solar);
        OfficeExtras.CerealBox(t, new Vector3(hx - 0.3f, 0.9f, 3.05f), 96, CerealType.Cupid);
        OfficeExtras.CerealBox(t, new Vector3(hx - 0.3f, 0.9f, 3.3f), 84, CerealType.Poopy);
        OfficeExtras.Juice(t, new Vector3(hx - 0.35f, 0.9f, 0.85f), 0);

        Breakables.MakeDeclared(t);
        Characters.OfficeDummies.Place(t);
        return room;
    }
}
