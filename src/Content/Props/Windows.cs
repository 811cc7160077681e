using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>Window panes: a thin sheet of tinted glass standing in a window opening.</summary>
public static class Windows
{
    public const float PaneThickness = 0.02f;

    /// <summary>A breakable pane centred at <paramref name="centre"/>, facing along z, held in its frame until it breaks.</summary>
    public static GameObject Pane(Transform room, Vector3 centre, Vector2 size) =>
        Glass.BreakablePane(room, centre, size, thickness: PaneThickness, name: "Window Pane");
}
