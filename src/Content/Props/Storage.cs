using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>Bookcases full of binders and filing cabinets.</summary>
public static class Storage
{
    static Mesh BookcaseMesh => MeshCache.Get("Bookcase", b =>
    {
        const float w = 0.95f, h = 1.9f, d = 0.36f, t = 0.03f;
        // The sides and the back are made of separate boards (a hair apart, so each stays a piece of its own when
        // the bookcase is cut into fragments): it breaks into boards and books, not into two tall halves.
        const float gap = 0.002f, mid = 0.96f;
        b.BoxFromTo(new(-w / 2, 0, -d / 2), new(-w / 2 + t, mid, d / 2), Palette.Walnut);
        b.BoxFromTo(new(-w / 2, mid + gap, -d / 2), new(-w / 2 + t, h, d / 2), Palette.Walnut);
        b.BoxFromTo(new(w / 2 - t, 0, -d / 2), new(w / 2, mid, d / 2), Palette.Walnut);
        b.BoxFromTo(new(w / 2 - t, mid + gap, -d / 2), new(w / 2, h, d / 2), Palette.Walnut);
        b.BoxFromTo(new(-w / 2 + t + gap, h - t, -d / 2), new(w / 2 - t - gap, h, d / 2), Palette.Walnut);
        b.BoxFromTo(new(-w / 2 + t, 0, -d / 2), new(w / 2 - t, 0.08f, d / 2), Palette.Walnut);
        var random = new Random(17);
        float[] shelves = [0.08f, 0.52f, 0.96f, 1.4f];
        for (int i = 0; i < shelves.Length; i++)
        {
            float top = i + 1 < shelves.Length ? shelves[i + 1] - gap : h - t - gap;
            b.BoxFromTo(new(-w / 2 + t + gap, shelves[i] + gap, d / 2 - 0.01f), new(w / 2 - t - gap, top, d / 2), Palette.Skirting);
        }
        foreach (float y in shelves)
        {
            if (y > 0.1f) b.BoxFromTo(new(-w / 2 + t, y - t, -d / 2), new(w / 2 - t, y, d / 2 - 0.01f), Palette.Walnut);
            // binders and books, leaning a little where a gap is left
            float x = -w / 2 + t + 0.01f;
            int i = random.Next(Palette.Spines.Length);
            while (x < w / 2 - t - 0.08f)
            {
                float bw = 0.04f + (float)random.NextDouble() * 0.05f;
                float bh = 0.24f + (float)random.NextDouble() * 0.14f;
                float bd = 0.22f + (float)random.NextDouble() * 0.08f;
                b.BoxFromTo(new(x, y, -d / 2 + 0.03f), new(x + bw, y + bh, -d / 2 + 0.03f + bd), Palette.Spines[i++ % Palette.Spines.Length]);
                x += bw + 0.004f;
                if (random.NextDouble() < 0.12) x += 0.1f;
            }
        }
    });

    static Mesh FilingCabinetMesh => MeshCache.Get("Filing Cabinet", b =>
    {
        const float w = 0.46f, h = 1.05f, d = 0.6f;
        b.BoxFromTo(new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2), Palette.MetalLight);
        for (int i = 0; i < 3; i++)
        {
            float y0 = 0.04f + i * 0.335f;
            b.BoxFromTo(new(-w / 2 + 0.02f, y0, -d / 2 - 0.01f), new(w / 2 - 0.02f, y0 + 0.31f, -d / 2), Palette.KeyboardGrey);
            b.BoxFromTo(new(-0.08f, y0 + 0.22f, -d / 2 - 0.03f), new(0.08f, y0 + 0.24f, -d / 2 - 0.01f), Palette.Metal);
        }
    });

    static Mesh PrinterMesh => MeshCache.Get("Printer", b =>
    {
        // a low cabinet with the copier on top: paper trays at the front, a glowing panel, paper coming out
        b.BoxFromTo(new(-0.4f, 0, -0.3f), new(0.4f, 0.6f, 0.3f), Palette.MetalLight);
        b.BoxFromTo(new(-0.36f, 0.05f, -0.31f), new(0.36f, 0.27f, -0.3f), Palette.KeyboardGrey);
        b.BoxFromTo(new(-0.36f, 0.31f, -0.31f), new(0.36f, 0.55f, -0.3f), Palette.KeyboardGrey);
        b.BoxFromTo(new(-0.36f, 0.6f, -0.27f), new(0.36f, 0.95f, 0.27f), Palette.White);
        b.BoxFromTo(new(-0.38f, 0.95f, -0.29f), new(0.38f, 1.0f, 0.29f), Palette.Plastic);
        b.BoxFromTo(new(0.12f, 0.96f, -0.3f), new(0.32f, 1.01f, -0.2f), Palette.Screen);
        b.BoxFromTo(new(-0.3f, 0.8f, -0.32f), new(0.05f, 0.81f, -0.12f), Palette.Paper);
    });

    public static GameObject Printer(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Printer", PrinterMesh, position, yaw, (new(0, 0.5f, 0), new(0.8f, 1.0f, 0.6f)))
            .BreaksAs(new(ObjectMaterialProperty.PLASTIC, 35, PropSounds.Instance.PlasticCrack, Palette.MetalLight, Palette.White, 2, 3f));

    /// <summary>A bookcase with its open side towards −z of its own frame.</summary>
    public static GameObject Bookcase(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Bookcase", BookcaseMesh, position, yaw, (new(0, 0.95f, 0), new(0.95f, 1.9f, 0.36f)))
            // cut finely, so its boards and books come away as pieces of their own
            .BreaksAs(new(ObjectMaterialProperty.WOOD, 80, PropSounds.Instance.WoodSplit, Palette.Walnut, Palette.Hex("#C89B63"), 3, 1.5f));

    public static GameObject FilingCabinet(Transform room, Vector3 position, float yaw = 0) =>
        Props.Static(room, "Filing Cabinet", FilingCabinetMesh, position, yaw, (new(0, 0.525f, 0), new(0.46f, 1.05f, 0.6f)))
            .BreaksAs(new(ObjectMaterialProperty.LIGHTMETAL, 70, PropSounds.Instance.MetalCrunch, Palette.MetalLight, Palette.KeyboardGrey, 2, 4f));
}
