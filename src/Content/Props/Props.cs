using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>
/// Places props in a room template: a drawn mesh with box colliders, either fixed (static) or loose (a rigid body
/// that can be knocked about). Props of one kind share their mesh through <see cref="MeshCache"/>.
/// </summary>
public static class Props
{
    /// <summary>A drawn object without colliders (trim, decoration, the view outside).</summary>
    public static GameObject Visual(Transform parent, string name, Mesh mesh, Vector3 position, float yaw = 0, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quaternion.Euler(0, yaw, 0);
        go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material ?? Materials.Lit);
        return go;
    }

    /// <summary>A fixed prop: colliders (centre, size in the prop's frame) but no rigid body.</summary>
    public static GameObject Static(Transform parent, string name, Mesh mesh, Vector3 position, float yaw, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var go = Visual(parent, name, mesh, position, yaw);
        AddBoxes(go, boxes);
        return go;
    }

    /// <summary>A loose prop: a rigid body of <paramref name="mass"/> kg with box colliders.</summary>
    public static GameObject Loose(Transform parent, string name, Mesh mesh, Vector3 position, float yaw, float mass, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var go = Visual(parent, name, mesh, position, yaw);
        AddBoxes(go, boxes);
        go.AddComponent<Rigidbody>(b => b.Mass = mass);
        return go;
    }

    /// <summary>The box that encloses a mesh, as a collider description.</summary>
    public static (Vector3, Vector3) BoundsBox(Mesh mesh) => (mesh.Bounds.Center, mesh.Bounds.Size);

    static void AddBoxes(GameObject go, (Vector3 Centre, Vector3 Size)[] boxes)
    {
        if (boxes.Length == 0 && go.GetComponent<MeshFilter>()?.SharedMesh is { } mesh) boxes = [BoundsBox(mesh)];
        foreach (var (centre, size) in boxes)
            go.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; });
    }
}
