using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>Window panes: a thin sheet of tinted glass standing in a window opening.</summary>
public static class Windows
{
    public const float PaneThickness = 0.02f;

    static Mesh PaneMesh(Vector2 size) => MeshCache.Get($"Pane {size}", b =>
        b.Box(Vector3.Zero, new Vector3(size.X, size.Y, PaneThickness), Color.White));

    /// <summary>A pane centred at <paramref name="centre"/>, facing along z.</summary>
    public static GameObject Pane(Transform room, Vector3 centre, Vector2 size)
    {
        var pane = Props.Visual(room, "Window Pane", PaneMesh(size), centre, 0, Materials.Glass);
        pane.GetComponent<MeshRenderer>()!.CastShadows = false;
        pane.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, size.Y, PaneThickness));
        return pane;
    }
}
