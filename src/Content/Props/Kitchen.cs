/*
 * Models each piece from boxes in its own frame, with the underside at y = 0 and the front towards
 * −z, then places it in a room with a collision box. Counters and wall cupboards are built to a
 * requested length, while the appliances have one fixed shape. Counters, cupboards and the fridge
 * are placed as static props with only a surface material; the two worktop machines are loose
 * props with a mass and a break style.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>The kitchen corner: a counter run with sink and cupboards, a fridge, a coffee machine and a microwave.</summary>
public static class Kitchen
{
    /// <summary>
    /// The length is part of the cache key because the shape depends on it; without it, different
    /// lengths would share one name. The sink needs a run of at least 0.85 m, or its basin would
    /// reach past the far end.
    /// </summary>
    static Mesh CounterMesh(float length) => MeshCache.Get($"Kitchen Counter {length}", b =>
    {
        const float d = 0.62f, h = 0.9f;
        // The plinth starts 2 cm behind the cabinet front, which leaves a toe recess.
        b.BoxFromTo(new(-length / 2, 0, -d / 2 + 0.04f), new(length / 2, 0.08f, d / 2), Palette.Metal);
        b.BoxFromTo(new(-length / 2, 0.08f, -d / 2 + 0.02f), new(length / 2, h - 0.04f, d / 2), Palette.White);
        // Aims at doors about 0.6 m wide, then stretches them to fill the run: 2 m gives
        // round(3.33) = 3 doors of 0.667 m. The minimum of 1 keeps a very short run from dividing
        // by zero.
        int doors = Math.Max(1, (int)MathF.Round(length / 0.6f));
        float dw = length / doors;
        for (int i = 0; i < doors; i++)
        {
            float x0 = -length / 2 + i * dw;
            b.BoxFromTo(new(x0 + 0.015f, 0.1f, -d / 2 + 0.005f), new(x0 + dw - 0.015f, h - 0.07f, -d / 2 + 0.02f), Palette.FabricTeal);
            // Even doors carry the handle near their right edge and odd doors near their left, so
            // handles meet in pairs. Both sit 6 cm in from the door's edge.
            float hx = i % 2 == 0 ? x0 + dw - 0.08f : x0 + 0.06f;
            b.BoxFromTo(new(hx, h - 0.3f, -d / 2 - 0.02f), new(hx + 0.02f, h - 0.12f, -d / 2 + 0.005f), Palette.MetalLight);
        }
        // The worktop overhangs the front and both ends by 2 cm but stays flush at the back, so
        // the counter can stand against a wall.
        b.BoxFromTo(new(-length / 2 - 0.02f, h - 0.04f, -d / 2 - 0.02f), new(length / 2 + 0.02f, h, d / 2), Palette.Walnut, top: Palette.BirchEdge);
        // sink basin and tap towards one end
        b.BoxFromTo(new(length / 2 - 0.85f, h, -0.2f), new(length / 2 - 0.35f, h + 0.01f, 0.18f), Palette.MetalLight);
        b.BoxFromTo(new(length / 2 - 0.63f, h, 0.2f), new(length / 2 - 0.58f, h + 0.28f, 0.25f), Palette.MetalLight);
        // The spout runs forward from the top of the upright to z = 0.05, which brings it over the
        // basin, whose back edge is at 0.18.
        b.BoxFromTo(new(length / 2 - 0.63f, h + 0.24f, 0.05f), new(length / 2 - 0.58f, h + 0.28f, 0.25f), Palette.MetalLight);
    });

    /// <summary>
    /// The origin is at the bottom edge, so the position given to a wall cupboard sets the height
    /// of its underside, not its middle.
    /// </summary>
    static Mesh WallCupboardMesh(float length) => MeshCache.Get($"Wall Cupboard {length}", b =>
    {
        const float d = 0.35f, h = 0.7f;
        b.BoxFromTo(new(-length / 2, 0, -d / 2), new(length / 2, h, d / 2), Palette.White);
        int doors = Math.Max(1, (int)MathF.Round(length / 0.6f));
        float dw = length / doors;
        for (int i = 0; i < doors; i++)
        {
            float x0 = -length / 2 + i * dw;
            // These doors lie in front of the cabinet box, so they project 1.5 cm beyond the 0.35
            // m depth used for the collision box.
            b.BoxFromTo(new(x0 + 0.015f, 0.02f, -d / 2 - 0.015f), new(x0 + dw - 0.015f, h - 0.02f, -d / 2), Palette.FabricTeal);
            b.BoxFromTo(new(x0 + dw / 2 - 0.08f, 0.06f, -d / 2 - 0.035f), new(x0 + dw / 2 + 0.08f, 0.08f, -d / 2 - 0.015f), Palette.MetalLight);
        }
    });

    static Mesh FridgeMesh => MeshCache.Get("Fridge", b =>
    {
        b.BoxFromTo(new(-0.35f, 0, -0.33f), new(0.35f, 1.85f, 0.33f), Palette.White);
        b.BoxFromTo(new(-0.34f, 1.25f, -0.345f), new(0.34f, 1.83f, -0.33f), Palette.Ceiling);
        // Ends at 1.22 while the upper door starts at 1.25, leaving a 3 cm band of the body
        // visible as the gap between the doors.
        b.BoxFromTo(new(-0.34f, 0.05f, -0.345f), new(0.34f, 1.22f, -0.33f), Palette.Ceiling);
        b.BoxFromTo(new(0.26f, 1.3f, -0.38f), new(0.29f, 1.6f, -0.345f), Palette.MetalLight);
        b.BoxFromTo(new(0.26f, 0.8f, -0.38f), new(0.29f, 1.15f, -0.345f), Palette.MetalLight);
        // fridge magnets and a note
        b.Box(new(-0.15f, 1.55f, -0.35f), new(0.14f, 0.18f, 0.005f), Palette.Paper);
        // Reaches further towards −z than the note, so the magnet shows on top of the paper.
        b.Box(new(-0.05f, 1.62f, -0.355f), new(0.04f, 0.04f, 0.01f), Palette.Red);
        b.Box(new(-0.2f, 1.0f, -0.35f), new(0.05f, 0.05f, 0.01f), Palette.Yellow);
    });

    static Mesh CoffeeMachineMesh => MeshCache.Get("Coffee Machine", b =>
    {
        b.BoxFromTo(new(-0.14f, 0, -0.16f), new(0.14f, 0.04f, 0.16f), Palette.Plastic);
        b.BoxFromTo(new(-0.14f, 0.04f, 0.02f), new(0.14f, 0.42f, 0.16f), Palette.Plastic);
        // The head joins the rear column above an open bay from y = 0.04 to 0.32, where the spout
        // and the cup are placed.
        b.BoxFromTo(new(-0.14f, 0.32f, -0.16f), new(0.14f, 0.42f, 0.02f), Palette.Plastic);
        b.Box(new(0, 0.31f, -0.08f), new(0.05f, 0.03f, 0.05f), Palette.MetalLight);
        b.Box(new(0.06f, 0.37f, -0.165f), new(0.06f, 0.03f, 0.005f), Palette.Green);
        // The cup is part of the machine's mesh, so it moves with the machine and cannot be picked
        // up separately.
        b.Cylinder(new(0, 0.04f, -0.07f), 0.035f, 0.08f, Palette.Paper, segments: 8);
    });

    static Mesh MicrowaveMesh => MeshCache.Get("Microwave", b =>
    {
        b.BoxFromTo(new(-0.25f, 0, -0.18f), new(0.25f, 0.28f, 0.18f), Palette.MetalLight);
        b.BoxFromTo(new(-0.23f, 0.03f, -0.19f), new(0.1f, 0.25f, -0.18f), Palette.Plastic);
        b.BoxFromTo(new(0.13f, 0.05f, -0.19f), new(0.23f, 0.25f, -0.18f), Palette.Metal);
    });

    /// <summary>A base-cupboard counter of <paramref name="length"/> m; its doors face −z of its frame.</summary>
    public static GameObject Counter(Transform room, Vector3 position, float yaw, float length) =>
        Props.Static(room, "Kitchen Counter", CounterMesh(length), position, yaw, (new(0, 0.45f, 0), new(length, 0.9f, 0.62f)))
            .MadeOf(ObjectMaterialProperty.WOOD);

    public static GameObject WallCupboard(Transform room, Vector3 position, float yaw, float length) =>
        Props.Static(room, "Wall Cupboard", WallCupboardMesh(length), position, yaw, (new(0, 0.35f, 0), new(length, 0.7f, 0.35f)))
            .MadeOf(ObjectMaterialProperty.WOOD);

    /// <summary>
    /// The box centre is half the 1.85 m height, which puts the bottom of the box on the given
    /// position.
    /// </summary>
    public static GameObject Fridge(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Fridge", FridgeMesh, position, yaw, (new(0, 0.925f, 0), new(0.7f, 1.85f, 0.66f)))
            .MadeOf(ObjectMaterialProperty.METAL);

    public static GameObject CoffeeMachine(Transform room, Vector3 position, float yaw = 0) =>
        Props.Loose(room, "Coffee Machine", CoffeeMachineMesh, position, yaw, 4, (new(0, 0.21f, 0), new(0.28f, 0.42f, 0.32f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 25, PropSounds.Instance.MetalCrunch, Palette.Metal, Palette.MetalLight, 2, 1f));

    public static GameObject Microwave(Transform room, Vector3 position, float yaw = 0) =>
        Props.Loose(room, "Microwave", MicrowaveMesh, position, yaw, 12, (new(0, 0.14f, 0), new(0.5f, 0.28f, 0.36f)))
            .BreaksAs(new(ObjectMaterialProperty.METAL, 25, PropSounds.Instance.MetalCrunch, Palette.White, Palette.Metal, 2, 1f));
}
