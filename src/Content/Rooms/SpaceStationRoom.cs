using System.Numerics;
using Content.Audio;
using Content.Characters;
using Content.Effects;
using Content.Geometry;
using Content.Props;
using Host;

namespace Content.Rooms;

/// <summary>
/// The space station (room 2): a control module of 13 × 8 m in orbit, seen from its open front. A long space window
/// in the back wall looks onto the stars and a planet; consoles and crew seats face it. Lockers and the hydroponics
/// rack line the left wall, oxygen tanks, crates and a side console the right, a hologram of the station turns in
/// the middle, and the planet breaker stands in the back-right corner: clicked high up with no weapon in hand, it
/// fires on the planet. Breaking the window opens the module to space: the air goes, gravity stops, and for a few
/// seconds everything loose is sucked out through the hole.
/// </summary>
public static class SpaceStationRoom
{
    public const int Id = 2;
    public static readonly Vector3 Size = new(13, 3.2f, 8);

    /// <summary>The space window: centred on the back wall, low and wide.</summary>
    public static readonly WindowOpening Window = new(0, 7f, Sill: 0.5f, Height: 2.1f, Glazed: false);

    /// <summary>How far behind the back wall the room's boundary stops what is sucked out.</summary>
    public const float SpaceBehind = 5f;

    static readonly RoomShell.Finish Module = new(
        Palette.Hex("#5B6470"), Palette.Hex("#6A7380"), StationEquipment.Hull, StationEquipment.HullShade,
        StationEquipment.Trim, Palette.Hex("#D5DBE1"), Tiles: true);

    static Material? _spaceGlass;
    static Material SpaceGlass => _spaceGlass ??= new Material(Glass.CrackedMaterial) { Name = "Space Glass", Color = new Color(0.75f, 0.88f, 1f, 0.07f), Smoothness = 0.2f };

    static Poolable? _fireball;
    static Poolable Fireball => _fireball ??= WeaponEffects.Explosion("Tank Explosion", 1.1f, capacity: 1);

    public static GameObject Build()
    {
        var room = RoomTemplates.Create("Space Station", Id, camera: new Vector3(0, 2.5f, -7.0f), pitch: 13, yaw: 0, clamp: new Vector2(30, 45),
            fieldOfView: 46);
        var t = room.Transform;
        float hx = Size.X / 2, hz = Size.Z / 2;

        RoomShell.Build(t, Size, Module, [Window]);
        var planet = SpaceView.Build(t, hz);
        RoomTemplates.MainLight(room, new Vector3(48, 205, 0), 0.8f, new Color(0.9f, 0.95f, 1f));
        // blue panel light, the dark deck bouncing little
        RoomTemplates.Ambient(room, sky: new Color(0.50f, 0.54f, 0.62f), ground: new Color(0.30f, 0.33f, 0.38f));
        RoomTemplates.Boundary(room, Size, behind: SpaceBehind);
        SpaceWindow(t, hz);

        // the flight deck: two consoles under the window with their crew seats, mugs left on the desks
        foreach (float x in new[] { -1.7f, 1.7f })
        {
            StationEquipment.Console(t, new Vector3(x, 0, hz - 1.2f), 0);
            StationEquipment.Seat(t, new Vector3(x, 0, hz - 2.0f), 180);
        }
        Decor.Mug(t, new Vector3(-2.2f, 0.8f, hz - 1.45f), Palette.Blue);
        Decor.Mug(t, new Vector3(2.25f, 0.8f, hz - 1.4f), Palette.Yellow);
        Decor.DeskPlant(t, new Vector3(-1.2f, 0.8f, hz - 1.45f));
        Workstations.Keyboard(t, new Vector3(1.6f, 0.8f, hz - 1.5f));
        Workstations.Keyboard(t, new Vector3(-1.8f, 0.8f, hz - 1.5f));

        // the left wall: lockers, the hydroponics rack and a screen of the orbit
        StationEquipment.Locker(t, new Vector3(-hx + 0.3f, 0, -1.4f), -90);
        StationEquipment.Locker(t, new Vector3(-hx + 0.3f, 0, -0.45f), -90);
        StationEquipment.Hydroponics(t, new Vector3(-hx + 0.28f, 0, 1.6f), -90);
        Decor.DeskPlant(t, new Vector3(-hx + 0.3f, 1.83f, 1.1f));
        Decor.DeskPlant(t, new Vector3(-hx + 0.3f, 1.83f, 2.1f));
        LabEquipment.WallScreen(t, new Vector3(-hx + 0.02f, 1.3f, -3.0f), -90, 11);
        StationEquipment.Crate(t, new Vector3(-4.6f, 0, -3.0f), -12);
        StationEquipment.Crate(t, new Vector3(-4.0f, 0, -3.3f), 20);

        // the middle: the station's hologram over a low table, seats round it
        Holograms.Projector(t, new Vector3(-1.0f, 0, 0.2f), Holograms.Station, height: 1.0f, scale: 1.6f);
        StationEquipment.Seat(t, new Vector3(-2.4f, 0, -0.4f), 60);
        StationEquipment.Seat(t, new Vector3(0.3f, 0, -0.6f), -60);

        // the right wall: oxygen tanks close enough to go up together, a side console, crates of supplies
        var fireball = Fireball;
        foreach (float z in new[] { 2.6f, 2.1f, 1.6f })
            StationEquipment.OxygenTank(t, new Vector3(hx - 0.35f, 0, z), fireball);
        StationEquipment.Console(t, new Vector3(hx - 0.5f, 0, -0.3f), 90);
        Decor.Mug(t, new Vector3(hx - 0.5f, 0.8f, -0.75f), Palette.Red);
        StationEquipment.Seat(t, new Vector3(hx - 1.3f, 0, -0.3f), -90);
        StationEquipment.Crate(t, new Vector3(4.2f, 0, -2.4f), 10);
        StationEquipment.Crate(t, new Vector3(4.9f, 0, -2.2f), -8);
        StationEquipment.Crate(t, new Vector3(4.55f, 0.5f, -2.3f), 25);
        StationEquipment.Crate(t, new Vector3(5.6f, 0, -2.6f), 4);
        LabEquipment.WallScreen(t, new Vector3(hx - 0.02f, 1.4f, -2.6f), 90, 13);
        Decor.Clock(t, new Vector3(hx - 0.03f, 2.5f, 1.0f), 90);

        // a moon rock in a case of rigid glass, and the planet breaker in the back-right corner
        GlassDecor.DisplayCase(t, new Vector3(3.0f, 0, 0.6f), -15);
        var breaker = StationEquipment.PlanetBreaker(t, new Vector3(hx - 1.2f, 0, hz - 0.9f), -25);
        PlanetSecret(breaker, planet);

        foreach (float z in new[] { -1.6f, 1.6f })
            foreach (float x in new[] { -4.2f, 0f, 4.2f })
                Lamps.Ceiling(t, new Vector3(x, Size.Y, z), drop: 0.15f, intensity: 0.8f);

        Breakables.MakeDeclared(t);

        // the crew: at the window, by the hologram, at the lockers and at the side console
        DummyRig.Place(t, new Vector3(0.0f, 0, 1.9f), 170, idle: 2);
        DummyRig.Place(t, new Vector3(-2.4f, 0, -1.8f), 150, idle: 3);
        DummyRig.Place(t, new Vector3(-4.9f, 0, -0.9f), 100, idle: 1);
        DummyRig.Place(t, new Vector3(5.0f, 0, -0.7f), 240, idle: 4);
        DummyRig.Place(t, new Vector3(1.4f, 0, -2.4f), 200, idle: 5);
        return room;
    }

    /// <summary>
    /// The window's rigid space glass, its burst (glass flakes and a rush of air and litter streaming out through the
    /// hole) and, behind it, the volume that marks weapons flying out as in space.
    /// </summary>
    static void SpaceWindow(Transform room, float hz)
    {
        var centre = new Vector3(Window.CentreX, Window.Sill + Window.Height / 2, hz + RoomShell.WallThickness / 2);
        var window = Glass.RigidPane(room, centre, new Vector2(Window.Width, Window.Height), thickness: 0.04f, name: "Space Window");
        window.IsSpaceGlass = true;
        window.hp = 20;
        // Clearer than a room's glass and without its sheen, so space reads black through it.
        window.GetComponent<MeshRenderer>()!.SharedMaterial = SpaceGlass;
        window.suckPos = centre + new Vector3(0, 0, SpaceBehind + 3);
        // The hiss of the air going is what the player hears as the glass gives.
        window.breakSound = GameSounds.Instance.OpenSpaceHiss;

        var burst = Glass.BurstTemplate(window.Transform);
        burst.GameObject.SetActive(true);
        burst.StopAction = ParticleStopAction.None;
        window.glassShatter = burst;
        var rush = new GameObject("Air Rush", burst.Transform);
        rush.Transform.LocalPosition = new Vector3(0, -0.2f, -3.2f);
        rush.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = Glass.ShardMaterial;
            p.Looping = false;
            p.PlayOnAwake = false;
            p.Duration = 3.2f;
            p.EmissionRate = 90;
            p.Shape = ParticleShape.Box;
            p.ShapeBox = new Vector3(Size.X - 2, 2.2f, 5);
            p.StartLifetime = new MinMax(0.6f, 1.2f);
            p.StartSpeed = new MinMax(6f, 11f);
            p.StartSize = new MinMax(0.03f, 0.09f);
            p.StartRotation = new MinMax(0, 360);
            p.StartColor = new Color(0.95f, 0.97f, 1f, 0.9f);
            p.StartColor2 = new Color(0.8f, 0.85f, 0.9f, 0.7f);
            p.EndColor = new Color(0.9f, 0.95f, 1f, 0f);
            p.EndSize = 0.4f;
            p.MaxParticles = 400;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });

        var outside = new GameObject("Space Window Trigger", room) { Layer = Layers.IgnoreRaycast };
        outside.Transform.LocalPosition = centre + new Vector3(0, 0, 1.4f);
        outside.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(Window.Width + 0.4f, Window.Height + 0.4f, 2.4f); });
        outside.AddComponent<SpaceWindowTrigger>();
    }

    /// <summary>The planet breaker's secret: its shot flies out at the planet, which then burns away.</summary>
    static void PlanetSecret(GameObject breaker, GameObject planet)
    {
        var muzzle = new GameObject("Planet Breaker Shot", breaker.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 2.1f, 1.3f);
        // aimed at the planet's face (the template sits at the world's origin, so room and world points agree)
        muzzle.Transform.LookAt(planet.Transform.Position + new Vector3(4, 3, -6));
        var shot = muzzle.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = new Material("Breaker Beam") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
            p.Looping = false;
            p.PlayOnAwake = false;
            p.Duration = 0.6f;
            p.EmissionRate = 160;
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 2;
            p.ShapeRadius = 0.05f;
            p.StartLifetime = new MinMax(1.2f, 1.6f);
            p.StartSpeed = new MinMax(30f, 34f);
            p.StartSize = new MinMax(0.25f, 0.4f);
            p.StartColor = Palette.Hex("#FF5A3C");
            p.StartColor2 = Palette.Hex("#FFD36B");
            p.EndColor = new Color(1f, 0.4f, 0.2f, 0f);
            p.EndSize = 1.5f;
            p.MaxParticles = 300;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        var secret = breaker.AddComponent<DestroyPlanetSecret>(s =>
        {
            s.shootParticles = shot;
            s.fireSound = GameSounds.Instance.LaserHum;
        });
        breaker.AddComponent<TriggerDestroyPlanet>(tr => tr.destroyPlanetSecret = secret);
    }
}
