/*
 * Builds each vessel from two meshes, a glass shell and a separate liquid body modelled in the
 * same coordinates, so both sit at one origin. The public methods only choose the meshes, mass and
 * collision box; one shared builder adds the glass material, the break style and the liquid child.
 * The meshes start at y = 0, so the position a caller gives is the point the vessel stands on.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>
/// Laboratory glassware: conical and round flasks, beakers and racks of test tubes. Each is clear glass around a
/// liquid of a random reagent colour (<see cref="Liquid"/>) and breaks at the lightest knock.
/// </summary>
public static class Glassware
{
    static readonly Color Clear = new(0.85f, 0.95f, 1f, 1f);

    static Mesh ConicalFlaskMesh => MeshCache.Get("Conical Flask", b =>
    {
        b.Cylinder(Vector3.Zero, 0.08f, 0.14f, Clear, segments: 10, topRadius: 0.025f);
        b.Cylinder(new(0, 0.14f, 0), 0.025f, 0.07f, Clear, segments: 8);
    });

    /// <summary>
    /// Must stay inside the glass cone: the liquid ends at y = 0.075 with radius 0.048, where the
    /// glass has narrowed to about 0.0505.
    /// </summary>
    static Mesh ConicalLiquidMesh => MeshCache.Get("Conical Flask Liquid", b =>
        b.Cylinder(new(0, 0.005f, 0), 0.072f, 0.07f, Color.White, segments: 10, topRadius: 0.048f));

    /// <summary>
    /// The neck starts at 0.14, below the ball's top at 0.16, so the two overlap and leave no gap.
    /// </summary>
    static Mesh RoundFlaskMesh => MeshCache.Get("Round Flask", b =>
    {
        b.Ball(new(0, 0.08f, 0), 0.08f, Clear, rings: 5, segments: 10);
        b.Cylinder(new(0, 0.14f, 0), 0.02f, 0.1f, Clear, segments: 8);
    });

    static Mesh RoundLiquidMesh => MeshCache.Get("Round Flask Liquid", b =>
        b.Cylinder(new(0, 0.01f, 0), 0.05f, 0.06f, Color.White, segments: 10, topRadius: 0.07f));

    /// <summary>
    /// The wall has no caps, which keeps the top open, so a 4 mm disc closes the bottom.
    /// </summary>
    static Mesh BeakerMesh => MeshCache.Get("Beaker", b =>
    {
        b.Cylinder(Vector3.Zero, 0.06f, 0.15f, Clear, segments: 10, caps: false);
        b.Cylinder(Vector3.Zero, 0.06f, 0.004f, Clear, segments: 10);
    });

    static Mesh BeakerLiquidMesh => MeshCache.Get("Beaker Liquid", b =>
        b.Cylinder(new(0, 0.005f, 0), 0.054f, 0.08f, Color.White, segments: 10));

    static Mesh RackMesh => MeshCache.Get("Test Tube Rack", b =>
    {
        b.BoxFromTo(new(-0.14f, 0, -0.04f), new(0.14f, 0.015f, 0.04f), Palette.White);
        b.BoxFromTo(new(-0.14f, 0.07f, -0.04f), new(0.14f, 0.085f, 0.04f), Palette.White);
        b.BoxFromTo(new(-0.14f, 0, -0.04f), new(-0.125f, 0.085f, 0.04f), Palette.White);
        b.BoxFromTo(new(0.125f, 0, -0.04f), new(0.14f, 0.085f, 0.04f), Palette.White);
        for (int i = 0; i < 5; i++)
            b.Cylinder(new(-0.1f + i * 0.05f, 0.015f, 0), 0.012f, 0.15f, Clear, segments: 6);
    });

    /// <summary>
    /// Uses the same x steps as the tubes in the rack mesh, so change both loops together. The fill
    /// heights cycle 0.05, 0.065, 0.08, 0.05, 0.065.
    /// </summary>
    static Mesh RackLiquidMesh => MeshCache.Get("Test Tube Liquid", b =>
    {
        for (int i = 0; i < 5; i++)
            b.Cylinder(new(-0.1f + i * 0.05f, 0.02f, 0), 0.009f, 0.05f + 0.015f * (i % 3), Color.White, segments: 6);
    });

    /// <summary>
    /// The sound stays null here because the vessel builder fills it in from GlassSounds.Instance
    /// each time it makes a vessel.
    /// </summary>
    static readonly BreakStyle Shatters = new(ObjectMaterialProperty.GLASS, 3, null, new Color(0.85f, 0.95f, 1f, 0.9f), Palette.WaterBlue, 2, 0.05f);

    /// <summary>
    /// The box is a centre and a size in the vessel's own frame.
    /// </summary>
    static GameObject Vessel(Transform room, string name, Mesh glass, Mesh liquid, Vector3 position, float mass, (Vector3, Vector3) box)
    {
        var vessel = Props.Loose(room, name, glass, position, 0, mass, box).BreaksAs(Shatters with { Sound = GlassSounds.Instance.SmashSmall });
        vessel.GetComponent<MeshRenderer>()!.SharedMaterial = Materials.Glass;
        vessel.GetComponent<MeshRenderer>()!.CastShadows = false;
        // A child object gives the liquid its own renderer, so it does not take the glass material
        // set above.
        var contents = Props.Visual(vessel.Transform, "Liquid", liquid, Vector3.Zero);
        contents.AddComponent<Liquid>();
        return vessel;
    }

    public static GameObject ConicalFlask(Transform room, Vector3 position) =>
        Vessel(room, "Conical Flask", ConicalFlaskMesh, ConicalLiquidMesh, position, 0.3f, (new(0, 0.105f, 0), new(0.16f, 0.21f, 0.16f)));

    public static GameObject RoundFlask(Transform room, Vector3 position) =>
        Vessel(room, "Round Flask", RoundFlaskMesh, RoundLiquidMesh, position, 0.3f, (new(0, 0.12f, 0), new(0.16f, 0.24f, 0.16f)));

    public static GameObject Beaker(Transform room, Vector3 position) =>
        Vessel(room, "Beaker", BeakerMesh, BeakerLiquidMesh, position, 0.25f, (new(0, 0.075f, 0), new(0.12f, 0.15f, 0.12f)));

    public static GameObject TestTubes(Transform room, Vector3 position) =>
        Vessel(room, "Test Tube Rack", RackMesh, RackLiquidMesh, position, 0.4f, (new(0, 0.08f, 0), new(0.28f, 0.16f, 0.08f)));
}
