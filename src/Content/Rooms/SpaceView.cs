using System.Numerics;
using Content.Geometry;
using Content.Props;
using Host;
using Host.Mathematics;

namespace Content.Rooms;

/// <summary>
/// The view out of the space station: black space full of stars, a banded planet lit from one side with its moon,
/// all unlit and unfogged so it stays crisp. The planet dissolves when the secret is fired (<see cref="PlanetDissolve"/>).
/// </summary>
public static class SpaceView
{
    // where the sun stands: above, to the left and behind the viewer, so the planet shows a lit face and a dark limb
    static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(-0.6f, 0.5f, -0.65f));

    static Mesh StarsMesh(float distance) => MeshCache.Get($"Star Field {distance}", b =>
    {
        float w = distance * 1.6f, h = distance;
        b.GradientQuad(new(-w, -h, distance), new(w, -h, distance), new(w, h, distance), new(-w, h, distance), -Vector3.UnitZ,
            Palette.Hex("#04060F"), Palette.Hex("#04060F"), Palette.Hex("#0B1230"), Palette.Hex("#0B1230"));
        var random = new Random(3);
        for (int i = 0; i < 700; i++)
        {
            float x = ((float)random.NextDouble() * 2 - 1) * w, y = ((float)random.NextDouble() * 2 - 1) * h;
            float s = 0.04f + (float)random.NextDouble() * (random.Next(12) == 0 ? 0.16f : 0.07f);
            var c = random.Next(5) switch { 0 => Palette.Hex("#FFE7B5"), 1 => Palette.Hex("#B9D4FF"), _ => Palette.Hex("#F4F6FF") };
            b.Quad(new(x - s, y - s, distance - 0.05f), new(x + s, y - s, distance - 0.05f), new(x + s, y + s, distance - 0.05f), new(x - s, y + s, distance - 0.05f), -Vector3.UnitZ, c);
        }
    });

    /// <summary>A ball of flat facets whose colour follows its latitude (bands) and the light of a far sun.</summary>
    static Mesh PlanetMesh(float radius) => MeshCache.Get($"Planet {radius}", b =>
    {
        Color[] bands = [Palette.Hex("#C77D4A"), Palette.Hex("#E3B27A"), Palette.Hex("#A85A3C"), Palette.Hex("#E8C99A"), Palette.Hex("#B8693F"), Palette.Hex("#D99C62")];
        const int rings = 28, segments = 48;
        var random = new Random(11);
        Vector3 V(int r, int s)
        {
            float p = MathF.PI * r / rings - MathF.PI / 2, a = MathF.Tau * s / segments;
            return radius * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
        }
        for (int r = 0; r < rings; r++)
        {
            var band = bands[(r * 5 / 3 + (r > rings / 2 ? 1 : 0)) % bands.Length];
            for (int s = 0; s < segments; s++)
            {
                var v00 = V(r, s); var v01 = V(r, s + 1); var v10 = V(r + 1, s); var v11 = V(r + 1, s + 1);
                var n = Vector3.Normalize(v00 + v01 + v10 + v11);
                float light = MathF.Max(0.08f, Vector3.Dot(n, TowardsSun));
                float grain = 0.96f + 0.08f * (float)random.NextDouble();
                var c = band * (0.12f + 0.95f * light) * grain;
                c.A = 1;
                if (r > 0) b.Triangle(v00, v11, v10, n, c);
                if (r < rings - 1) b.Triangle(v00, v01, v11, n, c);
            }
        }
    });

    static Mesh MoonMesh => MeshCache.Get("Moon", b => b.Ball(Vector3.Zero, 0.8f, Palette.Hex("#9EA7B3"), rings: 6, segments: 10));

    /// <summary>Stars and the planet behind the back wall at <paramref name="wallZ"/>; returns the planet.</summary>
    public static GameObject Build(Transform room, float wallZ)
    {
        var stars = Props.Props.Visual(room, "Stars", StarsMesh(wallZ + 26), Vector3.Zero, 0, Materials.Sky);
        stars.GetComponent<MeshRenderer>()!.CastShadows = false;
        var planet = Props.Props.Visual(room, "Planet", PlanetMesh(7), new Vector3(-5, -3.5f, wallZ + 20), 0, Materials.Sky);
        planet.Transform.LocalRotation = Quaternion.Euler(18, 0, -12);
        planet.GetComponent<MeshRenderer>()!.CastShadows = false;
        planet.AddComponent<PlanetDissolve>();
        var moon = Props.Props.Visual(room, "Moon", MoonMesh, new Vector3(8, 5, wallZ + 22), 0, Materials.Sky);
        moon.GetComponent<MeshRenderer>()!.CastShadows = false;
        return planet;
    }
}
