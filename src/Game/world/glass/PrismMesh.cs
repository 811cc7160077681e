using System.Numerics;

/// <summary>
/// The geometry of a glass prism: a convex outline in the local x–y plane extruded to a thickness along z. Every face
/// has its own vertices, so the prism shades flat with hard edges: 6n vertices and 12n − 12 indices for n outline points.
/// </summary>
public static class PrismMesh
{
    /// <summary>Edges shorter than this get a zero side normal.</summary>
    const float MinEdgeLength = 0.00001f;

    public static int VertexCount(int outlinePoints) => 6 * outlinePoints;

    public static int IndexCount(int outlinePoints) => outlinePoints < 3 ? 6 * outlinePoints : 12 * outlinePoints - 12;

    /// <summary>
    /// Writes positions, normals and indices into the spans, which must hold <see cref="VertexCount"/> and
    /// <see cref="IndexCount"/> entries. Front faces wind clockwise as seen from their side, as the renderer expects.
    /// </summary>
    public static void Build(IReadOnlyList<Vector2> polygon, float thickness, Span<Vector3> vertices, Span<Vector3> normals, Span<int> indices)
    {
        int n = polygon.Count;
        if (vertices.Length < VertexCount(n) || normals.Length < VertexCount(n) || indices.Length < IndexCount(n))
            throw new ArgumentException($"A prism of {n} outline points needs {VertexCount(n)} vertices and {IndexCount(n)} indices.");
        float t = thickness / 2;

        for (int i = 0; i < n; i++)
        {
            Vector2 p = polygon[i];
            vertices[i] = new Vector3(p.X, p.Y, t);
            normals[i] = Vector3.UnitZ;
            vertices[n + i] = new Vector3(p.X, p.Y, -t);
            normals[n + i] = -Vector3.UnitZ;
        }

        for (int i = 0; i < n; i++)
        {
            Vector2 p = polygon[i], q = polygon[i + 1 < n ? i + 1 : 0];
            Vector2 d = q - p;
            float len = d.Length();
            Vector3 normal = len > MinEdgeLength ? new Vector3(d.Y / len, -d.X / len, 0) : Vector3.Zero;
            int a = 2 * n + 4 * i;
            vertices[a] = new Vector3(p.X, p.Y, t);
            vertices[a + 1] = new Vector3(p.X, p.Y, -t);
            vertices[a + 2] = new Vector3(q.X, q.Y, -t);
            vertices[a + 3] = new Vector3(q.X, q.Y, t);
            normals[a] = normals[a + 1] = normals[a + 2] = normals[a + 3] = normal;
        }

        int k = 0;
        for (int j = 2; j < n; j++)
        {
            indices[k++] = 0;
            indices[k++] = j - 1;
            indices[k++] = j;
        }
        for (int m = 0; m + 3 <= n; m++)
        {
            indices[k++] = n;
            indices[k++] = n + m + 2;
            indices[k++] = n + m + 1;
        }
        for (int i = 0; i < n; i++)
        {
            int a = 2 * n + 4 * i;
            indices[k++] = a;
            indices[k++] = a + 1;
            indices[k++] = a + 2;
            indices[k++] = a;
            indices[k++] = a + 2;
            indices[k++] = a + 3;
        }
    }
}
