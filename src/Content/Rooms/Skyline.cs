using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Rooms;

/// <summary>The view out of the windows: a sky gradient and a row of low-poly towers across the street.</summary>
public static class Skyline
{
    static Mesh SkylineMesh(float width) => MeshCache.Get($"Skyline {width}", b =>
    {
        const float sky = 22;
        b.GradientQuad(new(-width, -6, sky), new(width, -6, sky), new(width, 18, sky), new(-width, 18, sky), -Vector3.UnitZ,
            Palette.SkyLow, Palette.SkyLow, Palette.Sky, Palette.Sky);
        var random = new Random(5);
        Color[] towers = [Palette.Hex("#6F8AA6"), Palette.Hex("#8A9FB5"), Palette.Hex("#5E7894"), Palette.Hex("#A3B2C2"), Palette.Hex("#C98F6B")];
        for (float x = -width; x < width;)
        {
            float w = 2.5f + (float)random.NextDouble() * 3;
            float h = 6 + (float)random.NextDouble() * 12;
            float z = 12 + (float)random.NextDouble() * 6;
            var c = towers[random.Next(towers.Length)];
            b.BoxFromTo(new(x, -6, z), new(x + w, h, z + 4), c);
            // rows of windows on the face towards the office
            for (float y = -4; y < h - 1; y += 1.4f)
                b.BoxFromTo(new(x + 0.3f, y, z - 0.02f), new(x + w - 0.3f, y + 0.6f, z), c * 0.8f + Palette.Sky * 0.2f);
            x += w + 0.6f + (float)random.NextDouble() * 1.5f;
        }
        // the street far below and the tree tops along it
        b.BoxFromTo(new(-width, -6.2f, 4), new(width, -6, 24), Palette.Hex("#7D8A80"));
        for (float x = -width + 1; x < width; x += 3.2f) b.Ball(new(x, -4.5f, 7), 1.4f, Palette.Leaf, rings: 3, segments: 6);
    });

    public static void Build(Transform room, float width) =>
        Props.Props.Visual(room, "Skyline", SkylineMesh(width), Vector3.Zero, 0, Materials.Sky).GetComponent<MeshRenderer>()!.CastShadows = false;
}
