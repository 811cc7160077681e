using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>Glass furniture: a framed partition, a glass-topped table and a display case of rigid glass.</summary>
public static class GlassDecor
{
    /// <summary>
    /// A partition of framed panes standing on the floor from <paramref name="from"/> to <paramref name="to"/> (x–z of
    /// the room), <paramref name="height"/> high, split into panes about a metre wide.
    /// </summary>
    public static void Partition(Transform room, Vector2 from, Vector2 to, float height = 2.1f)
    {
        var along = to - from;
        float length = along.Length();
        int panes = Math.Max(1, (int)MathF.Round(length));
        float yaw = MathF.Atan2(along.X, along.Y) * Angles.Rad2Deg - 90;
        const float post = 0.05f, rail = 0.06f;
        float paneWidth = (length - post * (panes + 1)) / panes;

        var frame = MeshCache.Get($"Partition frame {length:F2} {height:F2} {panes}", b =>
        {
            float hx = length / 2;
            b.BoxFromTo(new(-hx, 0, -0.04f), new(hx, rail, 0.04f), Palette.Metal);
            b.BoxFromTo(new(-hx, height - rail, -0.04f), new(hx, height, 0.04f), Palette.Metal);
            for (int i = 0; i <= panes; i++)
            {
                float x = -hx + i * (paneWidth + post);
                b.BoxFromTo(new(x, rail, -0.04f), new(x + post, height - rail, 0.04f), Palette.Metal);
            }
        });
        var centre = (from + to) / 2;
        var partition = Props.Visual(room, "Glass Partition", frame, new Vector3(centre.X, 0, centre.Y), yaw);
        partition.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, rail / 2, 0); c.Size = new Vector3(length, rail, 0.08f); });
        partition.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, height - rail / 2, 0); c.Size = new Vector3(length, rail, 0.08f); });

        for (int i = 0; i < panes; i++)
        {
            float x = -length / 2 + post + i * (paneWidth + post) + paneWidth / 2;
            Glass.BreakablePane(partition.Transform, new Vector3(x, height / 2, 0), new Vector2(paneWidth - 0.01f, height - 2 * rail - 0.01f),
                name: "Partition Pane");
        }
    }

    /// <summary>A low table of four steel legs with a loose sheet of glass lying on them.</summary>
    public static void GlassTable(Transform room, Vector3 position, float yaw = 0, float width = 1.3f, float depth = 0.75f, float height = 0.72f)
    {
        var legs = MeshCache.Get($"Glass table legs {width} {depth} {height}", b =>
        {
            foreach (float x in new[] { -width / 2 + 0.06f, width / 2 - 0.06f })
                foreach (float z in new[] { -depth / 2 + 0.06f, depth / 2 - 0.06f })
                    b.BoxFromTo(new(x - 0.025f, 0, z - 0.025f), new(x + 0.025f, height - 0.02f, z + 0.025f), Palette.Metal);
            b.BoxFromTo(new(-width / 2 + 0.04f, height - 0.05f, -depth / 2 + 0.04f), new(width / 2 - 0.04f, height - 0.02f, -depth / 2 + 0.08f), Palette.Metal);
            b.BoxFromTo(new(-width / 2 + 0.04f, height - 0.05f, depth / 2 - 0.08f), new(width / 2 - 0.04f, height - 0.02f, depth / 2 - 0.04f), Palette.Metal);
        });
        // Colliders for the two rails and the legs only: shards of a broken top fall through the open middle.
        float lx = width / 2 - 0.06f, lz = depth / 2 - 0.06f, rz = depth / 2 - 0.06f;
        var table = Props.Static(room, "Glass Table", legs, position, yaw,
            (new(0, height - 0.035f, -rz), new(width - 0.08f, 0.03f, 0.04f)),
            (new(0, height - 0.035f, rz), new(width - 0.08f, 0.03f, 0.04f)),
            (new(-lx, height / 2, -lz), new(0.05f, height, 0.05f)), (new(lx, height / 2, -lz), new(0.05f, height, 0.05f)),
            (new(-lx, height / 2, lz), new(0.05f, height, 0.05f)), (new(lx, height / 2, lz), new(0.05f, height, 0.05f)));
        // The top lies on the frame as a heavy pane: it breaks under a hard hit and its shards drop through.
        Glass.BreakablePane(table.Transform, new Vector3(0, height - 0.02f + 0.006f + 0.001f, 0), new Vector2(width, depth), pitch: 90,
            framed: true, name: "Glass Table Top");
    }

    /// <summary>
    /// A plinth with a case of five rigid glass panes around a trophy; the trophy is loose and falls out once the
    /// case has burst.
    /// </summary>
    public static void DisplayCase(Transform room, Vector3 position, float yaw = 0, ParticleSystem? shatter = null)
    {
        const float plinth = 0.9f, w = 0.6f, h = 0.6f, t = 0.02f;
        var plinthMesh = MeshCache.Get("Display plinth", b =>
        {
            b.BoxFromTo(new(-0.36f, 0, -0.36f), new(0.36f, plinth, 0.36f), Palette.White);
            b.BoxFromTo(new(-0.38f, plinth - 0.04f, -0.38f), new(0.38f, plinth, 0.38f), Palette.Metal);
        });
        var stand = Props.Static(room, "Display Case", plinthMesh, position, yaw);
        var s = stand.Transform;
        shatter ??= Glass.BurstTemplate(s);
        float cy = plinth + h / 2;
        Glass.RigidPane(s, new Vector3(0, cy, -w / 2), new Vector2(w, h), shatter: shatter, thickness: t, name: "Case Front");
        Glass.RigidPane(s, new Vector3(0, cy, w / 2), new Vector2(w, h), shatter: shatter, thickness: t, name: "Case Back");
        Glass.RigidPane(s, new Vector3(-w / 2, cy, 0), new Vector2(w - 2 * t, h), yaw: 90, shatter: shatter, thickness: t, name: "Case Left");
        Glass.RigidPane(s, new Vector3(w / 2, cy, 0), new Vector2(w - 2 * t, h), yaw: 90, shatter: shatter, thickness: t, name: "Case Right");
        Glass.RigidPane(s, new Vector3(0, plinth + h + t / 2, 0), new Vector2(w, w), pitch: 90, shatter: shatter, thickness: t, name: "Case Lid");

        var trophy = MeshCache.Get("Trophy", b =>
        {
            b.Cylinder(new(0, 0, 0), 0.07f, 0.04f, Palette.Walnut, 10);
            b.Cylinder(new(0, 0.04f, 0), 0.02f, 0.12f, Palette.Yellow, 8);
            b.Cylinder(new(0, 0.16f, 0), 0.08f, 0.12f, Palette.Yellow, 10);
        });
        Props.Loose(s, "Trophy", trophy, new Vector3(0, plinth + 0.001f, 0), 25, 1.5f,
            (new(0, 0.14f, 0), new(0.16f, 0.28f, 0.16f)));
    }
}
