/*
 * Checks the camera's conversions between world, screen and clip space, the choice of the main
 * camera, and the share of the screen height that bounds fill. Each test makes its own TestWorld,
 * whose screen is taken to be 1280 × 720, and adds cameras to objects spawned in it. Only the
 * round-trip test uses MakeCamera, for an off-axis view in either projection.
 */
using System.Numerics;
using Host.Mathematics;
using Host.Testing;

namespace Host.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is moved, pitched and turned so that a swapped axis or a missed transform cannot
    /// cancel out. Both view sizes are set, and the orthographic flag decides which one counts.
    /// </summary>
    static Camera MakeCamera(TestWorld world, bool orthographic)
    {
        var go = world.Spawn("Cam", new Vector3(1, 2, -10));
        go.Transform.Rotation = Quaternion.Euler(15, 20, 0);
        return go.AddComponent<Camera>(c => { c.Orthographic = orthographic; c.FieldOfView = 60; c.OrthographicSize = 4; });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_back_round_trips_and_the_ray_passes_through_the_point(bool orthographic)
    {
        using var world = TestWorld.Create();
        var cam = MakeCamera(world, orthographic);
        var point = new Vector3(2.5f, 0.5f, 3);
        var screen = cam.WorldToScreenPoint(point);
        Assert.InRange(screen.X, 0, 1280);
        Assert.InRange(screen.Y, 0, 720);
        Assert.True(screen.Z > 0);

        // The screen point keeps its depth in Z, which is what lets a 2D position lead back to a
        // single world point.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{back} should be {point}");

        var ray = cam.ScreenPointToRay(screen);
        var toPoint = point - ray.Origin;
        // With a unit direction the dot product is the distance along the ray to the spot nearest
        // the point, so the check holds wherever the ray starts.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_the_centre_looks_forward()
    {
        using var world = TestWorld.Create();
        var go = world.Spawn("Cam");
        var cam = go.AddComponent<Camera>();
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(centre.Direction, Vector3.UnitZ) < 1e-5f);
        var upperRight = cam.WorldToScreenPoint(new Vector3(1, 1, 5));
        Assert.True(upperRight.X > 640 && upperRight.Y > 360, "x right and y up on screen");
    }

    [Fact]
    public void Main_prefers_the_camera_tagged_MainCamera_and_forgets_disabled_ones()
    {
        using var world = TestWorld.Create();
        Assert.Null(Camera.Main);
        var other = world.Spawn("Other").AddComponent<Camera>();
        var main = world.Spawn("Main").AddComponent<Camera>();
        main.Tag = "MainCamera";
        // Both cameras are enabled and the other was added first, so only the tag can decide this.
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        HostObject.Destroy(other.GameObject);
        // Destruction takes hold during the step; with the other camera gone and the tagged one
        // disabled, none is left to return.
        world.Step();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_depth_range()
    {
        using var world = TestWorld.Create();
        var cam = world.Spawn("Cam").AddComponent<Camera>(c => { c.NearClipPlane = 0.5f; c.FarClipPlane = 100; });
        // After the division by W, depth runs from -1 at the near plane to 1 at the far plane.
        foreach (var (z, depth) in new[] { (0.5f, -1f), (100f, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), cam.ProjectionMatrix);
            Assert.Equal(depth, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void Screen_height_of_bounds_halves_with_twice_the_distance_and_ignores_distance_when_orthographic()
    {
        using var world = TestWorld.Create();
        var cam = world.Spawn("Cam").AddComponent<Camera>(c => c.FieldOfView = 90);
        // A 1 m cube 5 m away under a 90° view: the view is 10 m tall there.
        Assert.Equal(0.1f, cam.ScreenHeightOf(new Bounds(new Vector3(0, 0, 5), Vector3.One)), 4);
        // At 10 m the 90° view is 20 m tall, so the cube fills 1/20 of it.
        Assert.Equal(0.05f, cam.ScreenHeightOf(new Bounds(new Vector3(0, 0, 10), Vector3.One)), 4);
        // The camera sits at the centre of the bounds, where the distance is zero; the answer is
        // infinity, which counts as larger than any finite height.
        Assert.Equal(float.PositiveInfinity, cam.ScreenHeightOf(new Bounds(Vector3.Zero, Vector3.One)));
        cam.Orthographic = true;
        cam.OrthographicSize = 4;
        // Orthographic size is half the view height, so the view is 8 m tall. The longest side, 2
        // m, gives 2/8, although the box is only 1 m high.
        Assert.Equal(0.25f, cam.ScreenHeightOf(new Bounds(new Vector3(0, 0, 50), new Vector3(2, 1, 1))), 4);
    }
}
