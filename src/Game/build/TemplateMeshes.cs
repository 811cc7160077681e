using System.Numerics;
using Host;

/// <summary>
/// The drawn parts of a template as it stands at its own origin: each active mesh with its placement relative to
/// the template's root. A glass pane builds its mesh only when copied, so it counts as the unit box it is scaled from.
/// </summary>
public static class TemplateMeshes
{
    public readonly record struct Part(Mesh Mesh, Matrix4x4 ToRoot, Material? Material);

    static Mesh? _unitBox;

    public static List<Part> Collect(GameObject root)
    {
        var parts = new List<Part>();
        Walk(root.Transform, root.Transform, parts);
        return parts;
    }

    static void Walk(Transform t, Transform root, List<Part> parts)
    {
        var go = t.GameObject;
        // The root may be an inactive template; its inactive children (broken versions) are not drawn.
        if (t != root && !go.ActiveSelf) return;
        if (go.GetComponent<MeshRenderer>() is { } renderer && renderer.Enabled)
        {
            var mesh = go.GetComponent<MeshFilter>()?.SharedMesh;
            if ((mesh is null || mesh.VertexCount == 0) && go.GetComponent<BreakableSurface>() is not null) mesh = _unitBox ??= PrimitiveMeshes.Box();
            if (mesh is not null && mesh.VertexCount > 0) parts.Add(new Part(mesh, ToRoot(t, root), renderer.SharedMaterial));
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), root, parts);
    }

    static Matrix4x4 ToRoot(Transform t, Transform root)
    {
        var m = Matrix4x4.Identity;
        for (var c = t; c is not null && c != root; c = c.Parent)
            m *= Matrix4x4.CreateScale(c.LocalScale) * Matrix4x4.CreateFromQuaternion(c.LocalRotation) * Matrix4x4.CreateTranslation(c.LocalPosition);
        return m;
    }

    /// <summary>The box around every drawn part, in the root's frame.</summary>
    public static Bounds BoundsOf(IReadOnlyList<Part> parts)
    {
        if (parts.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var box = parts[0].Mesh.Bounds.Transformed(parts[0].ToRoot);
        for (int i = 1; i < parts.Count; i++) box.Encapsulate(parts[i].Mesh.Bounds.Transformed(parts[i].ToRoot));
        return box;
    }
}
