/*
 * Renders a small scene of coloured cubes with SoftwareSnapshot and reads single pixels back.
 * Capture takes the object tree, then Render draws it from a given position, rotation and field of
 * view into an array with the bottom row first.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Rendering;

public class SoftwareSnapshotTests
{
    static GameObject Cube(Transform parent, string name, Vector3 position, Color colour, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var mesh = PrimitiveMeshes.Box(Vector3.One, colour);
        go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return go;
    }

    [Fact]
    public void A_template_is_drawn_from_a_viewpoint_with_depth_rows_bottom_up_and_inactive_parts_left_out()
    {
        using var world = TestWorld.Create();
        var root = GameObject.CreateTemplate("Scene");   // inactive, as a room template is
        // Unlit shading keeps the cube colours unchanged, which the exact pixel comparisons rely
        // on.
        var unlit = new Material("Unlit") { Shading = Shading.Unlit };
        Cube(root.Transform, "Near Red", new Vector3(0, 0, 5), new Color(1, 0, 0, 1), unlit);
        // Added after the red cube, so drawing in tree order without a depth test would leave blue
        // in the middle.
        Cube(root.Transform, "Far Blue", new Vector3(0, 0, 8), new Color(0, 0, 1, 1), unlit);      // hidden behind the red one
        Cube(root.Transform, "High Green", new Vector3(0, 1.6f, 5), new Color(0, 1, 0, 1), unlit);  // above it: the upper rows
        Cube(root.Transform, "Broken", new Vector3(-1.6f, 0, 5), Color.White, unlit).SetActive(false);

        var snapshot = SoftwareSnapshot.Capture(root);
        snapshot.Background = Color.Black;
        var pixels = snapshot.Render(64, 64, Vector3.Zero, Quaternion.Identity, 60);
        Color At(int x, int y) => pixels[y * 64 + x];

        Assert.Equal(new Color(1, 0, 0, 1), At(32, 32));
        // At 60 degrees a 64-pixel view has a focal length of about 55 pixels. The green cube's
        // near face, 4.5 away and 1.1 to 2.1 up, covers about 13 to 26 rows above the centre, so
        // 18 falls inside.
        Assert.Equal(new Color(0, 1, 0, 1), At(32, 32 + 18));   // row 0 is the bottom, so "up" is a larger row
        Assert.Equal(Color.Black, At(32, 32 - 18));
        Assert.Equal(Color.Black, At(32 - 18, 32));           // the inactive cube is not drawn
        Assert.Equal(Color.Black, At(1, 1));
    }
}
