using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>
/// Hologram projectors: a breakable base with a glowing lens and, above it, a see-through model that turns slowly
/// inside a trigger volume. Anything passing through the volume disturbs every hologram in the room
/// (<see cref="Hologram"/>), and the models flicker (<see cref="HologramFlicker"/>).
/// </summary>
public static class Holograms
{
    static readonly Color Cyan = Palette.Hex("#5FF2FF");

    static Material? _light;

    /// <summary>Additive and unlit, so the model glows over what is behind it; each model takes its own copy to flicker.</summary>
    static Material LightMaterial => _light ??= new Material("Hologram")
    {
        Color = Color.White, Shading = Shading.Unlit, BlendMode = BlendMode.Additive, DoubleSided = true, ReceivesFog = false,
    };

    static Mesh BaseMesh => MeshCache.Get("Hologram Projector", b =>
    {
        b.Cylinder(Vector3.Zero, 0.32f, 0.1f, Palette.Metal, segments: 14);
        b.Cylinder(new(0, 0.1f, 0), 0.26f, 0.04f, Palette.MetalLight, segments: 14);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4 + 0.4f;
            b.Box(new(0.29f * MathF.Cos(a), 0.06f, 0.29f * MathF.Sin(a)), new(0.05f, 0.03f, 0.05f), Palette.Hex("#47D6C4"));
        }
    });

    static Mesh LensMesh => MeshCache.Get("Hologram Lens", b => b.Cylinder(new(0, 0.14f, 0), 0.12f, 0.015f, Cyan, segments: 12));

    static Mesh BeamMesh(float height) => MeshCache.Get($"Hologram Beam {height}", b =>
        b.Cylinder(new(0, 0.15f, 0), 0.12f, height, Cyan * 0.6f, segments: 14, topRadius: 0.42f, caps: false));

    /// <summary>A molecule of atoms on bonds, for the laboratory.</summary>
    public static Mesh Molecule => MeshCache.Get("Hologram Molecule", b =>
    {
        var atoms = new[] { new Vector3(0, 0, 0), new(0.22f, 0.12f, 0), new(-0.2f, 0.14f, 0.08f), new(0.02f, -0.2f, 0.12f), new(0.05f, 0.1f, -0.22f), new(0.34f, 0.3f, 0.05f) };
        foreach (var a in atoms) b.Ball(a, a == Vector3.Zero ? 0.09f : 0.06f, Cyan, rings: 4, segments: 8);
        for (int i = 1; i < atoms.Length; i++)
        {
            var from = i == 5 ? atoms[1] : atoms[0];
            var d = atoms[i] - from;
            int steps = 6;
            for (int k = 1; k < steps; k++) b.Box(from + d * k / steps, new Vector3(0.025f), Cyan * 0.8f);
        }
    });

    /// <summary>A ringed station turning above the projector, for the space station.</summary>
    public static Mesh Station => MeshCache.Get("Hologram Station", b =>
    {
        b.Cylinder(new(0, -0.2f, 0), 0.05f, 0.4f, Cyan, segments: 8);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            b.Box(new(0.3f * MathF.Cos(a), 0, 0.3f * MathF.Sin(a)), new(0.1f, 0.05f, 0.1f), Cyan);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4;
            b.Box(new(0.15f * MathF.Cos(a), 0, 0.15f * MathF.Sin(a)), new(0.22f * MathF.Abs(MathF.Cos(a)) + 0.02f, 0.02f, 0.22f * MathF.Abs(MathF.Sin(a)) + 0.02f), Cyan * 0.8f);
        }
        b.Box(new(0, 0.25f, 0), new(0.5f, 0.01f, 0.12f), Cyan * 0.7f);
    });

    /// <summary>
    /// A projector standing on <paramref name="position"/> (floor or bench top) with <paramref name="model"/> floating
    /// <paramref name="height"/> above it.
    /// </summary>
    public static GameObject Projector(Transform room, Vector3 position, Mesh model, float height = 0.8f, float scale = 1)
    {
        var projector = Props.Loose(room, "Hologram Projector", BaseMesh, position, 0, 15, (new(0, 0.07f, 0), new(0.64f, 0.14f, 0.64f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 18, PropSounds.Instance.MetalCrunch, Cyan, Palette.Metal, 2, 1f));
        Props.Visual(projector.Transform, "Lens", LensMesh, Vector3.Zero, 0, Materials.Glow);

        // The model and its volume stand apart from the projector, so a broken projector does not scatter them as fragments.
        var hologram = new GameObject("Hologram", room) { Layer = Layers.IgnoreRaycast };
        hologram.Transform.LocalPosition = position;
        hologram.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, 0.2f + height / 2 + 0.2f, 0);
            c.Size = new Vector3(0.9f, height + 0.5f, 0.9f) * new Vector3(scale, 1, scale);
        });
        hologram.AddComponent<Hologram>();
        var beam = Props.Visual(hologram.Transform, "Hologram Beam", BeamMesh(height), Vector3.Zero, 0, LightMaterial);
        beam.GetComponent<MeshRenderer>()!.CastShadows = false;
        var shape = Props.Visual(hologram.Transform, "Hologram Model", model, new Vector3(0, 0.2f + height, 0), 0, LightMaterial);
        shape.Transform.LocalScale = new Vector3(scale);
        shape.GetComponent<MeshRenderer>()!.CastShadows = false;
        shape.AddComponent<HologramFlicker>(f => f.projector = projector);
        beam.AddComponent<HologramFlicker>(f => { f.projector = projector; f.baseAlpha = 0.5f; f.spinSpeed = 0; });
        return projector;
    }
}
