/*
 * Builds a long table and a sofa as fixed props. Each public method hands a cached mesh to
 * Props.Static together with hand-written collider boxes, then tags the object with its surface
 * material. The boxes repeat the mesh's measurements as plain numbers, so a change to a mesh's
 * size must be made in its boxes too.
 */
using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>The meeting corner: a long table and a low sofa.</summary>
public static class Meeting
{
    static Mesh TableMesh => MeshCache.Get("Meeting Table", b =>
    {
        const float w = 2.2f, d = 1.0f, h = 0.75f;
        b.BoxFromTo(new(-w / 2, h - 0.05f, -d / 2), new(w / 2, h, d / 2), Palette.Skirting, top: Palette.Walnut);
        // Both leg frames stand 0.25 in from the ends, at x = ±0.85 for a width of 2.2, which is
        // where Table centres its leg colliders.
        foreach (float x in new[] { -w / 2 + 0.25f, w / 2 - 0.25f })
        {
            b.BoxFromTo(new(x - 0.04f, 0.04f, -0.04f), new(x + 0.04f, h - 0.05f, 0.04f), Palette.Metal);
            b.BoxFromTo(new(x - 0.05f, 0, -0.38f), new(x + 0.05f, 0.04f, 0.38f), Palette.Metal);
        }
        b.BoxFromTo(new(-w / 2 + 0.25f, 0.5f, -0.03f), new(w / 2 - 0.25f, 0.56f, 0.03f), Palette.Metal);
        // a laptop and a notepad
        b.BoxFromTo(new(-0.6f, h, -0.25f), new(-0.25f, h + 0.02f, 0.0f), Palette.MetalLight);
        b.BoxFromTo(new(0.3f, h, -0.2f), new(0.5f, h + 0.01f, 0.08f), Palette.Yellow);
    });

    static Mesh SofaMesh => MeshCache.Get("Sofa", b =>
    {
        const float w = 1.9f, d = 0.85f;
        b.BoxFromTo(new(-w / 2, 0.08f, -d / 2), new(w / 2, 0.42f, d / 2), Palette.FabricMustard);
        b.BoxFromTo(new(-w / 2, 0.42f, d / 2 - 0.22f), new(w / 2, 0.85f, d / 2), Palette.FabricMustard);
        b.BoxFromTo(new(-w / 2, 0.42f, -d / 2), new(-w / 2 + 0.18f, 0.62f, d / 2 - 0.22f), Palette.FabricMustard);
        b.BoxFromTo(new(w / 2 - 0.18f, 0.42f, -d / 2), new(w / 2, 0.62f, d / 2 - 0.22f), Palette.FabricMustard);
        // The two cushions keep 0.02 clear of the arms, the backrest and each other: the left one
        // runs from -0.75 to -0.01, beside an arm that ends at -0.77.
        b.BoxFromTo(new(-w / 2 + 0.2f, 0.42f, -d / 2 + 0.02f), new(-0.01f, 0.5f, d / 2 - 0.24f), Palette.Yellow);
        b.BoxFromTo(new(0.01f, 0.42f, -d / 2 + 0.02f), new(w / 2 - 0.2f, 0.5f, d / 2 - 0.24f), Palette.Yellow);
        foreach (float x in new[] { -w / 2 + 0.08f, w / 2 - 0.08f })
            foreach (float z in new[] { -d / 2 + 0.08f, d / 2 - 0.08f })
                b.Box(new(x, 0.04f, z), new(0.06f, 0.08f, 0.06f), Palette.Walnut);
    });

    /// <summary>
    /// Three boxes keep the space between the legs open; with no boxes given, Props would use the
    /// mesh's bounds and fill it.
    /// </summary>
    public static GameObject Table(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Meeting Table", TableMesh, position, yaw,
            (new(0, 0.725f, 0), new(2.2f, 0.05f, 1.0f)),
            (new(-0.85f, 0.36f, 0), new(0.1f, 0.72f, 0.76f)),
            (new(0.85f, 0.36f, 0), new(0.1f, 0.72f, 0.76f)))
            .MadeOf(ObjectMaterialProperty.WOOD);

    /// <summary>A sofa whose seat faces −z of its frame.</summary>
    public static GameObject Sofa(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Sofa", SofaMesh, position, yaw,
            (new(0, 0.25f, 0), new(1.9f, 0.5f, 0.85f)), (new(0, 0.64f, 0.315f), new(1.9f, 0.44f, 0.22f)))
            .MadeOf(ObjectMaterialProperty.FABRIC);
}
