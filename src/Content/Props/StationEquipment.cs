/*
 * Builds the station's furniture and machines. Each public method takes a mesh from the cache, has
 * Props place it as a fixed or loose object with hand-written collider boxes, and then settles how
 * it takes damage: a surface material alone, a break style, a Destroyable with hit points, or an
 * explosive Breakable. Meshes stand on y = 0, so a position is a point on the floor. In the mesh
 * builders, At sets a frame that holds until Reset, so upright parts must not follow a tilted one
 * without it.
 */
using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>
/// The space station's fittings: control consoles with glowing screens, crew seats, lockers, cargo crates, a
/// hydroponics rack, oxygen tanks and the planet breaker, a tall gun aimed out of the window.
/// </summary>
public static class StationEquipment
{
    /// <summary>
    /// The mesh builders and the break effects both take these colours, so changing one recolours a
    /// prop and its debris together.
    /// </summary>
    public static readonly Color Hull = Palette.Hex("#E6EAEE");
    public static readonly Color HullShade = Palette.Hex("#B9C2CB");
    public static readonly Color Trim = Palette.Hex("#3A4654");
    public static readonly Color Signal = Palette.Hex("#F28C28");
    static readonly Color Glow = Palette.Hex("#6FE3FF");

    static Mesh ConsoleMesh => MeshCache.Get("Station Console", b =>
    {
        b.BoxFromTo(new(-0.7f, 0, -0.35f), new(0.7f, 0.75f, 0.35f), Hull);
        b.BoxFromTo(new(-0.72f, 0.75f, -0.4f), new(0.72f, 0.8f, 0.38f), Trim);
        b.BoxFromTo(new(-0.68f, 0.05f, -0.36f), new(0.68f, 0.12f, -0.35f), Signal);
        // a raked screen bank at the back of the desk
        b.At(new Vector3(0, 0.8f, 0.25f), Quaternion.Euler(-25, 0, 0)).BoxFromTo(new(-0.66f, 0, -0.05f), new(0.66f, 0.5f, 0.02f), Trim);
        // Without this the keys below would be built in the tilted frame of the screen bank
        // instead of flat on the desk.
        b.Reset();
        // Eight keys with centres from x = -0.55 to 0.535; numbers 0, 3 and 6 get the signal
        // colour.
        for (int i = 0; i < 8; i++)
            b.Box(new(-0.55f + i * 0.155f, 0.81f, -0.2f), new(0.1f, 0.015f, 0.06f), i % 3 == 0 ? Signal : HullShade);
    });

    /// <summary>
    /// Kept apart from the console's body because it is drawn with the Screen material.
    /// </summary>
    static Mesh ConsoleScreenMesh => MeshCache.Get("Station Console Screen", b =>
    {
        // The same frame as the screen bank in ConsoleMesh, whose front is at z = -0.05, so the
        // panels start exactly on it. Change both together.
        b.At(new Vector3(0, 0.8f, 0.25f), Quaternion.Euler(-25, 0, 0));
        b.BoxFromTo(new(-0.62f, 0.04f, -0.06f), new(-0.02f, 0.46f, -0.05f), Palette.Hex("#0E2A3A"));
        b.BoxFromTo(new(0.02f, 0.04f, -0.06f), new(0.62f, 0.46f, -0.05f), Palette.Hex("#0E2A3A"));
        // an orbit plot on the left screen, bars on the right
        for (int i = 0; i < 12; i++)
        {
            // Twelve marks 30 degrees apart on an ellipse, 0.16 by 0.13, around (-0.32, 0.25), the
            // middle of the left panel.
            float a = i * MathF.Tau / 12;
            b.Box(new(-0.32f + 0.16f * MathF.Cos(a), 0.25f + 0.13f * MathF.Sin(a), -0.065f), new(0.03f, 0.03f, 0.005f), Glow);
        }
        b.Box(new(-0.32f, 0.25f, -0.065f), new(0.06f, 0.06f, 0.005f), Signal);
        // (i * 7) % 5 gives 0, 2, 4, 1, 3, an uneven row without random numbers. The tops come to
        // 0.12, 0.24, 0.36, 0.18 and 0.30, below the panel's edge at 0.46.
        for (int i = 0; i < 5; i++)
            b.BoxFromTo(new(0.08f + i * 0.1f, 0.08f, -0.066f), new(0.15f + i * 0.1f, 0.12f + 0.06f * ((i * 7) % 5), -0.06f), Glow);
        b.Reset();
    });

    static Mesh SeatMesh => MeshCache.Get("Crew Seat", b =>
    {
        b.Cylinder(Vector3.Zero, 0.25f, 0.05f, Trim, segments: 10);
        b.Cylinder(new(0, 0.05f, 0), 0.05f, 0.35f, HullShade, segments: 8);
        b.BoxFromTo(new(-0.26f, 0.4f, -0.26f), new(0.26f, 0.5f, 0.24f), Palette.Hex("#2F5D8A"));
        b.BoxFromTo(new(-0.26f, 0.5f, 0.18f), new(0.26f, 1.15f, 0.28f), Palette.Hex("#2F5D8A"));
        b.BoxFromTo(new(-0.2f, 1.0f, 0.16f), new(0.2f, 1.12f, 0.19f), Signal);
    });

    static Mesh LockerMesh => MeshCache.Get("Station Locker", b =>
    {
        b.BoxFromTo(new(-0.45f, 0, -0.28f), new(0.45f, 2.0f, 0.28f), HullShade);
        for (int i = 0; i < 2; i++)
        {
            // The doors span -0.43 to -0.01 and 0.01 to 0.43, which leaves a gap of 0.02 between
            // them and a rim of 0.02 at each side.
            float x0 = -0.43f + i * 0.44f;
            b.BoxFromTo(new(x0, 0.05f, -0.29f), new(x0 + 0.42f, 1.95f, -0.28f), Hull);
            b.BoxFromTo(new(x0 + 0.32f, 0.9f, -0.31f), new(x0 + 0.36f, 1.2f, -0.29f), Trim);
            b.Box(new(x0 + 0.21f, 1.75f, -0.295f), new(0.2f, 0.06f, 0.01f), Signal);
        }
    });

    static Mesh CrateMesh => MeshCache.Get("Cargo Crate", b =>
    {
        b.BoxFromTo(new(-0.3f, 0, -0.3f), new(0.3f, 0.5f, 0.3f), Palette.Hex("#C9CFD6"));
        // The band stands 0.01 proud of the body so that their faces don't coincide. It also
        // widens the mesh's bounds to 0.62, which the burst in Crate uses, while the collider is
        // 0.6 wide.
        b.BoxFromTo(new(-0.31f, 0.2f, -0.31f), new(0.31f, 0.3f, 0.31f), Signal);
        b.BoxFromTo(new(-0.31f, 0, -0.31f), new(-0.25f, 0.5f, -0.25f), Trim);
        b.BoxFromTo(new(0.25f, 0, -0.31f), new(0.31f, 0.5f, -0.25f), Trim);
    });

    static Mesh HydroponicsMesh => MeshCache.Get("Hydroponics Rack", b =>
    {
        const float w = 1.6f, d = 0.5f;
        b.BoxFromTo(new(-w / 2, 0, -d / 2), new(-w / 2 + 0.05f, 1.8f, d / 2), Trim);
        b.BoxFromTo(new(w / 2 - 0.05f, 0, -d / 2), new(w / 2, 1.8f, d / 2), Trim);
        // A fixed seed gives the plants the same sizes and colours whenever the mesh is built.
        var random = new Random(31);
        // Each of the three trays has a thin strip 0.4 above it and seven plants, at x = -0.65 to
        // 0.55 in steps of 0.2; the next, 0.75, is past the limit of 0.7.
        foreach (float y in new[] { 0.3f, 0.95f, 1.6f })
        {
            b.BoxFromTo(new(-w / 2, y - 0.12f, -d / 2), new(w / 2, y, d / 2), Hull);
            b.BoxFromTo(new(-w / 2 + 0.06f, y + 0.4f, -0.05f), new(w / 2 - 0.06f, y + 0.43f, 0.05f), Palette.Hex("#E59CFF"));
            for (float x = -w / 2 + 0.15f; x < w / 2 - 0.1f; x += 0.2f)
                b.Ball(new(x, y + 0.1f, 0), 0.09f + (float)random.NextDouble() * 0.04f, random.Next(2) == 0 ? Palette.Leaf : Palette.LeafDark, rings: 3, segments: 6);
        }
    });

    static Mesh TankMesh => MeshCache.Get("Oxygen Tank", b =>
    {
        b.Cylinder(Vector3.Zero, 0.16f, 1.0f, Palette.Hex("#3D6FB6"), segments: 10);
        // Centred on the cylinder's top with the same radius, so the upper half forms a dome up to
        // 1.16. The neck starts at 1.12, inside the dome, which leaves no gap.
        b.Ball(new(0, 1.0f, 0), 0.16f, Palette.Hex("#3D6FB6"), rings: 3, segments: 10);
        b.Cylinder(new(0, 1.12f, 0), 0.04f, 0.1f, Palette.MetalLight, segments: 6);
        b.BoxFromTo(new(-0.09f, 0.5f, -0.165f), new(0.09f, 0.7f, -0.155f), Palette.White);
    });

    static Mesh BreakerMesh => MeshCache.Get("Planet Breaker", b =>
    {
        b.Cylinder(Vector3.Zero, 0.55f, 0.25f, Trim, segments: 12);
        b.Cylinder(new(0, 0.25f, 0), 0.22f, 1.2f, HullShade, segments: 10);
        b.BoxFromTo(new(-0.3f, 1.3f, -0.3f), new(0.3f, 1.9f, 0.3f), Hull);
        b.BoxFromTo(new(-0.31f, 1.5f, -0.31f), new(0.31f, 1.58f, 0.31f), Signal);
        // the barrel, pointing out of the window (+z)
        b.At(new Vector3(0, 1.75f, 0.2f), Quaternion.Euler(70, 0, 0)).Cylinder(Vector3.Zero, 0.12f, 1.1f, Trim, segments: 10);
        // The same frame as the barrel, so the ring starts at 1.1, where the barrel ends. Turning
        // 70 degrees about x tips the cylinder's axis from +y towards +z, 20 degrees above level.
        b.At(new Vector3(0, 1.75f, 0.2f), Quaternion.Euler(70, 0, 0)).Cylinder(new(0, 1.1f, 0), 0.16f, 0.12f, Signal, segments: 10);
        b.Reset();
        b.Box(new(0, 1.7f, -0.31f), new(0.3f, 0.1f, 0.02f), Palette.Red);
    });

    /// <summary>A console facing −z of its frame; its screens go dark when it breaks.</summary>
    public static GameObject Console(Transform room, Vector3 position, float yaw)
    {
        var console = Props.Static(room, "Station Console", ConsoleMesh, position, yaw, (new(0, 0.4f, 0), new(1.44f, 0.8f, 0.78f)),
                (new(0, 1.05f, 0.25f), new(1.32f, 0.45f, 0.12f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 30, PropSounds.Instance.MetalCrunch, Hull, Glow, 2, 2f));
        // Placed at the console's own origin, since the mesh already holds the screens' height and
        // tilt.
        Props.Visual(console.Transform, "Screen", ConsoleScreenMesh, Vector3.Zero, 0, Materials.Screen);
        return console;
    }

    /// <summary>
    /// Four boxes follow the base, post, cushion and backrest, so the space under the cushion stays
    /// open.
    /// </summary>
    public static GameObject Seat(Transform room, Vector3 position, float yaw) =>
        Props.Loose(room, "Crew Seat", SeatMesh, position, yaw, 8, (new(0, 0.025f, 0), new(0.5f, 0.05f, 0.5f)),
                (new(0, 0.25f, 0), new(0.1f, 0.4f, 0.1f)), (new(0, 0.45f, 0), new(0.52f, 0.1f, 0.5f)), (new(0, 0.82f, 0.23f), new(0.52f, 0.65f, 0.1f)))
            .BreaksAs(new(ObjectMaterialProperty.FABRIC, 25, PropSounds.Instance.PlasticCrack, Palette.Hex("#2F5D8A"), Trim, 2, 1f));

    /// <summary>
    /// Gets a surface material but no break style, unlike the console and the seat.
    /// </summary>
    public static GameObject Locker(Transform room, Vector3 position, float yaw) =>
        Props.Static(room, "Station Locker", LockerMesh, position, yaw, (new(0, 1f, 0), new(0.9f, 2f, 0.56f)))
            .MadeOf(ObjectMaterialProperty.LIGHTMETAL);

    /// <summary>A cargo crate that bullets wear down until it bursts.</summary>
    public static Destroyable Crate(Transform room, Vector3 position, float yaw)
    {
        var crate = Props.Loose(room, "Cargo Crate", CrateMesh, position, yaw, 6, (new(0, 0.25f, 0), new(0.6f, 0.5f, 0.6f)));
        crate.Layer = Destroyable.destroyableObjectLayer;
        crate.AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.LIGHTMETAL);
        // Effects resolves to Content.Effects from inside this namespace, without a using line.
        // The bounds come from the mesh, so the burst follows a change to its size; the collider
        // box above has to be edited by hand.
        var burst = Effects.MaterialBursts.Break(ObjectMaterialProperty.LIGHTMETAL, Palette.Hex("#C9CFD6"), Signal, CrateMesh.Bounds);
        return crate.AddComponent<Destroyable>(d => { d.hp = 70; d.deathParticles = burst; });
    }

    /// <summary>
    /// One box covers the whole rack, so the open space between the trays is solid too.
    /// </summary>
    public static GameObject Hydroponics(Transform room, Vector3 position, float yaw) =>
        Props.Static(room, "Hydroponics Rack", HydroponicsMesh, position, yaw, (new(0, 0.9f, 0), new(1.6f, 1.8f, 0.5f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 40, PropSounds.Instance.PlasticCrack, Palette.Leaf, Hull, 2, 0.6f));

    /// <summary>An oxygen tank: it bursts with a blast, and sets its neighbours off.</summary>
    public static Breakable OxygenTank(Transform room, Vector3 position, Poolable? fireball)
    {
        var go = Props.Loose(room, "Oxygen Tank", TankMesh, position, 0, 14, (new(0, 0.6f, 0), new(0.32f, 1.2f, 0.32f)));
        var style = new BreakStyle(ObjectMaterialProperty.METAL, 20, PropSounds.Instance.MetalCrunch, Palette.Hex("#3D6FB6"), Palette.White, Cells: 2, FragmentMass: 1);
        // Force and range are the canister values from Barrels, so changing them there changes
        // this blast too. The fireball may be null and is passed on as it is.
        return Breakables.Explosive(go, style, Barrels.CanisterForce, Barrels.CanisterRange, fireball);
    }

    /// <summary>The planet breaker: a fixed gun whose upper half can be clicked (with no weapon in hand) to fire it.</summary>
    public static GameObject PlanetBreaker(Transform room, Vector3 position, float yaw) =>
        Props.Static(room, "Planet Breaker", BreakerMesh, position, yaw, (new(0, 1.1f, 0.1f), new(0.8f, 2.2f, 0.9f)))
            .MadeOf(ObjectMaterialProperty.METAL);
}
