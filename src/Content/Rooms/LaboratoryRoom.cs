using System.Numerics;
using Content.Characters;
using Content.Effects;
using Content.Geometry;
using Content.Props;
using Host;

namespace Content.Rooms;

/// <summary>
/// The laboratory (room 1): a clean white lab of 14 × 9 m seen from its open front. Two island benches of glassware
/// fill the middle, a glass-walled clean room with the centrifuge is on the left, fume cupboards stand against the
/// back wall, a window each side, and the gas bottles and chemical drums wait in the right-hand corner. A
/// hologram projector shows a molecule by the front.
/// </summary>
public static class LaboratoryRoom
{
    public const int Id = 1;
    public static readonly Vector3 Size = new(14, 3.4f, 9);

    // Pale vinyl tiles, mint-white walls with a teal accent wall on the left.
    static readonly RoomShell.Finish Clinical = new(
        Palette.Hex("#C7D2D5"), Palette.Hex("#DCE4E6"), Palette.Hex("#E8F1EF"), Palette.Hex("#C4DDD9"),
        Palette.Hex("#2C9C9A"), Palette.Hex("#F4F7F7"), Tiles: true);

    static Poolable? _fireball;
    static Poolable Fireball => _fireball ??= WeaponEffects.Explosion("Drum Explosion", 1.3f, capacity: 1);

    public static GameObject Build()
    {
        var room = RoomTemplates.Create("Laboratory", Id, camera: new Vector3(0, 2.7f, -7.7f), pitch: 15, yaw: 0, clamp: new Vector2(30, 45),
            fieldOfView: 46);
        var t = room.Transform;
        float hx = Size.X / 2, hz = Size.Z / 2;

        RoomShell.Build(t, Size, Clinical, [new(-5.3f, 1.8f), new(3.7f, 2.0f)]);
        Skyline.Build(t, 40);
        RoomTemplates.MainLight(room, new Vector3(45, 200, 0), 0.8f, new Color(0.95f, 0.98f, 1f));
        // cool clinical light, the white tiles bouncing nearly as much back
        RoomTemplates.Ambient(room, sky: new Color(0.57f, 0.58f, 0.59f), ground: new Color(0.45f, 0.45f, 0.46f));
        RoomTemplates.Boundary(room, Size);

        // two island benches of glassware, stools on the viewer's side
        foreach (float z in new[] { -1.0f, 1.3f })
            LabEquipment.Bench(t, new Vector3(0.9f, 0, z), 0, 3.4f);
        float top = LabEquipment.BenchHeight;
        Glassware.ConicalFlask(t, new Vector3(-0.4f, top, -1.2f));
        Glassware.Beaker(t, new Vector3(-0.05f, top, -1.25f));
        Glassware.TestTubes(t, new Vector3(0.45f, top, -1.22f));
        LabEquipment.Microscope(t, new Vector3(1.2f, top, -1.18f), 180);
        Glassware.RoundFlask(t, new Vector3(1.8f, top, -1.25f));
        Glassware.ConicalFlask(t, new Vector3(2.15f, top, -1.16f));
        Glassware.Beaker(t, new Vector3(-0.2f, top, -0.8f));
        Glassware.RoundFlask(t, new Vector3(1.5f, top, -0.8f));
        Glassware.Beaker(t, new Vector3(-0.3f, top, 1.05f));
        Glassware.ConicalFlask(t, new Vector3(0.3f, top, 1.1f));
        Glassware.TestTubes(t, new Vector3(1.0f, top, 1.08f));
        Glassware.RoundFlask(t, new Vector3(1.7f, top, 1.1f));
        Glassware.Beaker(t, new Vector3(2.2f, top, 1.55f));
        Workstations.Monitor(t, new Vector3(-0.2f, top, 1.6f), 180);
        foreach (float x in new[] { -0.3f, 0.9f, 2.1f })
            LabEquipment.Stool(t, new Vector3(x, 0, -1.75f));

        // the lab manager's desk at the front right
        Workstations.Desk(t, new Vector3(4.6f, 0, -2.4f), 180);
        Workstations.Chair(t, new Vector3(4.6f, 0, -1.65f), 0, Palette.FabricTeal);
        Glassware.ConicalFlask(t, new Vector3(5.1f, Workstations.DeskHeight, -2.5f));

        // the clean room on the left behind its glass walls: the centrifuge bench and a microscope
        GlassDecor.Partition(t, new Vector2(-3.9f, -0.6f), new Vector2(-3.9f, hz - 0.05f), height: 2.4f);
        LabEquipment.Bench(t, new Vector3(-hx + 0.45f, 0, 1.6f), 90, 3.0f);
        LabEquipment.Centrifuge(t, new Vector3(-hx + 0.45f, top, 2.3f), -90);
        LabEquipment.Microscope(t, new Vector3(-hx + 0.45f, top, 0.9f), -90);
        Glassware.RoundFlask(t, new Vector3(-hx + 0.5f, top, 1.4f));
        Glassware.TestTubes(t, new Vector3(-hx + 0.5f, top, 3.0f));
        LabEquipment.Stool(t, new Vector3(-5.5f, 0, 0.4f));

        // fume cupboards against the back wall between the windows, reagent shelves in the corners
        LabEquipment.FumeCupboard(t, new Vector3(-0.8f, 0, hz - 0.42f), 0);
        LabEquipment.FumeCupboard(t, new Vector3(0.8f, 0, hz - 0.42f), 0);
        Glassware.ConicalFlask(t, new Vector3(-0.9f, 0.9f, hz - 0.5f));
        Glassware.Beaker(t, new Vector3(0.7f, 0.9f, hz - 0.55f));
        LabEquipment.ReagentShelf(t, new Vector3(-2.75f, 0, hz - 0.22f), 0);
        LabEquipment.ReagentShelf(t, new Vector3(hx - 0.22f, 0, -0.4f), 90);

        // screens of results on the side walls
        LabEquipment.WallScreen(t, new Vector3(-hx + 0.02f, 1.3f, -2.6f), -90, 3);
        LabEquipment.WallScreen(t, new Vector3(hx - 0.02f, 1.3f, -2.4f), 90, 7);

        // the gas store in the back-right corner and the chemical drums in front of it, close enough to go up together
        foreach (float z in new[] { 3.7f, 3.1f, 2.5f })
            Barrels.LabCanister(t, new Vector3(5.5f, 0, z), 0);
        Barrels.LabCanister(t, new Vector3(6.1f, 0, 3.4f), 30);
        var fireball = Fireball;
        Barrels.ChemicalDrum(t, new Vector3(3.7f, 0, 3.6f), 0, fireball);
        Barrels.ChemicalDrum(t, new Vector3(4.35f, 0, 3.75f), 20, fireball);
        Barrels.ChemicalDrum(t, new Vector3(4.0f, 0, 3.0f), -15, fireball);

        // the hologram by the front, and a plant to soften the corner
        Holograms.Projector(t, new Vector3(-2.2f, 0, -2.1f), Holograms.Molecule, height: 0.9f, scale: 1.4f);
        Decor.FloorPlant(t, new Vector3(hx - 0.45f, 0, -hz + 0.5f));

        // two rows of ceiling lamps
        foreach (float z in new[] { -1.4f, 2.2f })
            foreach (float x in new[] { -4.4f, 0.6f, 4.6f })
                Lamps.Ceiling(t, new Vector3(x, Size.Y, z), drop: 0.4f);

        Breakables.MakeDeclared(t);

        // the staff: at the benches, at a fume cupboard, in the clean room, and watching the hologram
        DummyRig.Place(t, new Vector3(-1.0f, 0, -2.3f), 170, idle: 2);
        DummyRig.Place(t, new Vector3(3.3f, 0, 0.2f), 250, idle: 4);
        DummyRig.Place(t, new Vector3(0.3f, 0, 2.5f), 190, idle: 1);
        DummyRig.Place(t, new Vector3(-5.3f, 0, 2.7f), 110, idle: 5);
        DummyRig.Place(t, new Vector3(-3.3f, 0, -1.3f), 120, idle: 3);
        DummyRig.Place(t, new Vector3(3.6f, 0, -1.3f), 200, idle: 2);
        return room;
    }
}
