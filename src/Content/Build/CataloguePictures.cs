/*
 * Rasterises a template's meshes into a square sprite with an orthographic projection and a depth
 * buffer. Render collects the parts, fits their bounds into the picture and calls DrawPart for the
 * opaque ones and then for the transparent ones. DrawPart projects and shades triangles, and Fill
 * writes their pixels into the colour and depth arrays that all the calls for one picture share.
 * Alpha 0 in the colour array means that nothing has been drawn there, which both the blending and
 * the final rim rely on.
 */
using System.Numerics;
using Host;

namespace Content.Build;

/// <summary>
/// The catalogue's pictures, drawn from the templates themselves: a small software render of each template's meshes
/// (flat-shaded vertex colours under one light, from the front, a little to the left and above, as the room's camera
/// sees them) with a dark rim round the silhouette. Drawn on the CPU, so it works the same headless and in a window.
/// </summary>
public static class CataloguePictures
{
    /// <summary>
    /// Points from the viewer into the scene, so a larger dot product with it means farther away.
    /// </summary>
    static readonly Vector3 ViewForward = Vector3.Normalize(new Vector3(0.55f, -0.5f, 1f));
    /// <summary>
    /// Points from the object towards the light, so surfaces whose normal agrees with it are
    /// brightest.
    /// </summary>
    static readonly Vector3 LightFrom = Vector3.Normalize(new Vector3(-0.4f, 0.9f, -0.6f));
    static readonly Color32 Rim = new(30, 36, 48, 255);

    public static Sprite Render(GameObject template, int size = 128)
    {
        var parts = TemplateMeshes.Collect(template);
        var bounds = TemplateMeshes.BoundsOf(parts);
        // Builds the picture's axes. The second cross product needs no normalising, as its inputs
        // are perpendicular unit vectors.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ViewForward));
        var up = Vector3.Cross(ViewForward, right);
        // The length of the extents bounds the object from any direction. The floor of 0.05
        // prevents a division by zero for empty or tiny bounds.
        float radius = MathF.Max(0.05f, bounds.Extents.Length());
        // At size 128 the radius maps to about 60 of the 64 pixels from centre to edge, which
        // leaves room for the rim.
        float scale = size * 0.47f / radius;
        var centre = bounds.Center;

        var colour = new Color32[size * size];
        var depth = new float[size * size];
        // Infinity lets the first surface at a pixel pass the depth test.
        Array.Fill(depth, float.PositiveInfinity);

        // Opaque parts first, then see-through ones blended over them without hiding what lies behind.
        foreach (bool transparent in new[] { false, true })
            foreach (var part in parts)
            {
                bool isTransparent = part.Material?.IsTransparent ?? false;
                if (isTransparent != transparent) continue;
                DrawPart(part, colour, depth, size, centre, right, up, scale, transparent);
            }

        // Has to follow both passes, since it outlines whatever pixels they left filled.
        AddRim(colour, size);
        var texture = new Texture2D(size, size, template.Name + " Picture");
        texture.SetPixels32(colour);
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>
    /// Handles one part: vertices go to root space for the normals and to pixels for filling. Depth
    /// stays a plain distance along the view, so it can be interpolated linearly.
    /// </summary>
    static void DrawPart(in TemplateMeshes.Part part, Color32[] colour, float[] depth, int size, Vector3 centre, Vector3 right, Vector3 up,
        float scale, bool transparent)
    {
        var vertices = part.Mesh.Vertices;
        var colours = part.Mesh.Colors;
        var triangles = part.Mesh.Triangles;
        var tint = part.Material?.Color ?? Color.White;
        var world = new Vector3[vertices.Length];
        var screen = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], part.ToRoot);
            world[i] = p;
            var d = p - centre;
            screen[i] = new Vector3(size / 2f + Vector3.Dot(d, right) * scale, size / 2f + Vector3.Dot(d, up) * scale, Vector3.Dot(d, ViewForward));
        }
        // The bound ignores an incomplete triple at the end of the index list.
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var normal = Vector3.Cross(world[b] - world[a], world[c] - world[a]);
            // A triangle without area has no usable normal, and normalising a zero vector would
            // give NaN.
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            // Turns the normal towards the viewer, so both sides of a surface are drawn and lit
            // whatever the winding.
            if (Vector3.Dot(normal, ViewForward) > 0) normal = -normal;
            float light = 0.5f + 0.5f * MathF.Max(0, Vector3.Dot(normal, LightFrom));
            // Averages the corners for flat shading; without one colour per vertex it falls back
            // to white and the material's tint decides alone.
            var baseColour = colours.Length == vertices.Length ? (colours[a] + colours[b] + colours[c]) * (1f / 3) : Color.White;
            var shaded = new Color(baseColour.R * tint.R * light, baseColour.G * tint.G * light, baseColour.B * tint.B * light, 1);
            // Keeps faint glass visible: a tint alpha of 0.1 is drawn as 0.35.
            float alpha = transparent ? MathF.Max(0.35f, tint.A) : 1;
            Fill(screen[a], screen[b], screen[c], shaded, alpha, colour, depth, size, writeDepth: !transparent);
        }
    }

    static void Fill(Vector3 a, Vector3 b, Vector3 c, Color shade, float alpha, Color32[] colour, float[] depth, int size, bool writeDepth)
    {
        // Limits the loops to the triangle's bounding box, clipped to the picture so that the
        // index stays within the arrays.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int maxX = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int maxY = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing the weights by it cancels the sign, so they are positive
        // inside for either winding.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        Color32 solid = shade;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * size + x;
                // Also applies to transparent triangles, so glass behind an opaque surface is
                // skipped. At equal depth the earlier one stays.
                if (z >= depth[i]) continue;
                if (writeDepth)
                {
                    depth[i] = z;
                    colour[i] = solid;
                }
                else
                {
                    Color under = colour[i];
                    // On an empty pixel nothing is kept, so the glass colour is not darkened by
                    // the blank background. Over an opaque pixel an alpha of 0.35 keeps 65 percent
                    // of what was there.
                    float keep = under.A > 0 ? 1 - alpha : 0;
                    colour[i] = new Color(under.R * keep + shade.R * (1 - keep), under.G * keep + shade.G * (1 - keep), under.B * keep + shade.B * (1 - keep),
                        MathF.Max(under.A, alpha));
                }
            }
    }

    // A one-pixel dark rim on the empty pixels next to the drawing keeps light objects readable on light buttons.
    static void AddRim(Color32[] colour, int size)
    {
        // Tests read the copy, because rim pixels written during the loop would otherwise count as
        // drawing and spread the rim.
        var copy = (Color32[])colour.Clone();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (copy[y * size + x].A > 0) continue;
                // Looks at the four direct neighbours, not the diagonals; the bounds checks come
                // first so that a border pixel does not read outside its row or the array.
                bool edge = (x > 0 && copy[y * size + x - 1].A > 0) || (x < size - 1 && copy[y * size + x + 1].A > 0)
                    || (y > 0 && copy[(y - 1) * size + x].A > 0) || (y < size - 1 && copy[(y + 1) * size + x].A > 0);
                if (edge) colour[y * size + x] = Rim;
            }
    }
}
